namespace InGame
{
    /// <summary>Keeps the clear screen hidden until the game flow shows it.</summary>
    public sealed class ClearResultViewPresenter : UIPresenter
    {
        internal ClearResultView _view = null!;

        public ClearResultView View => _view;

        public override void Initialize(UIManager uiManager)
        {
            base.Initialize(uiManager);
            _view.GameObject.SetOwnActive(false);
        }
    }
}
