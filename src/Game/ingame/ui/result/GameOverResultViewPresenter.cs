namespace InGame
{
    /// <summary>Keeps the game-over screen hidden until the game flow shows it.</summary>
    public sealed class GameOverResultViewPresenter : UIPresenter
    {
        internal GameOverResultView _view = null!;

        public GameOverResultView View => _view;

        public override void Initialize(UIManager uiManager)
        {
            base.Initialize(uiManager);
            _view.GameObject.SetOwnActive(false);
        }
    }
}
