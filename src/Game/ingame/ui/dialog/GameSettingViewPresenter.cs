using Gatecrash.Engine.Reactive;
using R3;

namespace InGame
{
    /// <summary>The settings button: it can only be used before the run starts.</summary>
    public sealed class GameSettingViewPresenter : UIPresenter
    {
        internal UIButton _gameSettingButton = null!;

        public UIButton GameSettingButton => _gameSettingButton;

        public override void Initialize(UIManager uiManager)
        {
            base.Initialize(uiManager);
            Scene.GameManager.OnGameStartObserver
                .Subscribe(this, static (_, presenter) => presenter._gameSettingButton.GameObject.SetActive(false))
                .AddTo(this);
        }
    }
}
