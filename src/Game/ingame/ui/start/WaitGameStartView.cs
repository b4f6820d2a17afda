using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;

namespace InGame
{
    /// <summary>The start prompt shown until the run begins.</summary>
    public sealed class WaitGameStartView : Component
    {
        internal Animator? _animator;

        protected override bool WantsFrameCallbacks => false;

        /// <summary>For scene bindings: switches the prompt's ready look.</summary>
        public void SetReady(bool isReady)
        {
            if (_animator.IsAlive()) _animator.SetFlag(UIAnimatorNames.IsReady, isReady);
        }
    }
}
