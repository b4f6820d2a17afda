using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;

namespace InGame
{
    /// <summary>
    /// Pulls the camera back along <see cref="CameraVec"/> on screens taller than the reference aspect,
    /// so the course's width stays in view; at or below the reference it stays at <see cref="BaseLength"/>.
    /// Sets the camera's local position: put it on the camera (or name the camera) below a rig object.
    /// Runs at creation, and every frame when <see cref="IsAlwaysUpdate"/> is set (a resizable window).
    /// </summary>
    public sealed class CameraPosZScaler : Component
    {
        private const float MinimumDirectionLength = 1e-5f;

        private float _baseWidth = 1080.0f;
        private float _baseHeight = 1920.0f;
        private bool _isAlwaysUpdate;
        private Vector3 _cameraOffset;
        private Vector3 _cameraVec = new(0.0f, 0.0f, -1.0f);
        private float _baseLength = 4.0f;
        private Camera? _camera;

        [RuntimeState] private float _currentAspect;

        public float BaseWidth { get => _baseWidth; set => _baseWidth = value; }

        public float BaseHeight { get => _baseHeight; set => _baseHeight = value; }

        public bool IsAlwaysUpdate { get => _isAlwaysUpdate; set => _isAlwaysUpdate = value; }

        public Vector3 CameraOffset { get => _cameraOffset; set => _cameraOffset = value; }

        /// <summary>Direction from the rig's origin to the camera; normalised when used.</summary>
        public Vector3 CameraVec { get => _cameraVec; set => _cameraVec = value; }

        public float BaseLength { get => _baseLength; set => _baseLength = value; }

        /// <summary>The camera placed; the camera on this object when unset.</summary>
        public Camera? Camera { get => _camera; set => _camera = value; }

        /// <summary>Screen height over width last applied.</summary>
        public float CurrentAspect => _currentAspect;

        protected override void Awake() => UpdateOrthographicSize();

        protected override void Update()
        {
            if (_isAlwaysUpdate) UpdateOrthographicSize();
        }

        public void UpdateOrthographicSize()
        {
            var screen = World.Screen;
            float aspect = (float)screen.Height / screen.Width;
            if (Approximately(aspect, _currentAspect)) return;
            _currentAspect = aspect;
            if (!_camera.IsAlive()) _camera = Get<Camera>();
            if (!_camera.IsAlive()) return;

            float length = _baseLength * (aspect / (_baseHeight / _baseWidth));
            if (length < _baseLength) length = _baseLength;
            _camera.Transform.LocalPosition = Direction(_cameraVec) * length + _cameraOffset;
        }

        private static Vector3 Direction(Vector3 v)
        {
            float length = v.Length();
            return length > MinimumDirectionLength ? v / length : Vector3.Zero;
        }

        private static bool Approximately(float a, float b) =>
            MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8.0f);
    }
}
