using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using R3;
using UEX;

namespace InGame
{
    /// <summary>
    /// Runs the flow of one level: waiting for the first touch, the run, and the clear or game-over
    /// outcome. Publishes the start, clear and game-over moments and keeps the play timer.
    /// </summary>
    public sealed partial class GameManager : InGameManager
    {
        public enum EState
        {
            Awake = 0,
            WaitInput = 1,
            Main = 2,
            GameClear = 3,
            GameOver = 4,
            End = 5,
        }

        // Level content, set by the level scene's builder.
        private bool _enableBGM;
        private float _moveLengthX = 3.0f;
        private GameObject? _clearEffect;

        [RuntimeState] private ImtStateMachine<GameManager, EState> _state = null!;
        private readonly EventStream<GameManager> _onGameStartSubject = new();
        private readonly EventStream<GameManager> _onGameClearSubject = new();
        private readonly EventStream<GameManager> _onGameOverSubject = new();
        private readonly ObservableValue<float> _gameTimer = new(0.0f);

        /// <summary>Half-width of the course that the steering may use, in world units.</summary>
        public float MoveLengthX => _moveLengthX;

        /// <summary>Whether the level's music starts with the run.</summary>
        public bool PlaysMusic => _enableBGM;

        /// <summary>The level's content for the flow: whether it plays music, how wide it steers, what a clear shows.</summary>
        public void SetUp(bool enableBGM, float moveLengthX, GameObject? clearEffect)
        {
            _enableBGM = enableBGM;
            _moveLengthX = moveLengthX;
            _clearEffect = clearEffect;
        }

        /// <summary>Real seconds spent in the main state so far.</summary>
        public float GameTimer => _gameTimer.Value;

        public ReadOnlyReactiveProperty<float> GameTimerObserver => _gameTimer;

        public Observable<GameManager> OnGameStartObserver => _onGameStartSubject.AsObservable();

        public Observable<GameManager> OnGameClearObserver => _onGameClearSubject.AsObservable();

        public Observable<GameManager> OnGameOverObserver => _onGameOverSubject.AsObservable();

        /// <summary>The flow's current state, for tools and tests; none before the first update.</summary>
        internal EState? CurrentState { get; private set; }

        public override void OnInitialize(InGameScene inGameScene)
        {
            base.OnInitialize(inGameScene);
            _state = new ImtStateMachine<GameManager, EState>(this);
            _state.AddAnyTransition<AwakeState>(EState.Awake);
            _state.AddAnyTransition<WaitInputState>(EState.WaitInput);
            _state.AddAnyTransition<MainState>(EState.Main);
            _state.AddAnyTransition<GameClearState>(EState.GameClear);
            _state.AddAnyTransition<GameOverState>(EState.GameOver);
            _state.AddAnyTransition<EndState>(EState.End);
            _state.SetStartState<AwakeState>();
            // Music of the previous level must not run on into this one.
            UEXSoundManager.StopBgmAll(0.0f);
        }

        protected override void Update()
        {
            // Not set up when the scene root could not initialise the level; that was reported once.
            _state?.Update();
        }

        /// <summary>Starts the run as the first finger lift would; only while waiting for it.</summary>
        public void RequestStart()
        {
            if (CurrentState == EState.WaitInput) _state.SendEvent(EState.Main);
        }

        /// <summary>Reloads the saved level's scene; the flow rests in End while the switch happens.</summary>
        public void ExecContinue()
        {
            if (LiveWatch.IsOn(World))
            {
                LiveWatch.Leave(World);
                _state.SendEvent(EState.End);
                return;
            }
            Scene.LoadLevelFromSave();
            _state.SendEvent(EState.End);
        }

        /// <summary>Restarts the clear effect from its beginning; a level without one skips it.</summary>
        public void SetClearEffect()
        {
            if (!_clearEffect.IsAlive()) return;
            _clearEffect.SetOwnActive(false);
            _clearEffect.SetOwnActive(true);
        }
    }
}
