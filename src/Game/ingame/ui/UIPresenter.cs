using Gatecrash.Engine.Core;

namespace InGame
{
    /// <summary>
    /// Base of the presenters: each subscribes to the game's streams and drives its passive view.
    /// The UI manager initialises them once, in a fixed order.
    /// </summary>
    public abstract class UIPresenter : Component
    {
        public InGameScene Scene { get; private set; } = null!;

        public UIManager UIManager { get; private set; } = null!;

        public virtual void Initialize(UIManager uiManager)
        {
            UIManager = uiManager;
            Scene = uiManager.Scene;
        }
    }
}
