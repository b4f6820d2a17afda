using Gatecrash.Engine.Core;

namespace InGame
{
    /// <summary>
    /// One piece of a building group: slides towards local z = 0 at its speed and, once past it, jumps
    /// back to <see cref="RewindPositionZ"/>, so a few pieces cover a course of any length.
    /// </summary>
    public sealed class BuildingElement : Component
    {
        private float _rewindPositionZ = 24.0f;
        private float _speed;

        /// <summary>Local z the element jumps to when it passes 0.</summary>
        public float RewindPositionZ { get => _rewindPositionZ; set => _rewindPositionZ = value; }

        /// <summary>Local units per second towards z = 0.</summary>
        public float Speed { get => _speed; set => _speed = value; }

        public void SetMoveSpeed(float speed) => _speed = speed;

        protected override void Update()
        {
            var position = Transform.LocalPosition;
            float z = position.Z - _speed * World.Time.DeltaTime;
            // The overshoot is dropped: the element restarts exactly at the rewind point.
            if (z < 0.0f) z = _rewindPositionZ;
            Transform.LocalPosition = position with { Z = z };
        }
    }
}
