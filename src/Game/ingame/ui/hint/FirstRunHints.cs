using System.Collections.Immutable;
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.UI;

namespace InGame
{
    /// <summary>
    /// Teaches a newcomer by showing: a hand drags across the screen while nobody has steered yet,
    /// and a one-line hint the first time a gate pair, a stronger enemy, a weaker enemy and the boss
    /// come into view. A hint shown is learned at once in the player's profile (the file beside the
    /// save), so it never returns in this data directory. One hint shows at a time; others wait.
    /// </summary>
    public sealed class FirstRunHints : Component
    {
        public const string GatePair = "gatePair";
        public const string StrongerEnemy = "strongerEnemy";
        public const string WeakerEnemy = "weakerEnemy";
        public const string Boss = "boss";

        /// <summary>How far ahead of the runner (world units along the run) something is in view.</summary>
        public const float ViewAhead = 30f;

        /// <summary>How long a hint stays up, in seconds.</summary>
        public const float ShowTime = 2.8f;

        private static readonly ImmutableArray<(string Key, string Line)> Lines =
        [
            (GatePair, "Steer through the better gate!"),
            (StrongerEnemy, "Red skull: stronger than you. Keep away!"),
            (WeakerEnemy, "Green check: run into it to beat it and grow!"),
            (Boss, "The boss waits at the goal: grow bigger than it!"),
        ];

        internal InGameScene? _scene;
        internal GameObject? _plate;
        /// <summary>Where the plate stands before the run (under the progress bar) and during it (below the runner), as anchor and offset.</summary>
        internal (Vector2 Anchor, Vector2 Offset) _waitingPlace, _runningPlace;
        internal Text? _text;
        internal UIRect? _hand;

        private string? _showing;
        private float _shownFor;
        private float _handClock;
        private bool _steered;
        private bool _placed, _placedForRun;

        /// <summary>The key of the hint on screen, or none.</summary>
        public string? Showing => _showing;

        /// <summary>True while the dragging hand is shown.</summary>
        public bool HandShown => _hand.IsAlive() && _hand!.GameObject.OwnActive;

        /// <summary>The line a hint shows.</summary>
        public static string LineOf(string key)
        {
            foreach (var (k, line) in Lines)
                if (k == key) return line;
            throw new ArgumentException($"There is no hint '{key}'.", nameof(key));
        }

        protected override void Start()
        {
            if (_plate.IsAlive()) _plate!.SetOwnActive(false);
            if (_hand.IsAlive()) _hand!.GameObject.SetOwnActive(false);
            // Hints teach the player; a watched recording teaches nobody and must learn nothing.
            if (WatchSession.IsWatching(World)) Enabled = false;
        }

        protected override void Update()
        {
            var profile = PlayerProfileManager.Profile;
            var player = _scene?.PlayerManager?.MainPlayer;
            if (profile is null || player is null || player.IsDestroyed) return;
            float dt = World.Time.UnscaledDeltaTime;
            var state = _scene!.GameManager.CurrentState;
            bool playing = state is GameManager.EState.WaitInput or GameManager.EState.Main;

            if (_showing is not null)
            {
                if (_plate.IsAlive()) Place();
                _shownFor += dt;
                if (_shownFor >= ShowTime || !playing) Hide();
            }
            if (_showing is null && playing && NextHint(profile, player) is { } key) Show(key);
            UpdateHand(profile, player, dt, playing);
        }

