using Gatecrash.Engine.Core;

namespace InGame
{
    /// <summary>
    /// Marks the collider of an enemy. The enemy stores itself here when it is initialised, so the
    /// marker names no owner before that.
    /// </summary>
    public sealed class EnemyCollisionAttribure : Component
    {
        private EnemyActor? _actor;

        public EnemyActor? Actor
        {
            get => _actor;
            set => _actor = value;
        }

        /// <summary>Wires the owner by hand.</summary>
        public void Setup(EnemyActor actor) => _actor = actor;
    }
}
