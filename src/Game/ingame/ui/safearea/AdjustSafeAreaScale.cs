using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.UI;

namespace InGame
{
    /// <summary>
    /// Scales its panel uniformly so that it fits inside a panel that spans the safe area; the
    /// larger overhang decides. Runs after the frame's updates, so a safe area re-fitted in this
    /// frame is already followed.
    /// </summary>
    public sealed class AdjustSafeAreaScale : Component
    {
        private UIRect? _safeAreaRect;
        private UIRect? _rectTransform;

        /// <summary>The panel spanning the safe area, and the panel scaled to fit inside it (none: its own).</summary>
        public void SetUp(UIRect safeAreaRect, UIRect? rectTransform = null)
        {
            _safeAreaRect = safeAreaRect;
            _rectTransform = rectTransform;
        }

        /// <summary>The panel it scales: the one it was set up with, else its own once it has fitted.</summary>
        public UIRect? Scaled => _rectTransform;

        protected override void AfterUpdate() => Fit();

        public void Fit()
        {
            if (!_safeAreaRect.IsAlive()) return;
            if (!_rectTransform.IsAlive()) _rectTransform = Get<UIRect>();
            if (_rectTransform is null) return;

            var size = _rectTransform.Size;
            var safe = _safeAreaRect.Size;
            float ratio = MathF.Max(size.X / safe.X, size.Y / safe.Y);
            // A safe area of no width or height gives an infinite ratio and hides the panel; a panel
            // of no size of its own has nothing to fit and keeps its scale.
            if (float.IsNaN(ratio) || ratio <= 0f) return;
            float s = 1f / ratio;
            var scale = new Vector3(s, s, s);
            var transform = _rectTransform.Transform;
            if (transform.LocalScale != scale) transform.LocalScale = scale;
        }
    }
}
