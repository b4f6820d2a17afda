using System.Globalization;
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Physics;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.UI;
using R3;

namespace InGame
{
    /// <summary>
    /// Plays for the player, level after level: taps to start, steers with a drag towards the better
    /// gate of each pair and around enemies it cannot beat, and presses the result screens' buttons.
    /// It only reads the game to decide; everything it does goes through a finger on the screen
    /// (<see cref="AutoplayFinger"/>), the same touch stream and buttons a player uses. It survives
    /// scene switches and picks up each level scene as it comes.
    /// </summary>
    public sealed class AutoplayController : Component
    {
        /// <summary>Frames the start prompt is left on screen before the tap.</summary>
        public const int StartDelayFrames = 20;

        /// <summary>Seconds a result button is left on screen, fully in, before it is pressed.</summary>
        public const float ButtonDelay = 0.35f;

        private const float GripHeight = 0.3f;
        private const float GripMargin = 0.08f;
        private const float ArmDistance = 14f;
        private const float SteerTolerance = 0.01f;
        private const int ArmPatienceFrames = 6;

        private enum EGrip { None, Pressed, Armed, Dragging }

        private AutoplayPolicy _policy = AutoplayPolicy.BetterGate;
        [RuntimeState] private AutoplayFinger? _finger;
        [RuntimeState] private readonly CourseScanner _scanner = new();
        [RuntimeState] private readonly RunPlanner _planner = new();
        [RuntimeState] private InGameScene? _level;
        [RuntimeState] private bool _scanned;
        [RuntimeState] private int _framesWaiting;
        [RuntimeState] private EGrip _grip;
        [RuntimeState] private int _gripFrames;
        [RuntimeState] private bool _dragBegun;
        [RuntimeState] private bool _tapPending;
        [RuntimeState] private float _buttonReadySince = -1f;
        [RuntimeState] private PlayerActor.EState? _lastPlayerState;
        [RuntimeState] private float _stateSince;
        [RuntimeState] private readonly List<(EnemyActor Enemy, float Since)> _beaten = new();
        [RuntimeState] private bool _outcomeLogged;
        [RuntimeState] private int _levelNumber;

        /// <summary>How gates are chosen; the careless policy is there to show what a bad run meets.</summary>
        public AutoplayPolicy Policy { get => _policy; set => _policy = value; }

        public int LevelsCleared { get; private set; }

        public int LevelsLost { get; private set; }

        /// <summary>The x the plan asks for, for tools and tests.</summary>
        public float TargetX { get; private set; }

        public RunPlanner Planner => _planner;

        /// <summary>Adds the autoplay on an object of its own that survives scene switches.</summary>
        public static AutoplayController Attach(AutoplayPolicy policy = AutoplayPolicy.BetterGate)
        {
            var go = new GameObject("Autoplay");
            GameObject.KeepAcrossScenes(go);
            var autoplay = go.Attach<AutoplayController>();
            autoplay._policy = policy;
            return autoplay;
        }

        protected override void Awake() => _finger = new AutoplayFinger(World);

        protected override void Update()
        {
            if (!_level.IsAlive() && !FindLevel()) return;
            var flow = _level!.GameManager;
            switch (flow.CurrentState)
            {
                case GameManager.EState.WaitInput:
                    WaitInput();
                    break;
                case GameManager.EState.Main:
                    Steer();
                    break;
                case GameManager.EState.GameClear:
                    LogOutcome(cleared: true);
                    PressWhenIn(_level.UIManager.ClearResultViewPresenter.View.NextButton);
                    break;
                case GameManager.EState.GameOver:
                    LogOutcome(cleared: false);
                    PressWhenIn(_level.UIManager.GameOverResultViewPresenter.View.Button);
                    break;
            }
        }

        private bool FindLevel()
        {
            _level = World.FindFirst<InGameScene>();
            if (_level is null) return false;
            _scanned = false;
            _framesWaiting = 0;
            _grip = EGrip.None;
            _tapPending = false;
            _buttonReadySince = -1f;
            _lastPlayerState = null;
            _beaten.Clear();
            _outcomeLogged = false;
            // The clear advances the saved level at once; the number played is the one it opened with.
            _levelNumber = SaveDataManager.SaveData?.StageLevel ?? 0;
            if (_finger!.IsDown) _finger.Release();
            return true;
        }

