namespace InGame
{
    /// <summary>
    /// The pause button beside the retry button: on screen while the run lasts, so a mouse player
    /// can hold the game as Escape or P do; the level's controls act on its clicks.
    /// </summary>
    public sealed class PauseButtonPresenter : UIPresenter
    {
        private UIButton _pauseButton = null!;

        /// <summary>The button that holds the game.</summary>
        public void SetUp(UIButton pauseButton)
        {
            _pauseButton = pauseButton;
        }

        public UIButton PauseButton => _pauseButton;

        public override void Initialize(UIManager uiManager)
        {
            base.Initialize(uiManager);
            FollowRun(SetButtonActive);
        }

        private void SetButtonActive(bool active) => _pauseButton.GameObject.SetOwnActive(active);
    }
}
