using Gatecrash.Engine.Core;

namespace InGame
{
    /// <summary>
    /// Marks the collider of a gimmick. The gimmick stores itself here when it is initialised, so
    /// the marker names no owner before that.
    /// </summary>
    public sealed class GimmickCollisionAttribure : Component
    {
        private GimmickActor? _actor;

        public GimmickActor? Actor
        {
            get => _actor;
            set => _actor = value;
        }

        /// <summary>Wires the owner by hand.</summary>
        public void Setup(GimmickActor actor) => _actor = actor;
    }
}
