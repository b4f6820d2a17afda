using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Reactive;
using R3;

namespace InGame
{
    /// <summary>
    /// Opens the settings dialog from the settings button (only before the run starts) and turns
    /// each switch into the saved setting at once: stored, written, applied.
    /// </summary>
    public sealed class GameSettingViewPresenter : UIPresenter
    {
        private GameSettingView _view = null!;
        private UIButton _gameSettingButton = null!;
        private GameSettingMorePresenter? _more;

        /// <summary>The dialog, the button that opens it, and its further pages (none in a bare dialog).</summary>
        public void SetUp(GameSettingView view, UIButton gameSettingButton, GameSettingMorePresenter? more)
        {
            _view = view;
            _gameSettingButton = gameSettingButton;
            _more = more;
        }

        public GameSettingView View => _view;

        public UIButton GameSettingButton => _gameSettingButton;

        /// <summary>The dialog's further pages (volumes, controls, motion, text, assist); absent in a bare dialog.</summary>
        public GameSettingMorePresenter? More => _more;

        public override void Initialize(UIManager uiManager)
        {
            base.Initialize(uiManager);
            Scene.GameManager.OnGameStartObserver
                .Subscribe(this, static (_, presenter) => presenter._gameSettingButton.GameObject.SetOwnActive(false))
                .AddTo(this);
            _gameSettingButton.OnClickButtonObserver
                .Subscribe(this, static (_, presenter) => presenter.OpenDialog())
                .AddTo(this);
            _view.CloseButton.OnClickButtonObserver
                .Subscribe(this, static (_, presenter) => presenter.CloseDialog())
                .AddTo(this);
            _view.SoundToggle.OnValueChangedObserver
                .Subscribe(this, static (toggle, presenter) =>
                {
                    var saveData = SaveDataManager.SaveData!;
                    saveData.IsEnableSE = toggle.Toggle.IsOn;
                    presenter.SaveAndTell();
                    saveData.SetupSoundSetting();
                    LogSet("IsEnableSE", saveData.IsEnableSE);
                })
                .AddTo(this);
            _view.MusicToggle.OnValueChangedObserver
                .Subscribe(this, static (toggle, presenter) =>
                {
                    var saveData = SaveDataManager.SaveData!;
                    saveData.IsEnableBGM = toggle.Toggle.IsOn;
                    presenter.SaveAndTell();
                    saveData.SetupSoundSetting();
                    LogSet("IsEnableBGM", saveData.IsEnableBGM);
                })
                .AddTo(this);
            _view.VibrationToggle.OnValueChangedObserver
                .Subscribe(this, static (toggle, presenter) =>
                {
                    var saveData = SaveDataManager.SaveData!;
                    saveData.IsVibration = toggle.Toggle.IsOn;
                    presenter.SaveAndTell();
                    saveData.SetupVibrationSetting();
                    LogSet("IsVibration", saveData.IsVibration);
                })
                .AddTo(this);
        }

        /// <summary>Back (Escape, the pad's B): leaves a further page or a key prompt first, else hides the dialog.</summary>
        public void Back()
        {
            if (_more is not null && _more.HandleBack()) return;
            CloseDialog();
        }

        /// <summary>Hides the dialog if it is up (the close button, Escape).</summary>
        public void CloseDialog()
        {
            _more?.CloseMore();
            if (_view.IsShow) _view.Hide();
        }

        /// <summary>Shows the dialog with the saved settings (the settings button, the pause menu).</summary>
        public void OpenDialog()
        {
            if (_view.IsShow) return;
            // Only a save that reaches the file may be promised.
            _view.SetSaveHint(SaveDataManager.NotSavedReason);
            _view.Show();
            // A control that differs from the saved value reports a change, which saves it again.
            var saveData = SaveDataManager.SaveData!;
            _view.SoundToggle.Toggle.IsOn = saveData.IsEnableSE;
            _view.MusicToggle.Toggle.IsOn = saveData.IsEnableBGM;
            _view.VibrationToggle.Toggle.IsOn = saveData.IsVibration;
        }

        // The line under the switches follows the write just made: a failed one is never shown as saved.
        private void SaveAndTell()
        {
            SaveDataManager.Save();
            _view.SetSaveHint(SaveDataManager.NotSavedReason);
        }

        private static void LogSet(string setting, bool value) =>
            Log.Info($"[{nameof(GameSettingViewPresenter)}]SaveDataManager.SaveData.{setting} set:[{(value ? "True" : "False")}]");
    }
}
