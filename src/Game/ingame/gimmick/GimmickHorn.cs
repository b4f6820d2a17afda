/*
 * Offers a horn's collision data through Contact, built from the current fields at each read, and
 * hands its used flag, animator and collider root to MarkUsed when SetUsed is called.
 */
using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using R3;

namespace InGame
{
    /// <summary>An obstacle that takes levels and makes the player stagger.</summary>
    public sealed class GimmickHorn : GimmickActor
    {
        private Animator? _animator;
        private GameObject? _colliderRoot;
        /// <summary>
        /// LevelRules.AfterObstacle drops the fraction, so 1.9 takes one level and 0.9 takes none.
        /// </summary>
        private float _value = 1.0f;
        private readonly ObservableValue<bool> _isUsed = new(false);

        public Animator? Animator { get => _animator; set => _animator = value; }

        public GameObject? ColliderRoot { get => _colliderRoot; set => _colliderRoot = value; }

        /// <summary>Levels taken.</summary>
        public float Value { get => _value; set => _value = value; }

        public override GimmickContact Contact => new(CourseRule.Stagger, _value, _colliderRoot, null);

        public ReadOnlyReactiveProperty<bool> IsUsedObserver => _isUsed;

        public bool IsUsed => _isUsed.Value;

        public override void SetUsed() => MarkUsed(_isUsed, _animator, _colliderRoot);
    }
}
