using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Reactive;
using R3;

namespace InGame
{
    /// <summary>
    /// Holds the rules of a run: finds the player characters, starts them running when the game
    /// starts, turns drags into the main player's sideways position, and decides what every contact
    /// does (gates, horns, poles, jewels, enemies, the goal line and the boss). It tells the rest of
    /// the level how the run goes: the player reached the goal, cleared the level, or died.
    /// </summary>
    public sealed partial class PlayerManager : InGameManager
    {
        [RuntimeState] private PlayerActor? _mainPlayer;
        private readonly EventStream<PlayerActor> _onPlayerGoalSubject = new();
        private readonly EventStream<PlayerActor> _onPlayerClearSubject = new();
        private readonly EventStream<PlayerActor> _onPlayerDeadSubject = new();
        private readonly EventStream<GatePassed> _onPlayerGateSubject = new();
        [RuntimeState] private float _onBeginDragPlayerPosX;
        [RuntimeState] private readonly List<PlayerActor> _playerActors = new();
        [RuntimeState] private bool _steering;
        [RuntimeState] private int _fightsWon;

        /// <summary>The timings of this level's run; handed to every player actor it initialises.</summary>
        public GameTuning Tuning { get; set; } = GameTuning.Default;

        /// <summary>The steered player: the first active player actor below the manager; none in a level without one.</summary>
        public PlayerActor? MainPlayer => _mainPlayer;

        public IReadOnlyList<PlayerActor> PlayerActors => _playerActors;

        /// <summary>Enemies on the course beaten so far this run (the boss not counted).</summary>
        public int FightsWon => _fightsWon;

        /// <summary>One event when the player crosses the goal line.</summary>
        public Observable<PlayerActor> OnPlayerGoalObserver => _onPlayerGoalSubject.AsObservable();

        /// <summary>One event when the boss has been beaten.</summary>
        public Observable<PlayerActor> OnPlayerClearObserver => _onPlayerClearSubject.AsObservable();

        /// <summary>One event when the player has lost to an enemy or to the boss.</summary>
        public Observable<PlayerActor> OnPlayerDeadObserver => _onPlayerDeadSubject.AsObservable();

        /// <summary>One event per gate the player passes, after its arithmetic: for the feedback on screen.</summary>
        public Observable<GatePassed> OnPlayerGateObserver => _onPlayerGateSubject.AsObservable();

        /// <summary>A gate the player passed, and its level before and after.</summary>
        public readonly record struct GatePassed(PlayerActor Player, GimmickGate Gate, int Before, int After);

        protected override bool WantsFrameCallbacks => false;

        public override void OnInitialize(InGameScene inGameScene)
        {
            base.OnInitialize(inGameScene);
            _playerActors.Clear();
            GameObject.FindAllInTree(_playerActors);
            _mainPlayer = _playerActors.Count > 0 ? _playerActors[0] : null;
            foreach (var player in _playerActors) InitializePlayer(player);
            inGameScene.GameManager.OnGameStartObserver
                .Subscribe(this, static (_, manager) => manager.OnGameStart())
                .AddTo(this);
        }

        /// <summary>Initialises one player actor (it enters Wait) and puts the contact rules on its three streams.</summary>
        public void InitializePlayer(PlayerActor player)
        {
            player.Tuning = Tuning;
            player.Initialize();
            player.OnEnterGimmickObserver
                .Subscribe((Manager: this, Player: player), static (marker, s) => s.Manager.OnEnterGimmick(s.Player, marker))
                .AddTo(this);
            player.OnEnterEnemyObserver
                .Subscribe((Manager: this, Player: player), static (marker, s) => s.Manager.OnEnterEnemy(s.Player, marker))
                .AddTo(this);
            player.OnEnterStageCollisionObserver
                .Subscribe((Manager: this, Player: player), static (marker, s) => s.Manager.OnEnterStage(s.Player, marker))
                .AddTo(this);
        }

        private void OnGameStart()
        {
            foreach (var player in _playerActors) player.SetMove();
            var touchInput = Scene.UIManager.TouchInput;
            if (!touchInput.IsAlive())
            {
                Log.Error("[PlayerManager]OnGameStart : the UI has no touch input; the player cannot steer");
                return;
            }
            touchInput.TouchInputObserver
                .Subscribe(this, static (touch, manager) => manager.OnTouch(touch))
                .AddTo(this);
            _steering = true;
        }

        /// <summary>
        /// Steering by keys or a stick: moves the main player sideways by <paramref name="deltaX"/>
        /// within the course, from the start of the run on. A drag under way goes on from the new
        /// place, so keys and the mouse can be mixed. Returns the distance actually moved.
        /// </summary>
        public float SteerBy(float deltaX)
        {
            var player = _mainPlayer;
            if (!_steering || player is null || deltaX == 0f) return 0f;
            float before = player.TargetPosX;
            float edge = MathF.Max(Scene.GameManager.MoveLengthX, 0f);
            player.TargetPosX = Math.Clamp(before + deltaX, -edge, edge);
            float moved = player.TargetPosX - before;
            _onBeginDragPlayerPosX += moved;
            return moved;
        }

        /// <summary>
        /// Steering: a drag moves the main player sideways from where it stood when the drag began,
        /// by the course half-width per full deflection, never beyond the course's edges.
        /// </summary>
        private void OnTouch(TouchInputParam touch)
        {
            var player = _mainPlayer;
            if (player is null) return;
            switch (touch.EventType)
            {
                case TouchInputParam.EEventType.BeginDrag:
                    _onBeginDragPlayerPosX = player.TargetPosX;
                    break;
                case TouchInputParam.EEventType.MoveDrag:
                    float width = Scene.GameManager.MoveLengthX;
                    float sensitivity = PlayerSettingsManager.Settings?.DragSensitivity ?? 1f;
                    player.TargetPosX = SteerPosX(_onBeginDragPlayerPosX, touch.AxisX * sensitivity, width);
                    break;
            }
        }

        /// <summary>The sideways position a drag of <paramref name="axisX"/> gives, from <paramref name="beginPosX"/>, within ±<paramref name="moveLengthX"/>.</summary>
        public static float SteerPosX(float beginPosX, float axisX, float moveLengthX)
        {
            float x = beginPosX + moveLengthX * axisX;
            // A negative half-width (bad scene data) would make Clamp throw; treat it as no room.
            float edge = MathF.Max(moveLengthX, 0f);
            return Math.Clamp(x, -edge, edge);
        }

        internal void PublishClear(PlayerActor player) => _onPlayerClearSubject.Publish(player);

        internal void PublishDead(PlayerActor player) => _onPlayerDeadSubject.Publish(player);
    }
}
