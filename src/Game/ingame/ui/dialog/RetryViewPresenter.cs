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
            FollowRun(SetButtonActive);
        }

        private void SetButtonActive(bool active) => _retryButton.GameObject.SetOwnActive(active);
    }
}
