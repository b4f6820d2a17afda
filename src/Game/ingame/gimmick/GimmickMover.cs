using System.Numerics;
using Gatecrash.Engine.Core;
using UEX;

namespace InGame
{
    /// <summary>
    /// Swings a list of objects sideways (or along the run) around the positions they had at
    /// creation, on a sine: one full swing takes 2 / speed seconds.
    /// </summary>
    public sealed class GimmickMover : Component
    {
        public enum EMoveType
        {
            /// <summary>First swing towards −x (or −z).</summary>
            ToLeft = 0,

            /// <summary>First swing towards +x (or +z).</summary>
            ToRight = 1,
        }

        public enum EState
        {
            Wait = 0,
            Move = 1,
        }

        private const float Pi = 3.1415927f;

        private EMoveType _moveType;
        private float _moveLength = 1.0f;
        private float _moveSpeed = 0.5f;
        private bool _isMoveZ;
        private List<GameObject?> _moveRoots = new();
        [RuntimeState] private readonly UEXSimpleStateMachine<EState> _state = new();
        [RuntimeState] private readonly List<Vector3> _awakePositions = new();
        [RuntimeState] private float _moveTimer;

        public EMoveType MoveType { get => _moveType; set => _moveType = value; }

        /// <summary>Amplitude in world units.</summary>
        public float MoveLength { get => _moveLength; set => _moveLength = value; }

        /// <summary>Speed factor: one full swing takes 2 / MoveSpeed seconds.</summary>
        public float MoveSpeed { get => _moveSpeed; set => _moveSpeed = value; }

        public bool IsMoveZ { get => _isMoveZ; set => _isMoveZ = value; }

        /// <summary>The objects that swing; their positions are recorded when the mover is created.</summary>
        public List<GameObject?> MoveRoots { get => _moveRoots; set => _moveRoots = value ?? new(); }

        public EState CurrentState => _state.CurrentState;

        /// <summary>Seconds spent swinging.</summary>
        public float MoveTimer => _moveTimer;

        public IReadOnlyList<Vector3> AwakePositions => _awakePositions;

        protected override void Awake()
        {
            _awakePositions.Clear();
            foreach (var root in _moveRoots)
            {
                // A missing root keeps its slot, so the others stay paired with their positions.
                _awakePositions.Add(root.IsAlive() ? root.Transform.Position : Vector3.Zero);
            }
        }

        /// <summary>
        /// How far a swinging mover has moved its roots from where they woke, after
        /// <paramref name="timer"/> seconds of swinging: a sine of half a turn per second times the
        /// speed, to the right (or along +z) first for ToRight, the other way for ToLeft.
        /// </summary>
        public static float SwingOffset(EMoveType type, float length, float speed, float timer)
        {
            float s = MathF.Sin(timer * speed * Pi);
            return type == EMoveType.ToRight ? length * s : -length * s;
        }

        public void OnMoveStart()
        {
            _state.ChangeState(EState.Move);
        }

        protected override void Update()
        {
            if (_state.CurrentState != EState.Move)
            {
                return;
            }
            _moveTimer += World.Time.DeltaTime;
            float d = SwingOffset(_moveType, _moveLength, _moveSpeed, _moveTimer);
            var offset = _isMoveZ ? new Vector3(0.0f, 0.0f, d) : new Vector3(d, 0.0f, 0.0f);
            int count = Math.Min(_moveRoots.Count, _awakePositions.Count);
            for (int i = 0; i < count; i++)
            {
                var root = _moveRoots[i];
                if (root.IsAlive())
                {
                    root.Transform.Position = _awakePositions[i] + offset;
                }
            }
        }
    }
}
