using System.Numerics;
using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Physics;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.Tweens;
using R3;
using UEX;

namespace InGame
{
    /// <summary>
    /// The player's character: its level, size, run and sideways position, animations and states.
    /// It decides nothing about the rules: it sorts what its trigger touches into three streams and
    /// changes state, level and position when the player manager tells it to.
    /// </summary>
    /// <remarks>
    /// Scene set-up (the level builder wires these):
    /// <list type="bullet">
    /// <item>the actor's object moves: it runs along +z and takes <see cref="TargetPosX"/> as its x;</item>
    /// <item><see cref="MeshRoot"/> below it is scaled by level (0.5 at level 1, so build it at 0.5);
    /// under it <see cref="CenterRoot"/> at <see cref="PlayerAnimations.BodyCentre"/> and
    /// <see cref="CharacterRoot"/> carrying the <see cref="Animator"/> (with <see cref="PlayerAnimations.Controller"/>)
    /// and the rig of <see cref="PlayerAnimations.Parts"/>;</item>
    /// <item>the badge (<see cref="InGame.ActorLevelView.Build"/>) outside the character root, so the
    /// darkening on death leaves it readable;</item>
    /// <item><see cref="Trigger"/>: a <see cref="UEXTriggerObserver"/> on the same object as a trigger
    /// collider; the markers are looked for on the object of the collider it touches;</item>
    /// <item>the run at the boss ends two units short of the boss's position, so the boss's collider
    /// (or this trigger) has to reach across them.</item>
    /// </list>
    /// </remarks>
    public sealed partial class PlayerActor : Component
    {
        public enum EState
        {
            Wait = 0,
            Move = 1,
            Attack = 2,
            Damage = 3,
            Goal = 4,
            Win = 5,
            Dead = 6,
        }

        public enum EAttack
        {
            FlyingKick = 0,
            StrikeForwardJog = 1,
            FrontFlip = 2,
            Jumping = 3,
            HurricaneKick = 4,
        }

        public const float DefaultMoveSpeed = 4f;

        private static readonly Color DeadColor = new(0.1f, 0.1f, 0.1f, 1f);

        // Scene references and values, set by the level scene's builder.
        private readonly ObservableValue<float> _moveSpeed = new(DefaultMoveSpeed);
        private GameTuning _tuning = GameTuning.Default;
        private GameObject? _meshRoot;
        private GameObject? _centerRoot;
        private GameObject? _characterRoot;
        private PlayerActorCheckFloor? _playerActorCheckFloor;
        private Animator? _animator;
        private ActorLevelView? _actorLevelView;
        private UEXTriggerObserver? _trigger;

        private readonly EventStream<StageCollisionAttribute> _onEnterStageCollisionSubject = new();
        private readonly EventStream<GimmickCollisionAttribure> _onEnterGimmickSubject = new();
        private readonly EventStream<EnemyCollisionAttribure> _onEnterEnemySubject = new();
        private readonly EventStream<PlayerActor> _onCompleteAttackSubject = new();

        [RuntimeState] private ImtStateMachine<PlayerActor, EState>? _state;
        [RuntimeState] private Transform? _attackTarget;
        [RuntimeState] private EAttack _attackType;
        [RuntimeState] private EState _resumeState = EState.Move;
        [RuntimeState] private float _targetPosX;
        [RuntimeState] private EState? _currentState;

        // Counts entries into Damage, so a stagger's timer knows whether it is still the current one.
        [RuntimeState] private int _damageEntryCount;

        private readonly ObservableValue<int> _level = new(1);

        /// <summary>The player's level; starts at 1. The rules read it and, after a beaten enemy, write it directly.</summary>
        public ObservableValue<int> Level => _level;

        /// <summary>Forward speed in world units per second along +z.</summary>
        /// <summary>The attack, stagger and goal-run timings; the player rules hand over theirs before <see cref="Initialize"/>.</summary>
        public GameTuning Tuning
        {
            get => _tuning;
            set => _tuning = value ?? GameTuning.Default;
        }

        public float MoveSpeed
        {
            get => _moveSpeed.Value;
            set => _moveSpeed.Value = value;
        }

        public Observable<float> MoveSpeedObserver => _moveSpeed;

