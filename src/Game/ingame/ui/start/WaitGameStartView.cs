using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;

namespace InGame
{
    /// <summary>The start prompt shown until the run begins.</summary>
    public sealed class WaitGameStartView : Component
    {
        private Animator? _animator;

        /// <summary>The prompt's animator.</summary>
        public void SetUp(Animator animator)
        {
            _animator = animator;
        }

        protected override bool WantsFrameCallbacks => false;

        /// <summary>For scene bindings: switches the prompt's ready look.</summary>
        public void SetReady(bool isReady)
        {
            if (_animator.IsAlive()) _animator.SetFlag(UIAnimatorNames.IsReady, isReady);
        }
    }
}