        // ---- start ----

        private void WaitInput()
        {
            if (!_scanned)
            {
                _scanner.Scan(_level!);
                _level!.UIManager.TouchInput.TouchInputObserver
                    .Subscribe(this, static (touch, autoplay) => autoplay.OnTouch(touch))
                    .AddTo(_level.UIManager.TouchInput);
                _scanned = true;
            }
            if (_tapPending)
            {
                _finger!.Release();
                _tapPending = false;
                return;
            }
            if (++_framesWaiting < StartDelayFrames) return;
            var point = GripPoint();
            if (!IsOver(point, _level!.UIManager.TouchInput.GameObject)) return;
            _finger!.Press(point);
            _tapPending = true;
        }

        private void OnTouch(TouchInputParam touch)
        {
            if (touch.EventType == TouchInputParam.EEventType.BeginDrag) _dragBegun = true;
        }

        // ---- the run ----

        private void Steer()
        {
            if (_tapPending)
            {
                _finger!.Release();
                _tapPending = false;
                return;
            }
            var players = _level!.PlayerManager;
            var player = players.MainPlayer;
            if (!player.IsAlive() || player.CurrentState is not { } state) return;
            TrackState(player, state);
            if (state is not (PlayerActor.EState.Move or PlayerActor.EState.Attack or PlayerActor.EState.Damage))
            {
                // The goal run and the endings need no steering.
                if (_finger!.IsDown) _finger.Release();
                _grip = EGrip.None;
                return;
            }

            float width = _level.GameManager.MoveLengthX;
            // The timings the rules of this level run with, so the plan expects what they will do.
            _planner.Tuning = players.Tuning;
            var runner = RunnerOf(player, state);
            _scanner.Refresh(runner.Position.Z, runner.HalfDepth);
            float target = _planner.Plan(_scanner.Obstacles, in runner, width, _policy);
            TargetX = target;
            Drive(player, target, width);
        }

        private void TrackState(PlayerActor player, PlayerActor.EState state)
        {
            float now = (float)World.Time.Time;
            if (state != _lastPlayerState)
            {
                _lastPlayerState = state;
                _stateSince = now;
                if (state == PlayerActor.EState.Attack && player.AttackTarget is { } target
                    && target.GameObject.Get<EnemyActor>() is { IsBoss: false } enemy)
                {
                    _beaten.Add((enemy, now));
                    _scanner.Exclude(enemy);
                }
            }
        }

        private RunPlanner.Runner RunnerOf(PlayerActor player, PlayerActor.EState state)
        {
            float now = (float)World.Time.Time;
            var runner = new RunPlanner.Runner
            {
                Position = player.Transform.Position,
                HalfWidth = 0.3f,
                HalfDepth = 0.3f,
                Speed = player.MoveSpeed,
                Level = player.Level.Value,
            };
            if (player.Trigger.IsAlive() && player.Trigger.Get<Collider>() is { } trigger)
            {
                var bounds = trigger.Bounds;
                runner.Position = bounds.Center;
                runner.HalfWidth = bounds.Extents.X;
                runner.HalfDepth = bounds.Extents.Z;
                runner.Bottom = bounds.Min.Y;
                runner.Top = bounds.Max.Y;
            }
            runner.Pause = state switch
            {
                PlayerActor.EState.Attack => _planner.FightLeft(now - _stateSince),
                PlayerActor.EState.Damage => _planner.StaggerLeft(now - _stateSince),
                _ => 0f,
            };
            // A beaten enemy's level arrives when its break completes and the rules put it away.
            float soonest = float.MaxValue;
            for (int i = _beaten.Count - 1; i >= 0; i--)
            {
                var (enemy, since) = _beaten[i];
                if (!enemy.IsAlive() || !enemy.GameObject.OwnActive)
                {
                    _beaten.RemoveAt(i);
                    continue;
                }
                runner.PendingGain += enemy.Level.Value;
                soonest = MathF.Min(soonest, _planner.GainIn(now - since));
            }
            runner.PendingIn = runner.PendingGain > 0 ? soonest : 0f;
            return runner;
        }

