/*
 * Connects the controls of two settings pages to the player's settings. Start subscribes to every
 * button, slider and switch; their edits go through Change, which works on a copy, commits it if
 * it differs and then has Refresh redraw both pages from the settings in force. Key binding is a
 * small state machine around _captureAction: BeginCapture sets it, Update polls the input for an
 * answer, and Bind or EndCapture clears it. Refresh sets controls without notifying, which keeps a
 * redraw from coming back as another edit.
 */
using System.Globalization;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Input;
using Gatecrash.Engine.Reactive;
using R3;

namespace InGame
{
    /// <summary>
    /// Runs the settings dialog's second page and its controls page: every change is applied at
    /// once and written to the preferences file. A key or pad button is bound by pressing its
    /// button and then the new key; Escape (or a click) leaves the prompt; a key already doing
    /// something else is refused in one line.
    /// </summary>
    public sealed class GameSettingMorePresenter : Component
    {
        public const string BindHelp = "Press a button, then the new key or pad button.";
        public const string PressKeyPrompt = "Press a key… (Escape leaves)";
        public const string PressButtonPrompt = "Press a pad button… (a click leaves)";
        public const string ResetDone = "Controls are back to their defaults.";

        private GameSettingViewPresenter _settings = null!;
        private GameSettingMoreView _more = null!;
        private ControlsRemapView _controls = null!;
        private UIButton _openButton = null!;

        /// <summary>The first page it belongs to, its two pages, and the first page's button that opens them.</summary>
        public void SetUp(GameSettingViewPresenter settings, GameSettingMoreView more, ControlsRemapView controls, UIButton openButton)
        {
            // Has to run before Start, which subscribes to these pages and buttons without null
            // checks.
            _settings = settings;
            _more = more;
            _controls = controls;
            _openButton = openButton;
        }

        /// <summary>
        /// The action whose new key or button is awaited; null means no prompt is up. _captureIsPad
        /// has meaning only while this is set.
        /// </summary>
        private ControlBindings.EAction? _captureAction;
        private bool _captureIsPad;
        /// <summary>
        /// The frame on which the prompt opened; Update reads no answer on that frame.
        /// </summary>
        private int _captureFrame = -1;
        /// <summary>
        /// The frame on which the prompt last closed. IsCapturing stays true for the rest of that
        /// frame, so the key that answered the prompt is not also taken as a command by code that
        /// asks later in the same frame.
        /// </summary>
        private int _captureEndedFrame = -1;

        public GameSettingMoreView More => _more;

        public ControlsRemapView Controls => _controls;

        /// <summary>The "MORE" button of the first page.</summary>
        public UIButton OpenButton => _openButton;

        /// <summary>While a key is awaited (and on the frame it came), the level's keys leave the UI alone.</summary>
        public bool IsCapturing => _captureAction is not null || _captureEndedFrame == World.Time.FrameCount;

        /// <summary>
        /// Subscribes once to every control of both pages. AddTo(this) ties each subscription to
        /// this component's lifetime.
        /// </summary>
        protected override void Start()
        {
            On(_openButton, static p => p.OpenMore());
            On(_more.CloseButton, static p => p.CloseMore());
            On(_more.ControlsButton, static p => p.OpenControls());
            On(_controls.CloseButton, static p => p.CloseControls());
            On(_controls.ResetButton, static p => p.ResetControls());
            foreach (var action in ControlBindings.Actions)
            {
                var a = action;
                // The action's numeric value is the index into both button lists, so KeyButtons
                // and PadButtons must be laid out in the enum's value order.
                _controls.KeyButtons[(int)a].OnClickButtonObserver.Subscribe(this, (_, p) => p.BeginCapture(a, pad: false)).AddTo(this);
                _controls.PadButtons[(int)a].OnClickButtonObserver.Subscribe(this, (_, p) => p.BeginCapture(a, pad: true)).AddTo(this);
            }

            // The slider reports a float while volume is stored as a whole number: 72.6 is rounded
            // to 73 before clamping. The step is 10, so Minus then asks for 63.
            Stepper(_more.MusicVolume, 10f, static (s, v) => s.MusicVolume = PlayerSettings.ClampVolume((int)MathF.Round(v)), static s => s.MusicVolume);
            Stepper(_more.EffectsVolume, 10f, static (s, v) => s.EffectsVolume = PlayerSettings.ClampVolume((int)MathF.Round(v)), static s => s.EffectsVolume);
            // The three speed factors move by 0.1 a press and keep their fraction;
            // ClampSensitivity limits what a press or the slider may ask for.
            Stepper(_more.KeySteerSpeed, 0.1f, static (s, v) => s.KeySteerSpeed = PlayerSettings.ClampSensitivity(v), static s => s.KeySteerSpeed);
            Stepper(_more.PadSteerSpeed, 0.1f, static (s, v) => s.PadSteerSpeed = PlayerSettings.ClampSensitivity(v), static s => s.PadSteerSpeed);
            Stepper(_more.DragSensitivity, 0.1f, static (s, v) => s.DragSensitivity = PlayerSettings.ClampSensitivity(v), static s => s.DragSensitivity);
            // The effects volume is heard as it is let go of, so the player knows what was chosen.
            _more.EffectsVolume.OnReleasedObserver.Subscribe(static _ => PlayTestSound()).AddTo(this);

            Switch(_more.ReducedMotionToggle, static (s, on) => s.ReducedMotion = on, "ReducedMotion");
            Switch(_more.LargeTextToggle, static (s, on) => s.LargeText = on, "LargeText");
            Switch(_more.AssistToggle, static (s, on) => s.AssistMode = on, "AssistMode");
            Switch(_more.GhostToggle, static (s, on) => s.ShowGhost = on, "ShowGhost");
        }

