using Gatecrash.Engine.Core;

namespace InGame
{
    /// <summary>Marks a course object that is no gimmick, such as the goal line.</summary>
    public sealed class StageCollisionAttribute : Component
    {
        public enum ECollisionType
        {
            Goal = 0,
        }

        private ECollisionType _collisionType = ECollisionType.Goal;

        /// <summary>What the marked object is; set by the scene author.</summary>
        public ECollisionType CollisionType
        {
            get => _collisionType;
            set => _collisionType = value;
        }
    }
}
