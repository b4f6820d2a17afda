/*
 * Each frame, in AfterUpdate, copies the enabled parts of the target's transform onto this object,
 * with no smoothing or offset.
 */
using Gatecrash.Engine.Core;

namespace UEX
{
    /// <summary>Copies another object's placement after each frame's updates, so it sees where the target ended up this frame.</summary>
    public class UEXFollowObject : Component
    {
        private Transform? _target;
        /// <summary>
        /// Only the position is followed unless the other two flags are switched on.
        /// </summary>
        private bool _followPosition = true;
        private bool _followRotation = false;
        private bool _followLocalScale = false;

        public Transform? Target { get => _target; set => _target = value; }
        public bool FollowPosition { get => _followPosition; set => _followPosition = value; }
        public bool FollowRotation { get => _followRotation; set => _followRotation = value; }
        public bool FollowLocalScale { get => _followLocalScale; set => _followLocalScale = value; }

        protected override void AfterUpdate()
        {
            // Covers a target that was not set as well as one no longer alive; this object then
            // keeps its last placement.
            if (!_target.IsAlive())
            {
                return;
            }

            if (_followPosition)
            {
                Transform.Position = _target.Position;
            }

            if (_followRotation)
            {
                Transform.Rotation = _target.Rotation;
            }

            // Local scale is relative to each object's own parent, so differently scaled parents
            // still give different final sizes.
            if (_followLocalScale)
            {
                Transform.LocalScale = _target.LocalScale;
            }
        }
    }
}
