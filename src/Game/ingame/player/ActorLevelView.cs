using System.Globalization;
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Rendering;

namespace InGame
{
    /// <summary>
    /// The level badge above a figure: "Lv." and the number on a coloured plate, both facing the
    /// camera. The player keeps the player colour; enemies pick theirs from their level band.
    /// </summary>
    public sealed class ActorLevelView : Component
    {
        public enum EColor
        {
            Player = 0,
            Enemy_Level10 = 1,
            Enemy_Level20 = 2,
            Enemy_Level30 = 3,
            Enemy_Level40 = 4,
            Enemy_Level50 = 5,
        }

        /// <summary>The badge colours by <see cref="EColor"/>: player blue, then green, yellow, orange, red and purple.</summary>
        public static IReadOnlyList<Color> DefaultColors { get; } =
        [
            new Color(0.20f, 0.47f, 0.96f),
            new Color(0.30f, 0.76f, 0.33f),
            new Color(0.97f, 0.78f, 0.16f),
            new Color(0.98f, 0.55f, 0.16f),
            new Color(0.91f, 0.23f, 0.23f),
            new Color(0.61f, 0.32f, 0.88f),
        ];

        public const string TextPrefix = "Lv.";

        /// <summary>Line height of the level text of a badge of size 1, in world units.</summary>
        public const float TextSize = 0.36f;

        /// <summary>Width of the plate of a badge of size 1, in world units.</summary>
        public const float PlateWidth = 1.1f;

        /// <summary>Height of the badge's plate at a size of 1, in world units.</summary>
        public const float PlateHeight = 0.5f;

        private List<Color> _colors = new(DefaultColors);
        private TextMesh? _levelText;
        private SpriteRenderer? _base;

        /// <summary>Badge colours indexed by <see cref="EColor"/>; six entries expected.</summary>
        public List<Color> Colors
        {
            get => _colors;
            set => _colors = value ?? throw new ArgumentNullException(nameof(value), "A level badge needs a list of colours.");
        }

        public TextMesh? LevelText
        {
            get => _levelText;
            set => _levelText = value;
        }

        /// <summary>The plate whose colour <see cref="SetColor"/> changes.</summary>
        public SpriteRenderer? Base
        {
            get => _base;
            set => _base = value;
        }

        protected override bool WantsFrameCallbacks => false;

        /// <summary>"Lv." followed by the level in decimal digits.</summary>
        public static string FormatLevel(int level) => TextPrefix + level.ToString(CultureInfo.InvariantCulture);

        public void SetLevel(int level)
        {
            if (_levelText.IsAlive()) _levelText.Text = FormatLevel(level);
        }

        public void SetColor(EColor color)
        {
            if (!_base.IsAlive()) return;
            int index = (int)color;
            if ((uint)index >= (uint)_colors.Count)
            {
                Log.Error($"[ActorLevelView]SetColor : '{Name}' has no colour for {color} ({_colors.Count} colours set)");
                return;
            }
            _base.Color = _colors[index];
        }

        /// <summary>
        /// Builds a badge as a child of <paramref name="parent"/>: a rounded plate in the colour of
        /// <paramref name="color"/> with the white level text in front, both turned to the camera.
        /// </summary>
        public static ActorLevelView Build(Transform parent, Vector3 localPosition, EColor color = EColor.Player, float size = 1f)
        {
            var root = new GameObject("LevelView", parent);
            root.Transform.LocalPosition = localPosition;
            var view = root.Attach<ActorLevelView>();

            var plate = new GameObject("Base", root.Transform);
            var sprite = plate.Attach<SpriteRenderer>();
            sprite.Billboard = true;
            sprite.Shape = SpriteShape.RoundedRect;
            sprite.Roundness = 0.45f;
            sprite.Size = new Vector2(PlateWidth, PlateHeight) * size;
            view._base = sprite;

            var label = new GameObject("Text", root.Transform);
            var text = label.Attach<TextMesh>();
            text.Billboard = true;
            text.CharacterSize = TextSize * size;
            text.Color = Color.White;
            text.OutlineColor = new Color(0f, 0f, 0f, 0.45f);
            text.OutlineWidth = 0.08f;
            text.Anchor = TextAlignment.MiddleCenter;
            view._levelText = text;

            view.SetColor(color);
            view.SetLevel(1);
            return view;
        }
    }
}
