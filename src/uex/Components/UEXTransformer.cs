using System.Numerics;
using Gatecrash.Engine.Core;

namespace UEX
{
    /// <summary>Moves, turns and scales its object at a constant rate, per second or per frame.</summary>
    public class UEXTransformer : Component
    {
        private Vector3 _addPosition = Vector3.Zero;
        private Vector3 _addRotation = Vector3.Zero;
        private Vector3 _addScale = Vector3.Zero;
        private bool _useDeltaTime = true;

        /// <summary>World-space movement per second (or per frame).</summary>
        public Vector3 AddPosition { get => _addPosition; set => _addPosition = value; }

        /// <summary>Degrees about the object's own x, y, z axes per second (or per frame).</summary>
        public Vector3 AddRotation { get => _addRotation; set => _addRotation = value; }

        /// <summary>Change of the local scale per second (or per frame).</summary>
        public Vector3 AddScale { get => _addScale; set => _addScale = value; }

        /// <summary>True: the rates are per second, scaled by the frame time; false: the full amount is applied every frame.</summary>
        public bool UseDeltaTime { get => _useDeltaTime; set => _useDeltaTime = value; }

        private float Delta => _useDeltaTime ? World.Time.DeltaTime : 1f;

        protected override void Update()
        {
            if (!VectorMath.ApproximatelyZero(_addPosition))
            {
                Transform.Position += _addPosition * Delta;
            }

            if (!VectorMath.ApproximatelyZero(_addRotation))
            {
                Transform.Rotate(_addRotation * Delta);
            }

            if (!VectorMath.ApproximatelyZero(_addScale))
            {
                Transform.LocalScale += _addScale * Delta;
            }
        }
    }
}
