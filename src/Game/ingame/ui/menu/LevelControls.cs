using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Reactive;
using R3;

namespace InGame
{
    /// <summary>
    /// The level for keyboard and gamepad players. Before the run confirm starts it, up reaches the
    /// settings and shop buttons, and back asks whether to quit; during the run the keys steer, and back or pause (or the window losing
    /// focus) opens the pause menu, which holds the whole game until it is left. Over a result
    /// screen or a dialog the keys move the highlight and press buttons; back closes the dialog.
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

        internal UIManager _uiManager = null!;
        internal OverlayMenu _pauseMenu = null!;
        internal OverlayMenu _quitMenu = null!;

        private readonly ControlReader _reader = new();
        [RuntimeState] private float _steerSpeed;
        [RuntimeState] private bool _paused;
        [RuntimeState] private bool _hadFocus = true;

        /// <summary>Whether the pause menu (or the settings dialog opened from it) holds the game.</summary>
        public bool IsPaused => _paused;

        public OverlayMenu PauseMenu => _pauseMenu;

        public OverlayMenu QuitMenu => _quitMenu;

        protected override void Start()
        {
            Subscribe(_pauseMenu.Buttons[0], static c => c.Resume());
            Subscribe(_pauseMenu.Buttons[1], static c => c.Settings.OpenDialog());
            Subscribe(_pauseMenu.Buttons[2], static c => c.Retry());
            Subscribe(_pauseMenu.Buttons[3], static c => c.World.Quit(QuitChosenReason));
            Subscribe(_quitMenu.Buttons[0], static c => c.World.Quit(QuitChosenReason));
            Subscribe(_quitMenu.Buttons[1], static c => c._quitMenu.Close());
        }

        private void Subscribe(UIButton button, Action<LevelControls> action) =>
            button.OnClickButtonObserver.Subscribe((Controls: this, Action: action), static (_, s) => s.Action(s.Controls)).AddTo(this);

        private GameSettingViewPresenter Settings => _uiManager.GameSettingViewPresenter;

        private bool SettingsUp => Settings.View._root.OwnActive;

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
            _pauseMenu.Close();
            if (Settings.View.IsShow) Settings.CloseDialog();
            World.Resume();
            World.UI.Focus.ShowsFocus = false;
            Log.Info("Resumed");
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

            if (_paused)
            {
                // The settings dialog opened from the menu takes its place until it has gone again.
                bool settingsUp = SettingsUp;
                if (settingsUp == _pauseMenu.IsOpen)
                {
                    if (settingsUp) _pauseMenu.Close();
                    else _pauseMenu.Open();
                }
                if (reading.Back && Settings.View.IsShow) Settings.CloseDialog();
                else if ((reading.Back || reading.Pause) && !settingsUp) Resume();
                else MenuNavigation.Drive(World, reading);
                return;
            }

            if (_quitMenu.IsOpen)
            {
                if (reading.Back) _quitMenu.Close();
                else MenuNavigation.Drive(World, reading);
                return;
            }
            if (SettingsUp)
            {
                if (reading.Back) Settings.CloseDialog();
                else MenuNavigation.Drive(World, reading);
                return;
            }

            switch (scene.GameManager.CurrentState)
            {
                case GameManager.EState.WaitInput:
                    if (StartScreenButtons(reading)) break;
                    if (reading.Confirm)
                    {
                        scene.Recorder?.KeyStart();
                        scene.GameManager.RequestStart();
                    }
                    else if (reading.Back)
                    {
                        World.UI.Focus.Clear();
                        World.UI.Focus.ShowsFocus = true;
                        _quitMenu.Open();
                    }
                    break;
                case GameManager.EState.Main:
                    if (reading.Back || reading.Pause || focusLost)
                    {
                        Pause();
                        World.UI.Focus.ShowsFocus = reading.Used;
                        break;
                    }
                    Steer(scene, reading.Steer);
                    break;
                default:
                    MenuNavigation.Drive(World, reading);
                    break;
            }
        }

        /// <summary>
        /// Up reaches for the buttons at the top of the start screen (settings, shop), left and right
        /// move between them, confirm presses the one highlighted and down goes back to the course, so
        /// that confirm starts the run again. True when the reading was used here.
        /// </summary>
        private bool StartScreenButtons(in ControlReading reading)
        {
            var focus = World.UI.Focus;
            var input = World.Input;
            if (input.MouseDelta != System.Numerics.Vector2.Zero || input.GetMouseButtonDown(Gatecrash.Engine.Input.MouseButton.Left)) focus.ShowsFocus = false;
            if (!focus.ShowsFocus)
            {
                if (reading.Navigate.Y <= 0f) return false;
                MenuNavigation.Drive(World, reading);
                return true;
            }
            if (reading.Navigate.Y < 0f)
            {
                focus.ShowsFocus = false;
                return true;
            }
            if (reading.Navigate.X != 0f)
            {
                MenuNavigation.Drive(World, reading with { Navigate = new System.Numerics.Vector2(reading.Navigate.X, 0f) });
                return true;
            }
            return reading.Confirm && focus.Confirm();
        }

        /// <summary>Eases the sideways speed towards what the keys or the stick ask, then moves the runner by it.</summary>
        private void Steer(InGameScene scene, float steer)
        {
            float dt = World.Time.DeltaTime;
            float width = scene.GameManager.MoveLengthX;
            float fullSpeed = 2f * width / (CrossSeconds - RampSeconds * 0.5f);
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