        /// <summary>The first unlearned hint whose subject is in view now, in course order of importance.</summary>
        private string? NextHint(PlayerProfile profile, PlayerActor player)
        {
            float z = player.Transform.Position.Z;
            int level = player.Level.Value;
            if (!profile.HasLearned(GatePair))
            {
                // Index loops: a foreach over the read-only lists would allocate every frame.
                var actors = _scene!.GimmickManager.Actors;
                for (int i = 0; i < actors.Count; i++)
                    if (actors[i] is GimmickGate { IsUsed: false, ChainGate: not null } gate && InView(gate.Transform, z)) return GatePair;
            }
            bool wantStronger = !profile.HasLearned(StrongerEnemy), wantWeaker = !profile.HasLearned(WeakerEnemy);
            if (wantStronger || wantWeaker)
            {
                var enemies = _scene!.EnemyManager.EnemyActors;
                for (int i = 0; i < enemies.Count; i++)
                {
                    var enemy = enemies[i];
                    if (enemy.IsBoss || !enemy.GameObject.ActiveInTree || !InView(enemy.Transform, z)) continue;
                    bool stronger = !LevelRules.PlayerWins(level, enemy.Level.Value);
                    if (stronger && wantStronger) return StrongerEnemy;
                    if (!stronger && wantWeaker) return WeakerEnemy;
                }
            }
            var boss = _scene!.EnemyManager.BossEnemy;
            if (!profile.HasLearned(Boss) && boss is not null && InView(boss.Transform, z)) return Boss;
            return null;
        }

        private static bool InView(Transform target, float runnerZ)
        {
            float ahead = target.Position.Z - runnerZ;
            return ahead > 0f && ahead <= ViewAhead;
        }

        private void Show(string key)
        {
            _showing = key;
            _shownFor = 0f;
            if (_text.IsAlive()) _text!.Content = LineOf(key);
            if (_plate.IsAlive())
            {
                Place();
                _plate!.SetOwnActive(true);
            }
            // Learned as soon as it is shown: written through the profile's safe replace.
            var changed = PlayerProfileManager.Profile!.Clone();
            changed.Learn(key);
            if (!PlayerProfileManager.Commit(changed))
            {
                // A profile that is not being written said why once already (another game, a folder
                // that cannot be locked or written, a file that cannot be read); only a failed write
                // is news, and once per run and cause: every later hint would fail the same way.
                if (PlayerProfileManager.IsWritable)
                    OnceSaidWarnings.Say(nameof(FirstRunHints), "[FirstRunHints]the hints shown could not be stored; they may show again next time");
            }
            else World.Services.Get<OnceSaidWarnings>().Forget(nameof(FirstRunHints));
        }

        /// <summary>
        /// Before the run the plate stands under the progress bar; once the run is on, the far half
        /// of the screen is what a hint is about, so the plate stands below the runner, where the
        /// start prompt was.
        /// </summary>
        private void Place()
        {
            bool running = _scene!.GameManager.CurrentState == GameManager.EState.Main;
            if (running == _placedForRun && _placed) return;
            _placed = true;
            _placedForRun = running;
            var (anchor, offset) = running ? _runningPlace : _waitingPlace;
            if (_plate!.Get<UIRect>() is { } rect)
            {
                rect.AnchorLow = rect.AnchorHigh = anchor;
                rect.PivotOffset = offset;
            }
        }

        private void Hide()
        {
            _showing = null;
            if (_plate.IsAlive()) _plate!.SetOwnActive(false);
        }

        /// <summary>
        /// The hand drags left and right below the runner until the player first steers, for as long
        /// as gate pairs are still to be learned.
        /// </summary>
        private void UpdateHand(PlayerProfile profile, PlayerActor player, float dt, bool playing)
        {
            if (!_hand.IsAlive()) return;
            if (!_steered && _scene!.GameManager.CurrentState == GameManager.EState.Main && MathF.Abs(player.TargetPosX) > 0.3f) _steered = true;
            bool wanted = playing && !_steered && (!profile.HasLearned(GatePair) || _showing == GatePair);
            if (_hand!.GameObject.OwnActive != wanted) _hand.GameObject.SetOwnActive(wanted);
            if (!wanted) return;
            _handClock += dt;
            // Eases to one side, pauses, eases back: a finger dragging, not a metronome.
            float swing = MathF.Sin(_handClock * 2.4f);
            _hand.PivotOffset = new Vector2(swing * 230f, _hand.PivotOffset.Y);
        }
    }
}
