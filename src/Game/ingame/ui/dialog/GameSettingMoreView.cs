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
        internal SettingStepper _musicVolume = null!;
        internal SettingStepper _effectsVolume = null!;
        internal SettingStepper _keySteerSpeed = null!;
        internal SettingStepper _padSteerSpeed = null!;
        internal SettingStepper _dragSensitivity = null!;
        internal UIToggle _reducedMotionToggle = null!;
        internal UIToggle _largeTextToggle = null!;
        internal UIToggle _assistToggle = null!;
        internal UIToggle _ghostToggle = null!;
        internal UIButton _controlsButton = null!;
        internal Text _hint = null!;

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
        internal UIButton[] _keyButtons = null!;
        internal UIButton[] _padButtons = null!;
        internal UIButton _resetButton = null!;
        internal Text _line = null!;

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
