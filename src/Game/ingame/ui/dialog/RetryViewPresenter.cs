/*
 * Shows the retry button from game start until the run is cleared or lost, through three
 * subscriptions that all end in SetButtonActive. Initialize itself sets no starting state, so the
 * button stays as it was until the first of these events.
 */
using Gatecrash.Engine.Reactive;
using R3;

namespace InGame
{
    /// <summary>The retry button: on screen while the run lasts; the game flow acts on its clicks.</summary>
    public sealed class RetryViewPresenter : UIPresenter
    {
        internal UIButton _retryButton = null!;

        public UIButton RetryButton => _retryButton;

        public override void Initialize(UIManager uiManager)
        {
            base.Initialize(uiManager);
            var gameManager = Scene.GameManager;
            // The presenter is passed in as state so the static lambdas capture nothing;
            // AddTo(this) ties each subscription to this presenter.
            gameManager.OnGameStartObserver
                .Subscribe(this, static (_, presenter) => presenter.SetButtonActive(true))
                .AddTo(this);
            gameManager.OnGameClearObserver
                .Subscribe(this, static (_, presenter) => presenter.SetButtonActive(false))
                .AddTo(this);
            gameManager.OnGameOverObserver
                .Subscribe(this, static (_, presenter) => presenter.SetButtonActive(false))
                .AddTo(this);
        }

        private void SetButtonActive(bool active) => _retryButton.GameObject.SetOwnActive(active);
    }
}
