using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Reactive;
using R3;

namespace InGame
{
    /// <summary>
    /// The level for keyboard and gamepad players. Before the run confirm starts it, up reaches the
    /// settings and shop buttons, and back asks whether to quit; during the run the keys steer, and
    /// back, pause, the HUD's pause button or the window losing focus open the pause menu, which
    /// holds the whole game until it is left. Over a result screen or a dialog the keys move the
    /// highlight and press buttons; back closes the dialog. A question to quit starts on STAY.
    /// </summary>
    public sealed class LevelControls : Component
    {
        /// <summary>Seconds held keys take to carry the runner from one edge of the course to the other.</summary>
        public const float CrossSeconds = 0.6f;

        /// <summary>Seconds to reach full steering speed, so a tap only nudges.</summary>
        public const float RampSeconds = 0.1f;

        /// <summary>Seconds to stop from full speed once the keys are let go.</summary>
        public const float StopSeconds = 0.05f;

        /// <summary>Why the game ended when the player chose Quit, for the log's last line.</summary>
        public const string QuitChosenReason = "Quit was chosen";

        private UIManager _uiManager = null!;
        private OverlayMenu _pauseMenu = null!;
        private OverlayMenu _quitMenu = null!;
        private UIButton _pauseButton = null!;

        /// <summary>The UI the keys drive: the level's UI, the HUD's pause button, the pause menu and the quit question.</summary>
        public void SetUp(UIManager uiManager, UIButton pauseButton, OverlayMenu pauseMenu, OverlayMenu quitMenu)
        {
            _uiManager = uiManager;
            _pauseButton = pauseButton;
            _pauseMenu = pauseMenu;
            _quitMenu = quitMenu;
        }

        /// <summary>
        /// Frames after a resume in which a passing focus change does not pause again (a window
        /// manager can take the focus away and give it back around the click that resumed); a
        /// focus still gone when they are over pauses then.
        /// </summary>
        public const int ResumeGraceFrames = 12;

        private enum EScreen { None, Start, StartDialog, Run, Paused, Other }

        private readonly ControlReader _reader = new();
        [RuntimeState] private float _steerSpeed;
        [RuntimeState] private bool _paused;
        [RuntimeState] private bool _hadFocus = true;
        [RuntimeState] private EScreen _screen = EScreen.None;
        [RuntimeState] private bool _startHighlightMoved;
        [RuntimeState] private bool _keysSteering;
        [RuntimeState] private int _graceFrames;
        [RuntimeState] private bool _focusAtResume;

        /// <summary>Whether the pause menu (or the settings dialog opened from it) holds the game.</summary>
        public bool IsPaused => _paused;

        public OverlayMenu PauseMenu => _pauseMenu;

        public OverlayMenu QuitMenu => _quitMenu;

        protected override void Start()
        {
            Subscribe(_pauseMenu.Buttons[0], static c => c.Resume());
            Subscribe(_pauseMenu.Buttons[1], static c => c.Settings.OpenDialog());
            Subscribe(_pauseMenu.Buttons[2], static c => c.Retry());
            Subscribe(_pauseMenu.Buttons[3], static c => c.AskQuit());
            Subscribe(_quitMenu.Buttons[0], static c => c.World.Quit(QuitChosenReason));
            Subscribe(_quitMenu.Buttons[1], static c => c.Stay());
            Subscribe(_pauseButton, static c => c.PauseByPointer());
        }

        private void Subscribe(UIButton button, Action<LevelControls> action) =>
            button.OnClickButtonObserver.Subscribe((Controls: this, Action: action), static (_, s) => s.Action(s.Controls)).AddTo(this);

        private GameSettingViewPresenter Settings => _uiManager.GameSettingViewPresenter;

        private bool SettingsUp => Settings.View.IsOnScreen;

        public void Pause()
        {
            if (_paused) return;
            _paused = true;
            _steerSpeed = 0f;
            World.Pause();
            World.UI.Focus.Clear();
            _pauseMenu.Open();
            Log.Info("Paused");
        }