        /// <summary>
        /// The presenter and the action travel as the subscription's state, so the handler and the
        /// actions passed in can be static lambdas that capture nothing.
        /// </summary>
        private void On(UIButton button, Action<GameSettingMorePresenter> action) =>
            button.OnClickButtonObserver.Subscribe((Presenter: this, Action: action), static (_, s) => s.Action(s.Presenter)).AddTo(this);

        /// <summary>
        /// The slider sets an absolute value, while Minus and Plus step from the stored setting.
        /// The setter clamps, so the buttons need no range check of their own.
        /// </summary>
        private void Stepper(SettingStepper stepper, float step, Action<PlayerSettings, float> set, Func<PlayerSettings, float> get)
        {
            stepper.Slider.OnValueChanged.Subscribe(v => Change(s => set(s, v))).AddTo(this);
            // Only the effects volume asks for a test sound on a button press. Its slider does not
            // ask here, as that would play one for every value passed during a drag; Start handles
            // its release instead.
            stepper.Minus.OnClickButtonObserver.Subscribe(_ => Change(s => set(s, get(s) - step), stepper == _more.EffectsVolume)).AddTo(this);
            stepper.Plus.OnClickButtonObserver.Subscribe(_ => Change(s => set(s, get(s) + step), stepper == _more.EffectsVolume)).AddTo(this);
        }

        private void Switch(UIToggle toggle, Action<PlayerSettings, bool> set, string name) =>
            toggle.OnValueChangedObserver.Subscribe(t =>
            {
                // The new state is read from the wrapped toggle, because the event carries the
                // switch and not a value.
                Change(s => set(s, t.Toggle.IsOn));
                Log.Info($"[{nameof(GameSettingMorePresenter)}]{name} set:[{(t.Toggle.IsOn ? "True" : "False")}]");
            }).AddTo(this);

        /// <summary>One change of the settings: applied, written, shown.</summary>
        private void Change(Action<PlayerSettings> edit, bool testSound = false)
        {
            // The settings in force are never edited directly: the edit runs on a copy, so they
            // can be compared with the result and are replaced only through Commit.
            var current = PlayerSettingsManager.Settings;
            if (current is null) return;
            var changed = current.Copy();
            edit(changed);
            // An edit that changes nothing, such as Plus at the upper limit, causes no write and
            // leaves the hint alone.
            if (!changed.SameAs(current))
            {
                bool written = PlayerSettingsManager.Commit(changed);
                _more.Hint.Content = written ? GameSettingView.SavedHint : "Not saved: the preferences file could not be written";
            }
            // Comes after the commit so that the sound follows the new volume, and outside the
            // comparison so that a press at the limit is still heard.
            if (testSound) PlayTestSound();
            // Needed even when nothing changed: a slider left at 72.6 while the setting is already
            // 73 is put back on 73.
            Refresh();
        }

        private static void PlayTestSound() => UEX.UEXSoundManager.PlaySE(GameSounds.Jewel);

