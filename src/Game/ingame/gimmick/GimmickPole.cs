/*
 * Combines a stagger obstacle with an optional GimmickMover: Initialize starts the swing, and
 * Contact hands the same mover on beside the levels and the collider root.
 */
using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using R3;

namespace InGame
{
    /// <summary>An obstacle like the horn that may swing across the course.</summary>
    public sealed class GimmickPole : GimmickActor
    {
        private Animator? _animator;
        private GameObject? _colliderRoot;
        private GimmickMover? _mover;
        private float _value = 2.0f;
        private readonly ObservableValue<bool> _isUsed = new(false);

        public Animator? Animator { get => _animator; set => _animator = value; }

        public GameObject? ColliderRoot { get => _colliderRoot; set => _colliderRoot = value; }

        public GimmickMover? Mover { get => _mover; set => _mover = value; }

        /// <summary>Levels taken.</summary>
        public float Value { get => _value; set => _value = value; }

        public override GimmickContact Contact => new(CourseRule.Stagger, _value, _colliderRoot, _mover);

        public ReadOnlyReactiveProperty<bool> IsUsedObserver => _isUsed;

        public bool IsUsed => _isUsed.Value;

        public override void Initialize()
        {
            base.Initialize();
            // A pole without a live mover starts no swing. GimmickManager initialises its gimmicks
            // before it subscribes to the game start, so the swing does not wait for that signal.
            if (_mover.IsAlive())
            {
                _mover.OnMoveStart();
            }
        }

        public override void SetUsed() => MarkUsed(_isUsed, _animator, _colliderRoot);
    }
}