        /// <summary>Moves the finger so that the drag puts the player at <paramref name="target"/>; grips again near the screen's edge.</summary>
        private void Drive(PlayerActor player, float target, float width)
        {
            var finger = _finger!;
            var touch = _level!.UIManager.TouchInput;
            switch (_grip)
            {
                case EGrip.None:
                {
                    var point = GripPoint();
                    if (!IsOver(point, touch.GameObject)) return;
                    _dragBegun = false;
                    finger.Press(point);
                    _grip = EGrip.Pressed;
                    _gripFrames = 0;
                    return;
                }
                case EGrip.Pressed:
                    // Past the drag threshold: the drag begins here, where the player stands.
                    finger.MoveTo(finger.Position + new Vector2(finger.Position.X < World.Screen.Width * 0.5f ? ArmDistance : -ArmDistance, 0f));
                    _grip = EGrip.Armed;
                    return;
                case EGrip.Armed:
                    if (_dragBegun) _grip = EGrip.Dragging;
                    else if (++_gripFrames > ArmPatienceFrames)
                    {
                        finger.Release();
                        _grip = EGrip.None;
                    }
                    return;
            }

            float error = target - player.TargetPosX;
            if (MathF.Abs(error) <= SteerTolerance) return;
            float canvasPerPixel = touch.ToLocalPosition(finger.Position + Vector2.UnitX).X - touch.ToLocalPosition(finger.Position).X;
            if (canvasPerPixel <= 0f || width <= 0f) return;
            float pixels = error / width * touch._moveDeltaMax / canvasPerPixel;
            float x = finger.Position.X + pixels;
            float screenWidth = World.Screen.Width;
            if (x < screenWidth * GripMargin || x > screenWidth * (1f - GripMargin))
            {
                // Out of room: lift the finger and take a new grip from the middle.
                finger.Release();
                _grip = EGrip.None;
                return;
            }
            finger.MoveTo(new Vector2(x, finger.Position.Y));
        }

        // ---- result screens ----

        private void PressWhenIn(UIButton button)
        {
            var finger = _finger!;
            if (_tapPending)
            {
                finger.Release();
                _tapPending = false;
                _buttonReadySince = -1f;
                return;
            }
            if (finger.IsDown)
            {
                finger.Release();
                _grip = EGrip.None;
                return;
            }
            var rect = button.Get<UIRect>();
            // Buttons pop in by the scale of their root; pressed before that, they would not take the tap.
            bool fullyIn = rect is not null && button.Transform.Parent is { } root && root.LocalScale.X >= 0.999f;
            var point = rect?.ScreenRect.Center ?? default;
            if (!fullyIn || !IsOver(point, button.GameObject))
            {
                _buttonReadySince = -1f;
                return;
            }
            float now = (float)World.Time.Time;
            if (_buttonReadySince < 0f) _buttonReadySince = now;
            if (now - _buttonReadySince < ButtonDelay) return;
            finger.Press(point);
            _tapPending = true;
        }

        private void LogOutcome(bool cleared)
        {
            if (_outcomeLogged) return;
            _outcomeLogged = true;
            if (cleared) LevelsCleared++;
            else LevelsLost++;
            var player = _level!.PlayerManager.MainPlayer;
            var boss = _level.EnemyManager.BossEnemy;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[Autoplay]Level {0}: {1} at Lv.{2} (boss Lv.{3})",
                _levelNumber, cleared ? "clear" : "game over", player?.Level.Value ?? 0, boss?.Level.Value ?? 0));
        }

        // ---- screen helpers ----

        private Vector2 GripPoint() => new(World.Screen.Width * 0.5f, World.Screen.Height * GripHeight);

        /// <summary>True when the top-most UI element at <paramref name="screen"/> is <paramref name="target"/> or inside it.</summary>
        private bool IsOver(Vector2 screen, GameObject target)
        {
            var hit = World.UI.HitTest(screen).GameObject;
            for (var t = hit?.Transform; t is not null; t = t.Parent)
                if (t.GameObject == target) return true;
            return false;
        }
    }
}
