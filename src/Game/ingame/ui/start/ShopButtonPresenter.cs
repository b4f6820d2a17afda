using Gatecrash.Engine.Reactive;
using R3;
using UEX;

namespace InGame
{
    /// <summary>
    /// The shop button beside the settings button: there while the level waits for its first touch,
    /// gone once the run starts, so the shop is never reached in the middle of a run.
    /// </summary>
    public sealed class ShopButtonPresenter : UIPresenter
    {
        private UIButton _shopButton = null!;

        /// <summary>The button that opens the shop.</summary>
        public void SetUp(UIButton shopButton)
        {
            _shopButton = shopButton;
        }

        public UIButton ShopButton => _shopButton;

        public override void Initialize(UIManager uiManager)
        {
            base.Initialize(uiManager);
            Scene.GameManager.OnGameStartObserver
                .Subscribe(this, static (_, presenter) => presenter._shopButton.GameObject.SetOwnActive(false))
                .AddTo(this);
            _shopButton.OnClickButtonObserver
                .Subscribe(this, static (_, presenter) => presenter.OnClickShopButton())
                .AddTo(this);
        }

        private void OnClickShopButton()
        {
            // The button hides with the run's start; a click that reached it anyway is turned away.
            if (Scene.GameManager.CurrentState != GameManager.EState.WaitInput) return;
            if (UIManager.GameSettingViewPresenter.View.IsShow) return;
            UEXSceneManager.LoadScene(ShopScene.SceneName, true, null);
        }
    }
}
