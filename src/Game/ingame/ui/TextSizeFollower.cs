using Gatecrash.Engine.Core;
using Gatecrash.Engine.UI;

namespace InGame
{
    /// <summary>
    /// Keeps labels at the player's text size: each label's authored size times the setting's
    /// scale, re-applied whenever the setting changes (from the settings dialog, say), so no label
    /// is built twice. By default it follows every label under its object except those on buttons
    /// and switches, whose captions are sized to their plates; a dialog names the labels it lets
    /// grow with <see cref="Follow"/> instead.
    /// </summary>
    public sealed class TextSizeFollower : Component
    {
        private readonly List<(Text Label, float Authored)> _labels = new();
        private readonly List<Text> _named = new();
        private readonly List<(UIRect Rect, System.Numerics.Vector2 Authored)> _growing = new();
        private float _applied = 1f;

        /// <summary>Follows only the labels named this way (before the first frame), not everything below.</summary>
        public void Follow(Text label) => _named.Add(label);

        /// <summary>A plate whose height grows with the text on it, so large text that wraps to two lines stays on it.</summary>
        public void GrowsWithText(UIRect rect) => _growing.Add((rect, rect.ExtraSize));

        /// <summary>The scale last applied (1 normal, above 1 large).</summary>
        public float Applied => _applied;

        protected override void Start()
        {
            if (_named.Count > 0)
            {
                foreach (var label in _named) _labels.Add((label, label.FontSize));
            }
            else
            {
                foreach (var label in GameObject.FindAllInTree<Text>(includeInactive: true))
                    if (label.GameObject.FindInAncestors<UIButton>() is null && label.GameObject.FindInAncestors<UIToggle>() is null)
                        _labels.Add((label, label.FontSize));
            }
            _applied = 1f;
            Apply(PlayerSettingsManager.TextScale);
        }

        protected override void Update()
        {
            float wanted = PlayerSettingsManager.TextScale;
            if (wanted != _applied) Apply(wanted);
        }

        private void Apply(float scale)
        {
            foreach (var (label, authored) in _labels)
                if (label.IsAlive()) label.FontSize = authored * scale;
            // Two lines of large text need about a third more height than one line of normal text.
            foreach (var (rect, authored) in _growing)
                if (rect.IsAlive()) rect.ExtraSize = scale > 1f ? authored with { Y = authored.Y * (1f + (scale - 1f) * 1.6f) } : authored;
            _applied = scale;
        }
    }
}
