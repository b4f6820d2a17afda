/*
 * Holds the references to the level's UI parts and sets them going in two steps. SetUp must come
 * first, because it fills the fields that OnInitialize then uses without null checks. OnInitialize
 * gives the touch input its canvas and passes this manager to each presenter, whose Initialize
 * takes both the manager and its Scene from it. Afterwards the read-only properties let a
 * presenter reach the touch input or another presenter through the manager it was given.
 */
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
        private UIRect _canvasRect = null!;
        /// <summary>
        /// These stay null until SetUp runs; the null! initialisers only quiet the compiler, so
        /// using a property or OnInitialize before that ends in a null reference.
        /// </summary>
        private TouchInput _touchInput = null!;
        private WaitGameStartViewPresenter _waitGameStartViewPresenter = null!;
        private TimerViewPresenter _timerViewPresenter = null!;
        private CoinViewPresenter _coinViewPresenter = null!;
        private ClearResultViewPresenter _clearResultViewPresenter = null!;
        private GameOverResultViewPresenter _gameOverResultViewPresenter = null!;
        private LevelViewPresenter _levelViewPresenter = null!;
        private GameSettingViewPresenter _gameSettingViewPresenter = null!;
        private RetryViewPresenter _retryViewPresenter = null!;
        private ShopButtonPresenter _shopButtonPresenter = null!;
        private PauseButtonPresenter _pauseButtonPresenter = null!;

        /// <summary>The level's UI parts, as the level scene's builder made them.</summary>
        public void SetUp(UIRect canvasRect, TouchInput touchInput, WaitGameStartViewPresenter waitGameStartViewPresenter,
            TimerViewPresenter timerViewPresenter, CoinViewPresenter coinViewPresenter, ClearResultViewPresenter clearResultViewPresenter,
            GameOverResultViewPresenter gameOverResultViewPresenter, LevelViewPresenter levelViewPresenter,
            GameSettingViewPresenter gameSettingViewPresenter, RetryViewPresenter retryViewPresenter,
            ShopButtonPresenter shopButtonPresenter, PauseButtonPresenter pauseButtonPresenter)
        {
            // Only stores the references. No part is initialised here, since the presenters need
            // the Scene, which this manager has only once OnInitialize runs.
            _canvasRect = canvasRect;
            _touchInput = touchInput;
            _waitGameStartViewPresenter = waitGameStartViewPresenter;
            _timerViewPresenter = timerViewPresenter;
            _coinViewPresenter = coinViewPresenter;
            _clearResultViewPresenter = clearResultViewPresenter;
            _gameOverResultViewPresenter = gameOverResultViewPresenter;
            _levelViewPresenter = levelViewPresenter;
            _gameSettingViewPresenter = gameSettingViewPresenter;
            _retryViewPresenter = retryViewPresenter;
            _shopButtonPresenter = shopButtonPresenter;
            _pauseButtonPresenter = pauseButtonPresenter;
        }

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
            // Must stay first: UIPresenter.Initialize copies this manager's Scene, and nothing
            // else in this class sets it. Presenters started before this call could find no scene
            // to subscribe through.
            base.OnInitialize(inGameScene);
            // Until it has a canvas, the touch input converts every screen position to (0, 0), so
            // all drag offsets would be zero and steering would not respond.
            _touchInput.Initialize(_canvasRect);
            // The presenters start one after another in this order, so one that uses another
            // during its own Initialize can count only on those above it being ready. A new
            // presenter needs a line here as well as a field and a SetUp parameter.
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
