using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.Rendering;
using R3;

namespace InGame
{
    /// <summary>
    /// Answers every gate the runner passes: the gate's "+5", "×2" or "-3" floats up from the runner,
    /// green when the level grew, red when it fell, and the runner's badge pops. A few labels are
    /// made at start and reused, so a run makes nothing new.
    /// </summary>
    public sealed class GatePopup : Component
    {
        public const float Lifetime = 0.9f;
        public const float Rise = 1.6f;

        public static readonly Color GainColor = new(0.30f, 0.92f, 0.40f);
        public static readonly Color LossColor = new(1.00f, 0.30f, 0.28f);
        public static readonly Color SameColor = new(0.92f, 0.94f, 1.00f);

        private const int LabelCount = 4;

        /// <summary>The label's outline; it fades with the fill, or a fading label would leave a dark ghost behind.</summary>
        public static readonly Color OutlineColor = new(0.05f, 0.08f, 0.2f, 0.7f);

        private PlayerManager? _players;
        private readonly TextMesh?[] _labels = new TextMesh?[LabelCount];
        private readonly float[] _ages = new float[LabelCount];
        private readonly Color[] _colors = new Color[LabelCount];
        private int _next;

        /// <summary>The rules whose gate events are shown; set by the level builder.</summary>
        public PlayerManager? Players { get => _players; set => _players = value; }

        /// <summary>The labels in flight or waiting, for tests and the debug view.</summary>
        public IReadOnlyList<TextMesh?> Labels => _labels;

        protected override void Awake()
        {
            for (int i = 0; i < LabelCount; i++)
            {
                var label = new GameObject("GatePopup" + i, Transform).Attach<TextMesh>();
                label.Billboard = true;
                label.CharacterSize = 0.75f;
                label.OutlineColor = OutlineColor;
                label.OutlineWidth = 0.1f;
                label.DrawOnTop = true;
                label.GameObject.SetOwnActive(false);
                _labels[i] = label;
                _ages[i] = Lifetime;
            }
        }

        protected override void Start()
        {
            _players?.OnPlayerGateObserver.Subscribe(this, static (pass, popup) => popup.Show(pass)).AddTo(this);
        }

        private void Show(PlayerManager.GatePassed pass)
        {
            var label = _labels[_next];
            // The gate's own label text: already made, so a pass allocates nothing.
            string? text = pass.Gate.Text?.Text;
            if (string.IsNullOrEmpty(text)) text = GimmickGate.LabelOf(pass.Gate.CalcType, pass.Gate.Value);
            if (label is null || text is null) return;
            _colors[_next] = pass.After > pass.Before ? GainColor : pass.After < pass.Before ? LossColor : SameColor;
            _ages[_next] = 0f;
            label.Text = text;
            label.GameObject.SetOwnActive(true);
            _next = (_next + 1) % LabelCount;
            // Reduced motion: the label still tells what the gate did, without the badge's jump.
            if (!PlayerSettingsManager.ReducedMotion) pass.Player.ActorLevelView?.Get<Gatecrash.Content.Templates.BadgeSizer>()?.Pop();
        }

        protected override void Update()
        {
            var player = _players?.MainPlayer;
            if (player is null || player.IsDestroyed) return;
            Place(player);
        }

        /// <summary>Rises from above the runner's badge, swells in, fades out to nothing, outline and all.</summary>
        private void Place(PlayerActor player)
        {
            var badge = player.ActorLevelView;
            var top = badge is null ? player.Transform.Position + new Vector3(0f, 2f, 0f) : badge.Transform.Position;
            float dt = World.Time.DeltaTime;
            for (int i = 0; i < LabelCount; i++)
            {
                var label = _labels[i];
                if (label is null || !label.GameObject.OwnActive) continue;
                _ages[i] += dt;
                float t = _ages[i] / Lifetime;
                if (t >= 1f)
                {
                    label.GameObject.SetOwnActive(false);
                    continue;
                }
                bool calm = PlayerSettingsManager.ReducedMotion;
                label.Transform.Position = top + new Vector3(0f, 0.6f + (calm ? 0.3f : 1f) * Rise * t, 0f);
                float swell = calm ? 1f : t < 0.2f ? 0.6f + 2f * t : 1f;
                label.Transform.LocalScale = new Vector3(swell);
                float fade = t < 0.5f ? 1f : 1f - (t - 0.5f) / 0.5f;
                label.Color = _colors[i].WithAlpha(fade);
                label.OutlineColor = OutlineColor.WithAlpha(OutlineColor.A * fade * fade);
            }
        }
    }
}
