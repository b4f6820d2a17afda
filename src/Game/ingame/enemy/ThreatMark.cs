using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.Rendering;
using R3;

namespace InGame
{
    /// <summary>
    /// A mark beside an enemy's badge that says, beside the band colour, whether the runner wins the
    /// fight right now: a green check while the runner's level is at least the enemy's, a red skull
    /// while the enemy is stronger. It follows both levels as they change.
    /// </summary>
    public sealed class ThreatMark : Component
    {
        public const string BeatableGlyph = "✓";
        public const string StrongerGlyph = "☠";

        public static readonly Color BeatableColor = new(0.16f, 0.72f, 0.30f);
        public static readonly Color StrongerColor = new(0.86f, 0.12f, 0.14f);

        private SpriteRenderer? _disc;
        private TextMesh? _glyph;
        private EnemyActor? _enemy;
        private PlayerActor? _player;
        private bool _isBeatable = true;

        public SpriteRenderer? Disc { get => _disc; set => _disc = value; }

        public TextMesh? Glyph { get => _glyph; set => _glyph = value; }

        /// <summary>True while the watched runner would beat the enemy (a tie goes to the runner).</summary>
        public bool IsBeatable => _isBeatable;

        protected override bool WantsFrameCallbacks => false;

        /// <summary>Follows <paramref name="player"/>'s level against <paramref name="enemy"/>'s from now on.</summary>
        public void Watch(EnemyActor enemy, PlayerActor player)
        {
            _enemy = enemy;
            _player = player;
            player.Level.Subscribe(this, static (_, mark) => mark.Refresh()).AddTo(this);
            enemy.Level.Subscribe(this, static (_, mark) => mark.Refresh()).AddTo(this);
        }

        private void Refresh()
        {
            if (_enemy is null || _player is null) return;
            _isBeatable = LevelRules.PlayerWins(_player.Level.Value, _enemy.Level.Value);
            if (_disc.IsAlive()) _disc.Color = _isBeatable ? BeatableColor : StrongerColor;
            if (_glyph.IsAlive()) _glyph.Text = _isBeatable ? BeatableGlyph : StrongerGlyph;
        }

        /// <summary>A round mark at the right end of a badge plate of <paramref name="plateWidth"/>.</summary>
        public static ThreatMark Build(Transform badge, float plateWidth)
        {
            var root = new GameObject("ThreatMark", badge);
            root.Transform.LocalPosition = new Vector3(plateWidth * 0.5f + 0.2f, 0f, 0f);
            var mark = root.Attach<ThreatMark>();

            var disc = new GameObject("Disc", root.Transform).Attach<SpriteRenderer>();
            disc.Billboard = true;
            disc.Shape = SpriteShape.Circle;
            disc.Size = new Vector2(0.46f);
            disc.Color = BeatableColor;
            mark._disc = disc;

            var glyph = new GameObject("Glyph", root.Transform).Attach<TextMesh>();
            glyph.Billboard = true;
            glyph.CharacterSize = 0.34f;
            glyph.Color = Color.White;
            glyph.OutlineWidth = 0f;
            glyph.Anchor = TextAlignment.MiddleCenter;
            glyph.Text = BeatableGlyph;
            mark._glyph = glyph;
            return mark;
        }
    }
}
