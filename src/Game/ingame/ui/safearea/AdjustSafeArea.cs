using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Platform;
using Gatecrash.Engine.UI;

namespace InGame
{
    /// <summary>
    /// Stretches its panel over the screen's safe area, edge by edge as chosen, so nothing on it
    /// hides under a notch, rounded corners or system bars. The panel's parent is expected to
    /// cover the whole screen. It re-fits when enabled and whenever the safe area, the screen
    /// size or the chosen edges change.
    /// </summary>
    public sealed class AdjustSafeArea : Component
    {
        [Flags]
        public enum Edge
        {
            Left = 1,
            Right = 2,
            Top = 4,
            Bottom = 8,
        }

        /// <summary>A screen size in pixels.</summary>
        public readonly record struct Resolution(int Width, int Height);

        public Edge controlEdges = (Edge)(-1);
        public Rect lastSafeArea;
        public Resolution lastResolution;
        public Edge lastControlEgdes;

        private UIRect? _rect;

        protected override void OnEnabled() => Apply(true);

        protected override void Update() => Apply(false);

        public void Apply(bool force)
        {
            var screen = World.Screen;
            var safeArea = screen.SafeArea;
            int width = screen.Width;
            int height = screen.Height;
            if (width == 0 || height == 0) return;
            var rect = PanelRect();
            if (rect is null) return;

            var resolution = new Resolution(width, height);
            // Upper anchors at (0, 0) mean the panel was never fitted (or was collapsed): fit it regardless.
            bool fitted = rect.AnchorHigh.LengthSquared() >= 1e-10f;
            if (!force && fitted && safeArea == lastSafeArea && resolution == lastResolution && controlEdges == lastControlEgdes) return;

            lastSafeArea = safeArea;
            lastResolution = resolution;
            lastControlEgdes = controlEdges;

            rect.PivotOffset = Vector2.Zero;
            rect.ExtraSize = Vector2.Zero;
            float w = width;
            float h = height;
            rect.AnchorLow = new Vector2(
                (controlEdges & Edge.Left) != 0 ? safeArea.X / w : 0f,
                (controlEdges & Edge.Bottom) != 0 ? safeArea.Y / h : 0f);
            rect.AnchorHigh = new Vector2(
                (controlEdges & Edge.Right) != 0 ? safeArea.XMax / w : 1f,
                (controlEdges & Edge.Top) != 0 ? safeArea.YMax / h : 1f);
        }

        private UIRect? PanelRect()
        {
            if (!_rect.IsAlive()) _rect = Get<UIRect>();
            return _rect;
        }
    }
}
