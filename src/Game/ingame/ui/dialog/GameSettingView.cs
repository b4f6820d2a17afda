using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.UI;
using Gatecrash.Engine.Core;

namespace InGame
{
    /// <summary>The settings dialog: switches for sound effects, music and vibration, and a line saying whether they are kept.</summary>
    public sealed class GameSettingView : DialogView
    {
        public const string SavedHint = "Changes are saved at once";

        private static readonly Color SavedHintColor = new(0.40f, 0.45f, 0.58f);
        private static readonly Color NotSavedHintColor = new(0.85f, 0.30f, 0.22f);

        private Text? _saveHint;

        private UIToggle _soundToggle = null!;
        private UIToggle _musicToggle = null!;
        private UIToggle _vibrationToggle = null!;

        /// <summary>The three switches and the line under them.</summary>
        public void SetUp(UIToggle soundToggle, UIToggle musicToggle, UIToggle vibrationToggle, Text saveHint)
        {
            _soundToggle = soundToggle;
            _musicToggle = musicToggle;
            _vibrationToggle = vibrationToggle;
            _saveHint = saveHint;
        }

        public UIToggle SoundToggle => _soundToggle;

        public UIToggle MusicToggle => _musicToggle;

        public UIToggle VibrationToggle => _vibrationToggle;

        /// <summary>The hint under the switches: saved at once, or not saved and why (<paramref name="notSavedReason"/>).</summary>
        public void SetSaveHint(string? notSavedReason)
        {
            if (!_saveHint.IsAlive()) return;
            _saveHint.Content = notSavedReason is null ? SavedHint : "Not saved: " + notSavedReason;
            _saveHint.Color = notSavedReason is null ? SavedHintColor : NotSavedHintColor;
        }
    }
}
