using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.UI;

namespace InGame
{
    /// <summary>
    /// The settings dialog's second page: music and effects volumes, steering speeds, reduced
    /// motion, large text, assist mode, the ghost, and the way to the controls page.
    /// </summary>
    public sealed class GameSettingMoreView : DialogView
    {
        private SettingStepper _musicVolume = null!;
        private SettingStepper _effectsVolume = null!;
        private SettingStepper _keySteerSpeed = null!;
        private SettingStepper _padSteerSpeed = null!;
        private SettingStepper _dragSensitivity = null!;
        private UIToggle _reducedMotionToggle = null!;
        private UIToggle _largeTextToggle = null!;
        private UIToggle _assistToggle = null!;
        private UIToggle _ghostToggle = null!;
        private UIButton _controlsButton = null!;
        private Text _hint = null!;

        /// <summary>The page's five steppers, four switches, the button to the controls page and the line under them.</summary>
        public void SetUp(SettingStepper musicVolume, SettingStepper effectsVolume, SettingStepper keySteerSpeed,
            SettingStepper padSteerSpeed, SettingStepper dragSensitivity, UIToggle reducedMotionToggle, UIToggle largeTextToggle,
            UIToggle assistToggle, UIToggle ghostToggle, UIButton controlsButton, Text hint)
        {
            _musicVolume = musicVolume;
            _effectsVolume = effectsVolume;
            _keySteerSpeed = keySteerSpeed;
            _padSteerSpeed = padSteerSpeed;
            _dragSensitivity = dragSensitivity;
            _reducedMotionToggle = reducedMotionToggle;
            _largeTextToggle = largeTextToggle;
            _assistToggle = assistToggle;
            _ghostToggle = ghostToggle;
            _controlsButton = controlsButton;
            _hint = hint;
        }

        public SettingStepper MusicVolume => _musicVolume;
        public SettingStepper EffectsVolume => _effectsVolume;
        public SettingStepper KeySteerSpeed => _keySteerSpeed;
        public SettingStepper PadSteerSpeed => _padSteerSpeed;
        public SettingStepper DragSensitivity => _dragSensitivity;
        public UIToggle ReducedMotionToggle => _reducedMotionToggle;
        public UIToggle LargeTextToggle => _largeTextToggle;
        public UIToggle AssistToggle => _assistToggle;
        public UIToggle GhostToggle => _ghostToggle;
        public UIButton ControlsButton => _controlsButton;
        public Text Hint => _hint;
    }

    /// <summary>The controls page: a key and a pad button for each action, a line for refusals, and a reset.</summary>
    public sealed class ControlsRemapView : DialogView
    {
        private UIButton[] _keyButtons = null!;
        private UIButton[] _padButtons = null!;
        private UIButton _resetButton = null!;
        private Text _line = null!;

        /// <summary>A key and a pad button per action, in the actions' order, the reset button and the line for refusals.</summary>
        public void SetUp(UIButton[] keyButtons, UIButton[] padButtons, UIButton resetButton, Text line)
        {
            _keyButtons = keyButtons;
            _padButtons = padButtons;
            _resetButton = resetButton;
            _line = line;
        }

        /// <summary>By <see cref="ControlBindings.EAction"/>.</summary>
        public IReadOnlyList<UIButton> KeyButtons => _keyButtons;

        public IReadOnlyList<UIButton> PadButtons => _padButtons;

        public UIButton ResetButton => _resetButton;

        /// <summary>What the page says: how to bind, or why a binding was refused.</summary>
        public Text Line => _line;

        public static readonly Color RefusalColor = new(0.85f, 0.30f, 0.22f);
        public static readonly Color HelpColor = new(0.40f, 0.45f, 0.58f);
    }
}
