namespace InGame
{
    /// <summary>Keeps the clear screen hidden until the game flow shows it.</summary>
    public sealed class ClearResultViewPresenter : UIPresenter
    {
        private ClearResultView _view = null!;

        /// <summary>The view it drives.</summary>
        public void SetUp(ClearResultView view)
        {
            _view = view;
        }

        public ClearResultView View => _view;

        public override void Initialize(UIManager uiManager)
        {
            base.Initialize(uiManager);
            _view.GameObject.SetOwnActive(false);
        }
    }
}
