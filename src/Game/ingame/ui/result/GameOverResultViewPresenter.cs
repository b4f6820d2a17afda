namespace InGame
{
    /// <summary>Keeps the game-over screen hidden until the game flow shows it.</summary>
    public sealed class GameOverResultViewPresenter : UIPresenter
    {
        private GameOverResultView _view = null!;

        /// <summary>The view it drives.</summary>
        public void SetUp(GameOverResultView view)
        {
            _view = view;
        }

        public GameOverResultView View => _view;

        public override void Initialize(UIManager uiManager)
        {
            base.Initialize(uiManager);
            _view.GameObject.SetOwnActive(false);
        }
    }
}
