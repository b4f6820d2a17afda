using Gatecrash.Engine.Core;

namespace InGame
{
    /// <summary>
    /// Base of the nine managers of a level scene. The scene root hands itself to each manager in a
    /// fixed order on the scene's first frame; a manager keeps it and then does its own set-up.
    /// </summary>
    public abstract class InGameManager : Component
    {
        private InGameScene? _inGameScene;

        /// <summary>The level scene's root; set by <see cref="OnInitialize"/>.</summary>
        public InGameScene Scene => _inGameScene ?? throw new InvalidOperationException($"{GetType().Name} has not been initialised by its InGameScene yet.");

        internal bool IsInitialized => _inGameScene is not null;

        public virtual void OnInitialize(InGameScene inGameScene)
        {
            _inGameScene = inGameScene;
        }
    }
}
