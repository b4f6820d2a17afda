using System.Collections;
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.Routines;
using R3;
using UEX;

namespace InGame
{
    /// <summary>
    /// One enemy on the course: a block figure of cubes with a level badge. Its level picks the badge
    /// text and colour, the look of its band and its size. A beaten enemy breaks into its cubes
    /// (each carrying a <see cref="BlockManCubeAttribute"/>) that fly into the player; the boss's
    /// cubes fly apart under physics instead, and a boss that wins fires its missiles.
    /// </summary>
    /// <remarks>
    /// A figure needs its <see cref="CollisionAttribure"/> (the marker on its collider, normally on
    /// <see cref="CollisionRoot"/>) and its <see cref="ActorLevelView"/>. <see cref="MeshHolder"/>
    /// holds one look per level band, in band order; <see cref="MeshRoot"/> is the object scaled by
    /// level. Cubes keep their own local scale at one (their shape sits in their mesh or a child),
    /// since the flights drive that scale.
    /// </remarks>
    public sealed partial class EnemyActor : Component
    {
        public enum EState
        {
            Wait = 0,
            Move = 1,
        }

        /// <summary>Seconds between two missiles of one volley.</summary>
        public const float MissileInterval = 0.1f;

        /// <summary>Seconds a missile takes to reach its point.</summary>
        public const float MissileFlightTime = 0.2f;

        /// <summary>The largest random nudge of a missile before it leaves, on each axis.</summary>
        public const float MissileJitter = 0.05f;

        private bool _isBoss;
        private readonly ObservableValue<int> _level = new(1);
        private UEXGameObjectHolder? _meshHolder;
        private GameObject? _meshRoot;
        private GameObject? _characterRoot;
        private GameObject? _collisionRoot;
        private ActorLevelView? _actorLevelView;
        private EnemyCollisionAttribure? _collisionAttribure;
        private UEXTriggerObserver? _trigger;
        private List<EnemyMissile?> _enemyMissiles = new();
        private List<EnemyActor?> _linkEnemies = new();
        [RuntimeState] private ImtStateMachine<EnemyActor, EState>? _state;
        private bool _isEnable = true;

        // Gathered at a break only; kept so a break allocates no list.
        [RuntimeState] private readonly List<BlockManCubeAttribute> _cubes = new();

        public bool IsBoss { get => _isBoss; set => _isBoss = value; }

        /// <summary>The enemy's level; the course sets it before the scene starts, nothing changes it during play.</summary>
        public ObservableValue<int> Level => _level;

        /// <summary>One look per level band (see <see cref="EnemyPalette"/>); only the enemy's band is shown.</summary>
        public UEXGameObjectHolder? MeshHolder { get => _meshHolder; set => _meshHolder = value; }

        /// <summary>The object scaled by level.</summary>
        public GameObject? MeshRoot { get => _meshRoot; set => _meshRoot = value; }

        public GameObject? CharacterRoot { get => _characterRoot; set => _characterRoot = value; }

        /// <summary>Holds the enemy's collider; switched off when the enemy is disabled.</summary>
        public GameObject? CollisionRoot { get => _collisionRoot; set => _collisionRoot = value; }

        public ActorLevelView? ActorLevelView { get => _actorLevelView; set => _actorLevelView = value; }

        public EnemyCollisionAttribure? CollisionAttribure { get => _collisionAttribure; set => _collisionAttribure = value; }

        public UEXTriggerObserver? Trigger { get => _trigger; set => _trigger = value; }

        /// <summary>The boss's missiles, fired in list order.</summary>
        public List<EnemyMissile?> EnemyMissiles { get => _enemyMissiles; set => _enemyMissiles = value ?? new(); }

        /// <summary>Enemies disabled together with this one (they stay visible and do not break).</summary>
        public List<EnemyActor?> LinkEnemies { get => _linkEnemies; set => _linkEnemies = value ?? new(); }

        /// <summary>False once the enemy can no longer be touched; a course may preset it.</summary>
        public bool IsEnable { get => _isEnable; set => _isEnable = value; }

        public bool IsMoveState => _state is not null && _state.LastAcceptedEventID == EState.Move;

        public void Initialize()
        {
            _state = new ImtStateMachine<EnemyActor, EState>(this);
            _state.AddAnyTransition<WaitState>(EState.Wait);
            _state.AddAnyTransition<MoveState>(EState.Move);
            _state.SetStartState<WaitState>();
            _state.Update();

            if (_trigger.IsAlive())
            {
                // The enemy's own contacts drive nothing; the player's trigger decides every meeting.
                _trigger.OnTriggerEnterObserver.Subscribe(static _ => { }).AddTo(this);
            }
            if (_collisionAttribure.IsAlive())
            {
                _collisionAttribure.Actor = this;
            }
            else
            {
                Log.Error($"[EnemyActor]'{Name}' has no EnemyCollisionAttribure; the player cannot meet it");
            }
            if (!_actorLevelView.IsAlive())
            {
                Log.Error($"[EnemyActor]'{Name}' has no ActorLevelView; its level is not shown");
            }
            _level.Subscribe(this, static (level, enemy) => enemy.SetupFromLevel(level)).AddTo(this);
        }

