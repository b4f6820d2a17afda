using Gatecrash.Engine.Reactive;
using R3;

namespace InGame
{
    /// <summary>Hides the start prompt for the rest of the level once the run starts.</summary>
    public sealed class WaitGameStartViewPresenter : UIPresenter
    {
        private WaitGameStartView _view = null!;

        /// <summary>The view it drives.</summary>
        public void SetUp(WaitGameStartView view)
        {
            _view = view;
        }

        public WaitGameStartView View => _view;

        public override void Initialize(UIManager uiManager)
        {
            base.Initialize(uiManager);
            Scene.GameManager.OnGameStartObserver
                .Subscribe(this, static (_, presenter) => presenter._view.GameObject.SetOwnActive(false))
                .AddTo(this);
        }
    }
}