        /// <summary>The world x the actor takes while running; the steering writes it.</summary>
        public float TargetPosX
        {
            get => _targetPosX;
            set => _targetPosX = value;
        }

        /// <summary>The object whose uniform scale follows the level.</summary>
        public GameObject? MeshRoot
        {
            get => _meshRoot;
            set => _meshRoot = value;
        }

        /// <summary>A point at the centre of the body; a beaten enemy's cubes fly to it.</summary>
        public GameObject? CenterRoot
        {
            get => _centerRoot;
            set => _centerRoot = value;
        }

        /// <summary>The visible figure; turned during attacks and on winning, darkened on death.</summary>
        public GameObject? CharacterRoot
        {
            get => _characterRoot;
            set => _characterRoot = value;
        }

        public PlayerActorCheckFloor? PlayerActorCheckFloor
        {
            get => _playerActorCheckFloor;
            set => _playerActorCheckFloor = value;
        }

        /// <summary>Plays the figure's states by name; see <see cref="PlayerAnimations"/>.</summary>
        public Animator? Animator
        {
            get => _animator;
            set => _animator = value;
        }

        public ActorLevelView? ActorLevelView
        {
            get => _actorLevelView;
            set => _actorLevelView = value;
        }

        /// <summary>How far along the run (world z) the runner reaches: its trigger's front, else its position.</summary>
        public float ReachZ()
        {
            var collider = _trigger.IsAlive() ? _trigger.Get<Gatecrash.Engine.Physics.Collider>() : null;
            return collider is null ? Transform.Position.Z : collider.Bounds.Max.Z;
        }

        /// <summary>The trigger volume whose contact begins feed the contact sorting.</summary>
        public UEXTriggerObserver? Trigger
        {
            get => _trigger;
            set => _trigger = value;
        }

        public EState ResumeState
        {
            get => _resumeState;
            set => _resumeState = value;
        }

        /// <summary>The state the actor is in; none before <see cref="Initialize"/>.</summary>
        public EState? CurrentState => _currentState;

        /// <summary>The enemy or boss that the current attack, goal run or death run is aimed at.</summary>
        public Transform? AttackTarget => _attackTarget;

        public EAttack AttackType => _attackType;

        public bool IsInitialized => _state is not null;

        public Observable<StageCollisionAttribute> OnEnterStageCollisionObserver => _onEnterStageCollisionSubject.AsObservable();

        public Observable<GimmickCollisionAttribure> OnEnterGimmickObserver => _onEnterGimmickSubject.AsObservable();

        public Observable<EnemyCollisionAttribure> OnEnterEnemyObserver => _onEnterEnemySubject.AsObservable();

        /// <summary>One event each time an attack routine finishes, before the actor returns to <see cref="ResumeState"/>.</summary>
        public Observable<PlayerActor> OnCompleteAttackObserver => _onCompleteAttackSubject.AsObservable();

        /// <summary>True when the last event the machine accepted was Move.</summary>
        public bool IsMoveState => _state is not null && _state.LastAcceptedEventID == EState.Move;

        /// <summary>Builds the state machine, enters Wait at once and starts listening to contacts and to the level.</summary>
        public void Initialize()
        {
            if (_state is not null)
            {
                Log.Warning($"[PlayerActor]Initialize: '{Name}' is already initialised");
                return;
            }
            var state = new ImtStateMachine<PlayerActor, EState>(this);
            state.AddAnyTransition<WaitState>(EState.Wait);
            state.AddAnyTransition<MoveState>(EState.Move);
            state.AddAnyTransition<AttackState>(EState.Attack);
            state.AddAnyTransition<DamageState>(EState.Damage);
            state.AddAnyTransition<GoalState>(EState.Goal);
            state.AddAnyTransition<WinState>(EState.Win);
            state.AddAnyTransition<DeadState>(EState.Dead);
            state.SetStartState<WaitState>();
            _state = state;
            state.Update();

            if (_trigger is null) Log.Warning($"[PlayerActor]Initialize: '{Name}' has no trigger; it will touch nothing");
            else _trigger.OnTriggerEnterObserver.Subscribe(this, static (other, actor) => actor.SortContact(other)).AddTo(this);
            if (_animator is null) Log.Warning($"[PlayerActor]Initialize: '{Name}' has no animator; its states play no animation");
            else
            {
                // The figure goes dark as it falls.
                _animator.OnStateEntered
                    .Subscribe(this, static (stateName, actor) => { if (stateName == PlayerAnimations.Dead) actor.SetDeadMaterial(); })
                    .AddTo(this);
            }
            _level.Subscribe(this, static (level, actor) => actor.ApplyLevel(level)).AddTo(this);
        }

