using System.Numerics;
using Gatecrash.Engine.Core;

namespace InGame
{
    /// <summary>Keeps its object's forward axis pointed at a fixed world point, world up kept up.</summary>
    public sealed class LookAt : Component
    {
        private Vector3 _position;

        /// <summary>The world point to face.</summary>
        public Vector3 Position { get => _position; set => _position = value; }

        protected override void Update()
        {
            // Standing on the point itself gives no direction; the last facing is kept.
            Transform.LookAt(_position);
        }
    }
}
