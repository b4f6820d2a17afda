namespace InGame
{
    /// <summary>The settings dialog: switches for sound effects, music and vibration.</summary>
    public sealed class GameSettingView : DialogView
    {
        internal UIToggle _soundToggle = null!;
        internal UIToggle _musicToggle = null!;
        internal UIToggle _vibrationToggle = null!;

        public UIToggle SoundToggle => _soundToggle;

        public UIToggle MusicToggle => _musicToggle;

        public UIToggle VibrationToggle => _vibrationToggle;
    }
}