        public void OpenMore()
        {
            // IsShow turns false as soon as Hide is called, so a page still playing its exit
            // animation can be opened again.
            if (_more.IsShow) return;
            _more.Show();
            // The pattern fails for a missing store as well as a read-only one, so both give the
            // "Not saved" hint.
            _more.Hint.Content = PlayerSettingsManager.Store is { IsReadOnly: false } ? GameSettingView.SavedHint : "Not saved: another game owns the preferences";
            Refresh();
        }

        public void CloseMore()
        {
            // The controls page goes first, which also ends any prompt, so no key is awaited once
            // the pages are closed.
            CloseControls();
            if (_more.IsShow) _more.Hide();
        }

        public void OpenControls()
        {
            if (_controls.IsShow) return;
            _controls.Show();
            Say(BindHelp, refusal: false);
            Refresh();
        }

        public void CloseControls()
        {
            // Ends the prompt even if the page is already hidden; without a prompt this does
            // nothing.
            EndCapture();
            if (_controls.IsShow) _controls.Hide();
        }

        /// <summary>Back on the settings: leaves the prompt, then the top page; false when only the first page is up.</summary>
        public bool HandleBack()
        {
            // Each call undoes one layer, innermost first. With a prompt up on the controls page,
            // three calls close the prompt, the controls page and the second page, each returning
            // true; a fourth returns false and leaves the step to the caller.
            if (_captureAction is not null)
            {
                EndCapture();
                Say(BindHelp, refusal: false);
                return true;
            }
            if (_controls.IsShow) { CloseControls(); return true; }
            if (_more.IsShow) { CloseMore(); return true; }
            return false;
        }

        private void ResetControls()
        {
            // Ends the prompt first so that Change redraws the captions without a waiting mark.
            // Change writes only the second page's hint, so the controls page's line is set
            // separately below.
            EndCapture();
            Change(static s => s.Bindings.ResetToDefaults());
            Say(ResetDone, refusal: false);
        }

        private void BeginCapture(ControlBindings.EAction action, bool pad)
        {
            // Overwrites any earlier prompt, so at most one action is awaited, either on the
            // keyboard or on the pad.
            _captureAction = action;
            _captureIsPad = pad;
            _captureFrame = World.Time.FrameCount;
            Say(pad ? PressButtonPrompt : PressKeyPrompt, refusal: false);
            Refresh();
        }

        private void EndCapture()
        {
            // Without this check, closing a page with no prompt up would stamp the frame and make
            // IsCapturing true for no reason.
            if (_captureAction is null) return;
            // Cleared before Refresh, so the button's caption returns from "…" to the bound name.
            _captureAction = null;
            _captureEndedFrame = World.Time.FrameCount;
            Refresh();
        }

        protected override void Update()
        {
            // G turns the ghost's switch from the level too; the page shows it turned.
            if (_more.IsShow && PlayerSettingsManager.Settings is { } settings && _more.GhostToggle.Toggle.IsOn != settings.ShowGhost)
                Show(_more.GhostToggle, settings.ShowGhost);
            // Skips the opening frame, because the key or pad press that activated the button may
            // still count as pressed and would be bound at once.
            if (_captureAction is not { } action || World.Time.FrameCount == _captureFrame) return;
            var input = World.Input;
            // Checked before either device, so a click leaves both kinds of prompt. It is the only
            // way out that Update offers a pad prompt, which does not read the keyboard here.
            if (input.WasPressed(MouseButton.Left))
            {
                EndCapture();
                Say(BindHelp, refusal: false);
                return;
            }
            if (_captureIsPad)
            {
                var button = input.FirstPadButtonPressed();
                // None means no pad button was pressed this frame; the prompt stays up and is
                // polled again on the next.
                if (button != PadButton.None) Bind(action, Key.None, button);
            }
            else
            {
                var key = input.FirstKeyPressed();
                if (key == Key.None) return;
                // Escape is taken out before Bind, so it can't be assigned to an action from this
                // prompt.
                if (key == Key.Escape)
                {
                    EndCapture();
                    Say(BindHelp, refusal: false);
                    return;
                }
                Bind(action, key, PadButton.None);
            }
        }

