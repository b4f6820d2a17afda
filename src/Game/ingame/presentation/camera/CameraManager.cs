using System.Collections;
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.Routines;
using R3;
using UEX;

namespace InGame
{
    /// <summary>
    /// Keeps the camera behind the main player: exactly level with its distance along the course, at a
    /// fixed height, and at half its sideways position with exponential smoothing. Also the entry
    /// point for camera shake.
    /// </summary>
    /// <remarks>
    /// Scene set-up (the level builder sets these):
    /// <list type="bullet">
    /// <item><see cref="Camera"/>: the rendering camera; asked for a depth texture at initialisation.</item>
    /// <item><see cref="FollowRoot"/>: the object the follow moves. The shake and the aspect fitting
    /// overwrite the local placement of their own objects, so the rig needs a root of its own above
    /// them: FollowRoot → shaker (<see cref="ShakeableTransform"/>) → camera (with
    /// <see cref="CameraPosZScaler"/>; the camera's local rotation gives the downward pitch). Unset,
    /// the follow moves the camera's own transform.</item>
    /// <item><see cref="Shaker"/>: the <see cref="ShakeableTransform"/> that <see cref="SetCameraShake"/> feeds.</item>
    /// <item><see cref="PositionOffset"/>: y the root's world height, z its distance along the player's
    /// forward axis (negative: behind). x is unused.</item>
    /// <item><see cref="VmHolder"/>, <see cref="SlowLengthRate"/>: optional.</item>
    /// </list>
    /// The followed target is the main player, taken from the player manager at initialisation.
    /// A rig that frames a 6-unit course on a phone screen: PositionOffset (0, 6.5, -6.5); shaker with
    /// maximumTranslationShake (0.6, 0.6, 0.3) and maximumAngularShake (6, 6, 8), so a 0.25 hit is a
    /// sharp jolt rather than a spin; camera with local Euler angles (30, 0, 0), field of view 55, and a
    /// scaler with CameraVec (0, 0.5, -1), BaseLength 4.5 and IsAlwaysUpdate on (the window can be
    /// resized). That puts the camera 8.5 up and 10.5 behind the player at the reference aspect.
    /// </remarks>
    public sealed class CameraManager : InGameManager
    {
        public enum EState
        {
            Move = 0,
            Fix = 1,
            Zoom = 2,
        }

        public enum EVirtualCamera
        {
            None = -1,
            Normal = 0,
            Near = 1,
        }

        // At 60 frames per second the sideways follow closes a third of the gap each frame.
        private const float FollowSharpness = 20.0f;
        private const float LengthEaseSeconds = 0.1f;

        private Camera? _camera;
        private Transform? _followRoot;
        private ShakeableTransform? _shaker;
        private Vector3 _positionOffset;
        private UEXGameObjectHolder? _vmHolder;
        private float _slowLengthRate = 0.75f;
        private bool _isFollowPlayer = true;

        [RuntimeState] private GameObject? _target;
        [RuntimeState] private readonly UEXSimpleStateMachine<EState> _state = new();
        [RuntimeState] private RoutineHandle? _moveCameraRoutine;
        [RuntimeState] private float _lengthRate = 1.0f;
        [RuntimeState] private EVirtualCamera _currentType = EVirtualCamera.None;

        public Camera? Camera { get => _camera; set => _camera = value; }

        public Transform? FollowRoot { get => _followRoot; set => _followRoot = value; }

        public ShakeableTransform? Shaker { get => _shaker; set => _shaker = value; }

        public Vector3 PositionOffset { get => _positionOffset; set => _positionOffset = value; }

        public UEXGameObjectHolder? VmHolder { get => _vmHolder; set => _vmHolder = value; }

        public float SlowLengthRate { get => _slowLengthRate; set => _slowLengthRate = value; }

        public bool IsFollowPlayer { get => _isFollowPlayer; set => _isFollowPlayer = value; }

        /// <summary>The followed object; the main player once initialised.</summary>
        public GameObject? Target { get => _target; set => _target = value; }

        public EState CurrentState => _state.CurrentState;

        /// <summary>The eased length rate of the last requested view type; the follow does not read it.</summary>
        public float LengthRate => _lengthRate;

        public EVirtualCamera CurrentType => _currentType;

        public override void OnInitialize(InGameScene inGameScene)
        {
            base.OnInitialize(inGameScene);
            if (_camera.IsAlive()) _camera.KeepsDepthImage = true;
            var mainPlayer = inGameScene.PlayerManager.MainPlayer;
            _target = mainPlayer.IsAlive() ? mainPlayer.GameObject : null;
            inGameScene.GameManager.OnGameStartObserver
                .Subscribe(this, static (_, manager) => manager._state.ChangeState(EState.Move))
                .AddTo(this);
        }

        /// <summary>Adds trauma to the shaker, capped at 1; a stronger or repeated hit shakes harder and longer.</summary>
        public void SetCameraShake(float power)
        {
            if (_shaker.IsAlive()) _shaker.InduceStress(power);
        }

        public void SetCameraState(EState state) => _state.ChangeState(state);

        /// <summary>Eases the length rate towards the near or normal view; other types are only recorded.</summary>
        public void SetVirtualCamera(EVirtualCamera type)
        {
            if (type == _currentType) return;
            _currentType = type;
            switch (type)
            {
                case EVirtualCamera.Near:
                    StopMoveCameraRoutine();
                    _moveCameraRoutine = StartRoutine(MoveCameraRoutine(_slowLengthRate));
                    break;
                case EVirtualCamera.Normal:
                    StopMoveCameraRoutine();
                    _moveCameraRoutine = StartRoutine(MoveCameraRoutine(1.0f));
                    break;
            }
        }

        public void StopMoveCameraRoutine()
        {
            if (_moveCameraRoutine is null) return;
            StopRoutine(_moveCameraRoutine);
            _moveCameraRoutine = null;
        }

        private IEnumerator MoveCameraRoutine(float target)
        {
            float start = _lengthRate;
            float t = 0.0f;
            while (true)
            {
                t += World.Time.DeltaTime;
                float progress = t / LengthEaseSeconds;
                _lengthRate = start + Math.Clamp(progress, 0.0f, 1.0f) * (target - start);
                if (progress > 1.0f) break;
                yield return null;
            }
            _moveCameraRoutine = null;
        }

        // After every update of the frame, so the camera sees where the player ended up in it.
        protected override void AfterUpdate()
        {
            if (_state.CurrentState != EState.Move || !_isFollowPlayer) return;
            if (!_camera.IsAlive() || !_target.IsAlive()) return;

            var moved = _followRoot.IsAlive() ? _followRoot! : _camera.Transform;
            var targetTransform = _target.Transform;
            var p = targetTransform.Position;
            var f = targetTransform.Forward;
            float c = moved.Position.X;
            float k = Math.Clamp(World.Time.DeltaTime * FollowSharpness, 0.0f, 1.0f);
            moved.Position = new Vector3(
                c + ((p.X + f.X * _positionOffset.Z) * 0.5f - c) * k,
                _positionOffset.Y,
                p.Z + f.Z * _positionOffset.Z);
        }
    }
}
