using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Tweens;

namespace InGame
{
    /// <summary>One flying coin of the clear reward.</summary>
    public sealed class AddCoinEffectView : Component
    {
        protected override bool WantsFrameCallbacks => false;

        /// <summary>Flies to <paramref name="targetPosition"/> (world space) and then calls <paramref name="onComplete"/>.</summary>
        public void StartMove(Vector3 targetPosition, float duration, Action? onComplete)
        {
            Transform.TweenPosition(targetPosition, duration).WhenDone(onComplete);
        }
    }
}
