using Gatecrash.Engine.UI;

namespace InGame
{
    /// <summary>
    /// Root of the level's UI. Initialised last of the managers, it hands the canvas to the touch
    /// input and starts the presenters, which then subscribe to the other managers' streams.
    /// </summary>
    public sealed class UIManager : InGameManager
    {
        // Scene references, set by the level scene's builder.
        internal UIRect _canvasRect = null!;
        internal TouchInput _touchInput = null!;
        internal WaitGameStartViewPresenter _waitGameStartViewPresenter = null!;
        internal TimerViewPresenter _timerViewPresenter = null!;
        internal CoinViewPresenter _coinViewPresenter = null!;
        internal ClearResultViewPresenter _clearResultViewPresenter = null!;
        internal GameOverResultViewPresenter _gameOverResultViewPresenter = null!;
        internal LevelViewPresenter _levelViewPresenter = null!;
        internal GameSettingViewPresenter _gameSettingViewPresenter = null!;
        internal RetryViewPresenter _retryViewPresenter = null!;
        internal ShopButtonPresenter _shopButtonPresenter = null!;
        internal PauseButtonPresenter _pauseButtonPresenter = null!;

        public UIRect CanvasRect => _canvasRect;
        public TouchInput TouchInput => _touchInput;
        public WaitGameStartViewPresenter WaitGameStartViewPresenter => _waitGameStartViewPresenter;
        public TimerViewPresenter TimerViewPresenter => _timerViewPresenter;
        public CoinViewPresenter CoinViewPresenter => _coinViewPresenter;
        public ClearResultViewPresenter ClearResultViewPresenter => _clearResultViewPresenter;
        public GameOverResultViewPresenter GameOverResultViewPresenter => _gameOverResultViewPresenter;
        public LevelViewPresenter LevelViewPresenter => _levelViewPresenter;
        public GameSettingViewPresenter GameSettingViewPresenter => _gameSettingViewPresenter;
        public RetryViewPresenter RetryViewPresenter => _retryViewPresenter;
        public ShopButtonPresenter ShopButtonPresenter => _shopButtonPresenter;
        public PauseButtonPresenter PauseButtonPresenter => _pauseButtonPresenter;

        public override void OnInitialize(InGameScene inGameScene)
        {
            base.OnInitialize(inGameScene);
            _touchInput.Initialize(_canvasRect);
            _waitGameStartViewPresenter.Initialize(this);
            _timerViewPresenter.Initialize(this);
            _coinViewPresenter.Initialize(this);
            _clearResultViewPresenter.Initialize(this);
            _gameOverResultViewPresenter.Initialize(this);
            _levelViewPresenter.Initialize(this);
            _gameSettingViewPresenter.Initialize(this);
            _retryViewPresenter.Initialize(this);
            _shopButtonPresenter.Initialize(this);
            _pauseButtonPresenter.Initialize(this);
        }
    }
}