        /// <summary>
        /// Tries the key (or, with no key, the pad button) for <paramref name="action"/> on a copy of
        /// the settings; commits it, or says why not in one line. No lambda here: the frame's update
        /// reaches this method and must not allocate.
        /// </summary>
        private void Bind(ControlBindings.EAction action, Key key, PadButton button)
        {
            var current = PlayerSettingsManager.Settings;
            // Comes before the checks so that the prompt closes whatever the outcome; after a
            // refusal the player has to press the button again.
            EndCapture();
            if (current is null) return;
            var changed = current.Copy();
            // A null result means the binding was made on the copy; otherwise the text is the
            // reason to show. Callers pass either a key or a pad button, with None for the other.
            string? refusal = key != Key.None ? changed.Bindings.TryBindKey(action, key) : changed.Bindings.TryBindButton(action, button);
            if (refusal is not null)
            {
                // The copy is dropped here, so the settings in force keep the old binding, which
                // EndCapture has already put back on the button.
                Say(refusal, refusal: true);
                Log.Info($"[{nameof(GameSettingMorePresenter)}]binding refused: {refusal}");
                return;
            }
            PlayerSettingsManager.Commit(changed);
            Say(BindHelp, refusal: false);
            // The redraw in EndCapture ran before the commit and still showed the old binding, so
            // a second one is needed.
            Refresh();
        }

        /// <summary>
        /// Sets text and colour together, so a refusal's colour can't linger on the next help line.
        /// </summary>
        private void Say(string line, bool refusal)
        {
            _controls.Line.Content = line;
            _controls.Line.Color = refusal ? ControlsRemapView.RefusalColor : ControlsRemapView.HelpColor;
        }

        /// <summary>Puts the settings in force on every control of both pages, without reporting changes.</summary>
        private void Refresh()
        {
            var s = PlayerSettingsManager.Settings;
            if (s is null) return;
            Show(_more.MusicVolume, s.MusicVolume, s.MusicVolume.ToString(CultureInfo.InvariantCulture) + "%");
            Show(_more.EffectsVolume, s.EffectsVolume, s.EffectsVolume.ToString(CultureInfo.InvariantCulture) + "%");
            Show(_more.KeySteerSpeed, s.KeySteerSpeed, Times(s.KeySteerSpeed));
            Show(_more.PadSteerSpeed, s.PadSteerSpeed, Times(s.PadSteerSpeed));
            Show(_more.DragSensitivity, s.DragSensitivity, Times(s.DragSensitivity));
            Show(_more.ReducedMotionToggle, s.ReducedMotion);
            Show(_more.LargeTextToggle, s.LargeText);
            Show(_more.AssistToggle, s.AssistMode);
            Show(_more.GhostToggle, s.ShowGhost);
            foreach (var action in ControlBindings.Actions)
            {
                // True for at most one action, and _captureIsPad picks its key or its pad button,
                // so a single "…" shows while every other caption gives its current binding.
                bool waiting = _captureAction == action;
                SetCaption(_controls.KeyButtons[(int)action], waiting && !_captureIsPad ? "…" : KeyCaption(s.Bindings, action));
                SetCaption(_controls.PadButtons[(int)action], waiting && _captureIsPad ? "…" : ControlBindings.ButtonName(s.Bindings.ButtonOf(action)));
            }
        }

        private static string KeyCaption(ControlBindings bindings, ControlBindings.EAction action)
        {
            // An action may have a companion key beside the one the player chose; both are then
            // shown with a slash between them, otherwise only the chosen key.
            var companion = ControlBindings.CompanionKeyOf(action);
            string own = ControlBindings.KeyName(bindings.KeyOf(action));
            return companion == Key.None ? own : own + " / " + ControlBindings.KeyName(companion);
        }

        /// <summary>
        /// One decimal with a point whatever the system's language: 1.5 gives "1.5×" and 2 gives
        /// "2.0×". The stored value may be finer than the text.
        /// </summary>
        private static string Times(float value) => value.ToString("0.0", CultureInfo.InvariantCulture) + "×";

        private static void Show(SettingStepper stepper, float value, string text)
        {
            // A notifying set would raise the slider's change event, which calls Change and so
            // Refresh again.
            stepper.Slider.SetValueWithoutNotify(value);
            stepper.ValueText.Content = text;
        }

        private static void Show(UIToggle toggle, bool on)
        {
            toggle.Toggle.SetIsOnWithoutNotify(on);
            // The silent set skips UIToggle's change handler, which normally switches the on and
            // off looks, so the look has to be updated by hand.
            toggle.SetDisplay(on);
        }

        private static void SetCaption(UIButton button, string caption)
        {
            // A button without a caption, such as an icon button, is left as it is.
            if (button.Text is { } text) text.Content = caption;
        }
    }
}