        public void Resume()
        {
            if (!_paused) return;
            _paused = false;
            // Everything the pause put up goes with it, whatever was on its way in or out.
            _pauseMenu.Close();
            _quitMenu.Close();
            if (Settings.View.IsShow) Settings.CloseDialog();
            World.Resume();
            World.UI.Focus.Clear();
            World.UI.Focus.ShowsFocus = false;
            _graceFrames = ResumeGraceFrames;
            _focusAtResume = World.Screen.HasFocus;
            Log.Info("Resumed");
        }

        private void PauseByPointer()
        {
            if (_uiManager.Scene.GameManager.CurrentState != GameManager.EState.Main) return;
            Pause();
            World.UI.Focus.ShowsFocus = false;
        }

        /// <summary>Asks whether to quit, with STAY highlighted: a stray confirm keeps the game.</summary>
        private void AskQuit()
        {
            _quitMenu.Open();
            var focus = World.UI.Focus;
            focus.Clear();
            focus.Focus(_quitMenu.Buttons[1].Get<Gatecrash.Engine.UI.Button>()!);
            focus.ShowsFocus = true;
        }

        private void Stay()
        {
            _quitMenu.Close();
            World.UI.Focus.Clear();
        }

        /// <summary>The same retry as the button during the run: the level starts again, nothing is saved.</summary>
        private void Retry()
        {
            Resume();
            _uiManager.Scene.GameManager.ExecContinue();
        }

        protected override void Update()
        {
            if (!_uiManager.IsInitialized) return;
            var scene = _uiManager.Scene;
            if (scene.Playback is { } playback)
            {
                // The recording holds what the keys gave; the keys now belong to the replay's own controls.
                playback.ApplyKeys();
                return;
            }
            var reading = _reader.Read(World.Input);
            // Only a loss counts: a window that never reports focus (no window manager) still plays.
            bool focusLost = _hadFocus && !World.Screen.HasFocus;
            _hadFocus = World.Screen.HasFocus;
            if (_graceFrames > 0)
            {
                // Judged once the grace is over: gone then (having been there at the resume) is a loss.
                focusLost = --_graceFrames == 0 && _focusAtResume && !World.Screen.HasFocus;
            }
            var state = scene.GameManager.CurrentState;
            EnterScreen(ScreenNow(state));

            // A key being bound is the settings' own, not a command.
            if (Settings.More is { IsCapturing: true }) return;

            if (_paused)
            {
                // The settings dialog or the quit question opened from the menu takes its place
                // until it has gone again.
                bool settingsUp = SettingsUp;
                bool menuWanted = !settingsUp && !_quitMenu.IsOpen;
                if (menuWanted != _pauseMenu.IsOpen)
                {
                    if (menuWanted) _pauseMenu.Open();
                    else _pauseMenu.Close();
                }
                if (_quitMenu.IsOpen)
                {
                    if (reading.Back) Stay();
                    else MenuNavigation.Drive(World, reading);
                }
                else if (reading.Back && Settings.View.IsShow) Settings.Back();
                else if ((reading.Back || reading.Pause) && !settingsUp) Resume();
                else MenuNavigation.Drive(World, reading);
                return;
            }

            if (_quitMenu.IsOpen)
            {
                if (reading.Back) Stay();
                else MenuNavigation.Drive(World, reading);
                return;
            }
            // A dialog on its way out no longer holds the keys: only one that is shown does.
            if (Settings.View.IsShow)
            {
                // The run never goes on under a dialog: one that came up over it holds the game.
                if (state == GameManager.EState.Main)
                {
                    Pause();
                    return;
                }
                if (reading.Back) Settings.Back();
                else MenuNavigation.Drive(World, reading);
                return;
            }

            switch (state)
            {
                case GameManager.EState.WaitInput:
                    if (StartScreenButtons(reading)) break;
                    if (reading.Confirm)
                    {
                        scene.Recorder?.KeyStart();
                        scene.GameManager.RequestStart();
                    }
                    else if (reading.Back) AskQuit();
                    break;
                case GameManager.EState.Main:
                    if (reading.Back || reading.Pause || focusLost)
                    {
                        Pause();
                        World.UI.Focus.ShowsFocus = reading.Used;
                        break;
                    }
                    // Steering by keys or a pad hides the mouse pointer until the mouse moves.
                    bool keysSteering = reading.Steer != 0f;
                    if (keysSteering && !_keysSteering) World.Screen.HidePointerUntilMoved();
                    _keysSteering = keysSteering;
                    Steer(scene, reading.Steer, reading.SteerSpeed);
                    break;
                default:
                    MenuNavigation.Drive(World, reading);
                    break;
            }
        }

