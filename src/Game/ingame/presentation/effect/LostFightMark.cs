using System.Globalization;
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.Rendering;
using R3;

namespace InGame
{
    /// <summary>
    /// Shows a lost fight for what it is, in the moment before the FAILED screen: over the runner,
    /// its level against the one that beat it ("Lv.15 < Lv.77"), large and red, swelling in. The
    /// rules' timings are untouched; this only answers the contact.
    /// </summary>
    public sealed class LostFightMark : Component
    {
        public const float SwellTime = 0.25f;

        public static readonly Color MarkColor = new(1.00f, 0.26f, 0.22f);

        private TextMesh? _label;
        private PlayerActor? _player;
        private float _age = -1f;

        /// <summary>The mark's text once a fight is lost; empty before.</summary>
        public string Shown => _label.IsAlive() && _label.GameObject.OwnActive ? _label.Text : "";

        /// <summary>
        /// Watches <paramref name="player"/>'s fights from now on, writing into <paramref name="label"/>;
        /// bound before the rules so it reads the levels at contact.
        /// </summary>
        public void Bind(PlayerActor player, TextMesh label)
        {
            _player = player;
            _label = label;
            player.OnEnterEnemyObserver.Subscribe(OnEnemy).AddTo(this);
        }

        private void OnEnemy(EnemyCollisionAttribure marker)
        {
            if (_age >= 0f || marker.Actor is not { } enemy || !_label.IsAlive()) return;
            int level = _player!.Level.Value;
            if (LevelRules.PlayerWins(level, enemy.Level.Value)) return;
            _label.Text = string.Format(CultureInfo.InvariantCulture, "Lv.{0} < Lv.{1}", level, enemy.Level.Value);
            _label.GameObject.SetOwnActive(true);
            _age = 0f;
        }

        protected override void Update()
        {
            if (_age < 0f || !_label.IsAlive()) return;
            _age += World.Time.DeltaTime;
            float t = MathF.Min(_age / SwellTime, 1f);
            // Overshoots a little, then settles: it lands rather than appears.
            float swell = t < 1f ? 0.4f + 0.8f * MathF.Sin(t * MathF.PI * 0.5f) * (1.2f - 0.2f * t) : 1f;
            _label.Transform.LocalScale = new Vector3(swell);
        }
    }
}
