/*
 * Reports a coin pickup through Contact and keeps one used flag, which callers can read at once
 * through IsUsed or follow through IsUsedObserver.
 */
using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using R3;

namespace InGame
{
    /// <summary>A pickup worth coins.</summary>
    public sealed class GimmickJewel : GimmickActor
    {
        private Animator? _animator;
        private GameObject? _colliderRoot;
        private int _value = 1;
        private readonly ObservableValue<bool> _isUsed = new(false);

        public Animator? Animator { get => _animator; set => _animator = value; }

        public GameObject? ColliderRoot { get => _colliderRoot; set => _colliderRoot = value; }

        /// <summary>Coins given.</summary>
        public int Value { get => _value; set => _value = value; }

        /// <summary>
        /// Built anew at each read, so a Value set later shows in the next Contact; the last
        /// argument is null where GimmickPole passes its mover.
        /// </summary>
        public override GimmickContact Contact => new(CourseRule.Coins, _value, _colliderRoot, null);

        public ReadOnlyReactiveProperty<bool> IsUsedObserver => _isUsed;

        public bool IsUsed => _isUsed.Value;

        public override void SetUsed() => MarkUsed(_isUsed, _animator, _colliderRoot);
    }
}