        private EScreen ScreenNow(GameManager.EState? state) =>
            _paused ? EScreen.Paused
            : state == GameManager.EState.WaitInput ? (_quitMenu.IsOpen || SettingsUp ? EScreen.StartDialog : EScreen.Start)
            : state == GameManager.EState.Main ? EScreen.Run
            : EScreen.Other;

        /// <summary>
        /// A highlight belongs to the screen it was moved on: coming to the start screen (from a
        /// result screen, another level, the shop, a dialog) starts it with none, so confirm starts the run.
        /// </summary>
        private void EnterScreen(EScreen now)
        {
            if (now == _screen) return;
            _screen = now;
            if (now != EScreen.Start) return;
            World.UI.Focus.Clear();
            World.UI.Focus.ShowsFocus = false;
            _startHighlightMoved = false;
        }

        /// <summary>
        /// Up reaches for the buttons at the top of the start screen (settings, shop), left and right
        /// move between them and down goes back to the course. Space always starts the run; Enter
        /// (and the pad's A) presses the highlighted button only once the player has moved the
        /// highlight on this screen, and starts the run otherwise. True when the reading was used here.
        /// </summary>
        private bool StartScreenButtons(in ControlReading reading)
        {
            var focus = World.UI.Focus;
            var input = World.Input;
            if (input.PointerDelta != System.Numerics.Vector2.Zero || input.WasPressed(Gatecrash.Engine.Input.MouseButton.Left))
            {
                focus.ShowsFocus = false;
                _startHighlightMoved = false;
            }
            if (reading.StartKey) return false;
            if (!focus.ShowsFocus)
            {
                if (reading.Navigate.Y <= 0f) return false;
                MenuNavigation.Drive(World, reading);
                _startHighlightMoved = focus.ShowsFocus;
                return true;
            }
            if (reading.Navigate.Y < 0f)
            {
                focus.ShowsFocus = false;
                _startHighlightMoved = false;
                return true;
            }
            if (reading.Navigate.X != 0f)
            {
                MenuNavigation.Drive(World, reading with { Navigate = new System.Numerics.Vector2(reading.Navigate.X, 0f) });
                _startHighlightMoved = true;
                return true;
            }
            return reading.Confirm && _startHighlightMoved && focus.Confirm();
        }

        /// <summary>Eases the sideways speed towards what the keys or the stick ask, then moves the runner by it.</summary>
        private void Steer(InGameScene scene, float steer, float speed)
        {
            float dt = World.Time.DeltaTime;
            float width = scene.GameManager.MoveLengthX;
            // The player's speed shortens the crossing; the ramp stays, so a tap still only nudges.
            float fullSpeed = 2f * width / (CrossSeconds / MathF.Max(speed, 0.1f) - RampSeconds * 0.5f);
            float wanted = steer * fullSpeed;
            bool slowing = MathF.Abs(wanted) < MathF.Abs(_steerSpeed) || wanted * _steerSpeed < 0f;
            float step = fullSpeed / (slowing ? StopSeconds : RampSeconds) * dt;
            _steerSpeed = MathF.Abs(wanted - _steerSpeed) <= step ? wanted : _steerSpeed + MathF.Sign(wanted - _steerSpeed) * step;
            if (_steerSpeed == 0f) return;
            float wantedMove = _steerSpeed * dt;
            scene.Recorder?.KeySteer(wantedMove);
            float moved = scene.PlayerManager.SteerBy(wantedMove);
            // Against the edge the speed is gone, so the way back starts at once.
            if (MathF.Abs(moved) < MathF.Abs(wantedMove) * 0.5f) _steerSpeed = 0f;
        }

        protected override void OnDestroyed()
        {
            // A scene switched away from under the menu must not leave the next one held.
            if (_paused) World.Resume();
        }
    }
}