        protected override void Update()
        {
            _state?.Update();
        }

        /// <summary>Shows the level on the badge in its band's colour, picks the band's look and sizes the figure.</summary>
        public void SetupFromLevel(int level)
        {
            if (_actorLevelView.IsAlive())
            {
                _actorLevelView.SetLevel(level);
                _actorLevelView.SetColor(EnemyPalette.BadgeColorOf(level));
            }
            if (_meshHolder.IsAlive())
            {
                _meshHolder.SetActivateOnlyOne(EnemyPalette.BandOf(level));
            }
            if (_meshRoot.IsAlive())
            {
                _meshRoot.Transform.LocalScale = new Vector3(SizeOf(level, _isBoss));
            }
        }

        /// <summary>Uniform scale of a figure: 0.5 at level 1, 0.04 more per level, a fifth more for a boss.</summary>
        public static float SizeOf(int level, bool isBoss)
        {
            float size = 0.5f + 0.04f * ((float)level - 1.0f);
            return isBoss ? size * 1.2f : size;
        }

        /// <summary>Breaks the enemy into its cubes, which fly into <paramref name="target"/> within <paramref name="time"/> seconds; then calls <paramref name="onComplete"/>.</summary>
        public void SetBreak(Transform target, float time, Action? onComplete)
        {
            SetDisableEnemy();
            // The figure bursts into cubes now; a badge left floating over them would name an enemy that is gone.
            if (_actorLevelView.IsAlive()) _actorLevelView.GameObject.SetOwnActive(false);
            StartRoutine(BreakRoutine(target, time, onComplete, isBoss: false));
        }

        /// <summary>Throws the boss's cubes apart under physics; <paramref name="onComplete"/> comes <paramref name="time"/> seconds later, while they still fly.</summary>
        public void SetBossBreak(Transform target, float time, Action? onComplete)
        {
            SetDisableEnemy();
            StartRoutine(BreakRoutine(target, time, onComplete, isBoss: true));
        }

        /// <summary>Fires the missiles at <paramref name="targetPos"/>, one every <see cref="MissileInterval"/> seconds, coloured by the enemy's level.</summary>
        public void SetMissile(Vector3 targetPos)
        {
            var color = EnemyMissile.ColorOf(_level.Value);
            var random = World.Random;
            var timers = World.Timers;
            for (int i = 0; i < _enemyMissiles.Count; i++)
            {
                if (_enemyMissiles[i] is not { } missile || missile.IsDestroyed)
                {
                    continue;
                }
                // A little scatter, so a volley does not fly as one line.
                missile.Transform.LocalPosition += new Vector3(
                    random.Range(-MissileJitter, MissileJitter),
                    random.Range(-MissileJitter, MissileJitter),
                    random.Range(-MissileJitter, MissileJitter));
                timers.After((float)i * MissileInterval, () =>
                {
                    if (!missile.IsAlive())
                    {
                        return;
                    }
                    missile.GameObject.SetOwnActive(true);
                    missile.StartMove(color, targetPos, MissileFlightTime);
                });
            }
        }

        /// <summary>Takes the enemy and its links out of play: their colliders go, they stay where they are. Safe on cycles of links.</summary>
        public void SetDisableEnemy()
        {
            if (!_isEnable)
            {
                return;
            }
            _isEnable = false;
            if (_collisionRoot.IsAlive())
            {
                _collisionRoot.SetOwnActive(false);
            }
            foreach (var link in _linkEnemies)
            {
                if (link.IsAlive())
                {
                    link.SetDisableEnemy();
                }
            }
        }

        public void SetMove()
        {
            RequireState().SendEvent(EState.Move);
        }

        private ImtStateMachine<EnemyActor, EState> RequireState() =>
            _state ?? throw new InvalidOperationException($"[EnemyActor]'{Name}' has not been initialised yet");

        private IEnumerator BreakRoutine(Transform target, float time, Action? onComplete, bool isBoss)
        {
            var origin = Transform.Position;
            var random = World.Random;
            _cubes.Clear();
            GameObject.FindAllInTree(_cubes);
            foreach (var cube in _cubes)
            {
                var power = 2.0f * (cube.Transform.Position - origin)
                    + new Vector3(random.Range(-1, 1), random.Range(-1, 1), random.Range(-1, 1));
                if (isBoss)
                {
                    cube.SetBossBreak(target, power, time);
                }
                else
                {
                    cube.SetBreak(target, power, time);
                }
            }
            _cubes.Clear();
            yield return new WaitGameSeconds(time);
            onComplete?.Invoke();
        }
    }
}
