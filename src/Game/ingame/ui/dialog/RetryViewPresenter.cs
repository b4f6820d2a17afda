namespace InGame
{
    /// <summary>The retry button: on screen while the run lasts; the game flow acts on its clicks.</summary>
    public sealed class RetryViewPresenter : UIPresenter
    {
        private UIButton _retryButton = null!;

        /// <summary>The button that retries the level.</summary>
        public void SetUp(UIButton retryButton)
        {
            _retryButton = retryButton;
        }

        public UIButton RetryButton => _retryButton;

        public override void Initialize(UIManager uiManager)
        {
            base.Initialize(uiManager);
            FollowRun(SetButtonActive);
        }

        private void SetButtonActive(bool active) => _retryButton.GameObject.SetOwnActive(active);
    }
}