        /// <summary>Raises the level by <paramref name="value"/>; amounts below 1 change nothing.</summary>
        public void AddLevel(int value) => _level.Value = LevelRules.Add(_level.Value, value);

        /// <summary>Lowers the level by <paramref name="value"/>, never below 1; amounts below 1 change nothing.</summary>
        public void SubLevel(int value) => _level.Value = LevelRules.Sub(_level.Value, value);

        /// <summary>The uniform scale that a level gives the figure: 0.5 at level 1, 0.03 more per level, without bound.</summary>
        public static float ScaleForLevel(int level) => 0.5f + 0.03f * ((float)level - 1f);

        public void SetMove() => Send(EState.Move);

        public void SetDamage() => Send(EState.Damage);

        public void SetAttack(Transform attackTarget, EAttack attack)
        {
            _attackTarget = attackTarget;
            _attackType = attack;
            Send(EState.Attack);
        }

        /// <summary>Runs at the target; the kind is kept, but the attack on arrival picks its own.</summary>
        public void SetGoal(Transform? attackTarget, EAttack attack)
        {
            _attackTarget = attackTarget;
            _attackType = attack;
            Send(EState.Goal);
        }

        public void SetWin() => Send(EState.Win);

        public void SetDead(Transform attackTarget)
        {
            _attackTarget = attackTarget;
            Send(EState.Dead);
        }

        /// <summary>Darkens every renderer of the figure, inactive ones included.</summary>
        public void SetDeadMaterial()
        {
            if (!_characterRoot.IsAlive()) return;
            foreach (var renderer in _characterRoot.FindAllInTree<Renderer>(includeInactive: true))
                renderer.Material.Color = DeadColor;
        }

        protected override void Update()
        {
            _state?.Update();
        }

        /// <summary>Requests a change; it takes place at the machine's next update, and is refused while another is pending.</summary>
        private bool Send(EState state)
        {
            if (_state is null)
                throw new InvalidOperationException($"[PlayerActor]'{Name}' got {state} before Initialize");
            return _state.SendEvent(state);
        }

        private void SortContact(Collider other)
        {
            var touched = other.GameObject;
            // Contacts of one step arrive together: one that an earlier delivery already switched off
            // (the other panel of a gate pair) is stale.
            if (!touched.ActiveInTree || !other.Enabled) return;
            var stage = touched.Get<StageCollisionAttribute>();
            if (stage is not null) _onEnterStageCollisionSubject.Publish(stage);
            var gimmick = touched.Get<GimmickCollisionAttribure>();
            if (gimmick is not null) _onEnterGimmickSubject.Publish(gimmick);
            var enemy = touched.Get<EnemyCollisionAttribure>();
            if (enemy is not null) _onEnterEnemySubject.Publish(enemy);
        }

        private void ApplyLevel(int level)
        {
            _actorLevelView?.SetLevel(level);
            if (!_meshRoot.IsAlive()) return;
            _meshRoot.Transform.TweenScale(ScaleForLevel(level), 0.5f).WithEase(Ease.InOutBack);
        }

        private void Play(string stateName)
        {
            _animator?.Play(stateName);
        }

        /// <summary>Runs the actor, at <see cref="TargetPosX"/> sideways and forward at its speed.</summary>
        private void Run()
        {
            var position = Transform.Position;
            Transform.Position = new Vector3(_targetPosX, position.Y, position.Z + _moveSpeed.Value * World.Time.DeltaTime);
        }

        /// <summary>Where a tween towards the attack target should end, or none once the target is gone.</summary>
        private bool TryTargetPoint(float offsetZ, out Vector3 point)
        {
            if (!_attackTarget.IsAlive())
            {
                point = default;
                return false;
            }
            point = _attackTarget.Position + new Vector3(0f, 0f, offsetZ);
            return true;
        }
    }
}
