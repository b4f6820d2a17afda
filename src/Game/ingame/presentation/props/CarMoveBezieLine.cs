using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;

namespace InGame
{
    /// <summary>
    /// A polyline whose texture scrolls along it (a route marking with running dashes). Hidden until
    /// <see cref="Show"/>; the scroll keeps running while hidden, so it resumes smoothly.
    /// </summary>
    /// <remarks>
    /// Scene set-up: <see cref="LineRenderer"/>, ideally with a striped material so the scroll shows;
    /// optional <see cref="ScrollTime"/> in texture widths per second (negative runs backwards).
    /// </remarks>
    public sealed class CarMoveBezieLine : Component
    {
        private LineRenderer? _lineRenderer;
        private float _scrollTime = -1.0f;

        [RuntimeState] private Vector2 _uvOffset;

        public LineRenderer? LineRenderer { get => _lineRenderer; set => _lineRenderer = value; }

        public float ScrollTime { get => _scrollTime; set => _scrollTime = value; }

        public Vector2 UvOffset => _uvOffset;

        protected override void Awake() => Hide();

        public void Show(IReadOnlyList<Vector3> positions)
        {
            ArgumentNullException.ThrowIfNull(positions);
            if (!_lineRenderer.IsAlive()) return;
            _lineRenderer.Enabled = true;
            _lineRenderer.SetPoints(positions);
            _lineRenderer.Material.TextureOffset = _uvOffset;
        }

        public void Hide()
        {
            if (_lineRenderer.IsAlive()) _lineRenderer.Enabled = false;
        }

        protected override void Update()
        {
            _uvOffset.X += _scrollTime * World.Time.DeltaTime;
            if (_lineRenderer.IsAlive() && _lineRenderer.Enabled) _lineRenderer.Material.TextureOffset = _uvOffset;
        }
    }
}
