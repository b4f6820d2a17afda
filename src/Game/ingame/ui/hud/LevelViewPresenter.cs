using Gatecrash.Engine.Reactive;
using R3;

namespace InGame
{
    /// <summary>Shows the current level while the game waits for the first touch.</summary>
    public sealed class LevelViewPresenter : UIPresenter
    {
        private LevelView _view = null!;

        /// <summary>The view it drives.</summary>
        public void SetUp(LevelView view)
        {
            _view = view;
        }

        public LevelView View => _view;

        public override void Initialize(UIManager uiManager)
        {
            base.Initialize(uiManager);
            _view.SetLevel(SaveDataManager.SaveData!.StageLevel);
            Scene.GameManager.OnGameStartObserver
                .Subscribe(this, static (_, presenter) => presenter._view.GameObject.SetOwnActive(false))
                .AddTo(this);
        }
    }
}
