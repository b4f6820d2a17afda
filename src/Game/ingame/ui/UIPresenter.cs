using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using R3;

namespace InGame
{
    /// <summary>
    /// Base of the presenters: each subscribes to the game's streams and drives its passive view.
    /// The UI manager initialises them once, in a fixed order.
    /// </summary>
    public abstract class UIPresenter : Component
    {
        public InGameScene Scene { get; private set; } = null!;

        public UIManager UIManager { get; private set; } = null!;

        public virtual void Initialize(UIManager uiManager)
        {
            UIManager = uiManager;
            Scene = uiManager.Scene;
        }

        /// <summary>
        /// Calls <paramref name="setActive"/> with true when the run starts and with false when it
        /// ends in a clear or a game over: for the buttons that belong to a running level.
        /// </summary>
        protected void FollowRun(Action<bool> setActive)
        {
            var gameManager = Scene.GameManager;
            gameManager.OnGameStartObserver.Subscribe(setActive, static (_, set) => set(true)).AddTo(this);
            gameManager.OnGameClearObserver.Subscribe(setActive, static (_, set) => set(false)).AddTo(this);
            gameManager.OnGameOverObserver.Subscribe(setActive, static (_, set) => set(false)).AddTo(this);
        }
    }
}
