using System.Collections.Immutable;
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.UI;

namespace InGame
{
    /// <summary>
    /// Teaches a newcomer by showing: a hand drags across the screen while nobody has steered yet,
    /// and a one-line hint the first time each kind of thing comes into view (a gate pair, a
    /// stronger and a weaker enemy, horns, poles, × and ÷ gates, jewels, a swinging gate, the boss).
    /// A hint's clock runs only while the level runs: it is learned in the player's profile (the
    /// file beside the save) once it has stayed up for <see cref="LearnAfter"/> seconds of play, so a
    /// hint glimpsed before the start, or cut short by the end of the run, comes back next time. One
    /// hint shows at a time; others wait.
    /// </summary>
    public sealed class FirstRunHints : Component
    {
        public const string GatePair = "gatePair";
        public const string StrongerEnemy = "strongerEnemy";
        public const string WeakerEnemy = "weakerEnemy";
        public const string Boss = "boss";
        public const string Horn = "horn";
        public const string Pole = "pole";
        public const string MultiplyGate = "multiplyGate";
        public const string DivideGate = "divideGate";
        public const string Jewel = "jewel";
        public const string SwingingGate = "swingingGate";

        /// <summary>How far ahead of the runner (world units along the run) something is in view.</summary>
        public const float ViewAhead = 30f;

        /// <summary>How long a hint stays up, in seconds of a running level.</summary>
        public const float ShowTime = 3.4f;

        /// <summary>Seconds of a running level a hint must stay up to count as learned.</summary>
        public const float LearnAfter = 3.0f;

        private static readonly ImmutableArray<(string Key, string Line)> Lines =
        [
            (GatePair, "Steer through the better gate!"),
            (StrongerEnemy, "Red skull: stronger than you. Keep away!"),
            (WeakerEnemy, "Green check: run into it to beat it and grow!"),
            (Boss, "The boss waits at the goal: grow bigger than it!"),
            (Horn, "Spikes take levels and trip you. Steer round them!"),
            (Pole, "Poles take levels too. Slip past them!"),
            (MultiplyGate, "×2 doubles you: once you are big it beats a plus!"),
            (DivideGate, "÷ halves you: when you are big, a small minus hurts less!"),
            (Jewel, "Jewels are coins. Grab them when it costs no gate!"),
            (SwingingGate, "This gate swings: meet the good panel where it will be!"),
        ];

        private InGameScene? _scene;

        /// <summary>The level whose run it follows; without one it shows nothing.</summary>
        public void Follow(InGameScene scene) => _scene = scene;

        private GameObject? _plate;
        /// <summary>Where the plate stands before the run (under the progress bar) and during it (below the runner), as anchor and offset.</summary>
        private (Vector2 Anchor, Vector2 Offset) _waitingPlace, _runningPlace;
        private Text? _text;
        private UIRect? _hand;

        /// <summary>The hint plate and its line, where the plate stands before and during the run, and the dragging hand.</summary>
        public void SetUp(GameObject plate, Text text, (Vector2 Anchor, Vector2 Offset) waitingPlace, (Vector2 Anchor, Vector2 Offset) runningPlace, UIRect hand)
        {
            _plate = plate;
            _text = text;
            _waitingPlace = waitingPlace;
            _runningPlace = runningPlace;
            _hand = hand;
        }

        private string? _showing;
        private float _shownFor;
        private bool _learned;
        private float _handClock;
        private bool _steered;
        private bool _placed, _placedForRun;

        /// <summary>The key of the hint on screen, or none.</summary>
        public string? Showing => _showing;

        /// <summary>True while the dragging hand is shown.</summary>
        public bool HandShown => _hand.IsAlive() && _hand.GameObject.OwnActive;

        /// <summary>The line a hint shows.</summary>
        public static string LineOf(string key)
        {
            foreach (var (k, line) in Lines)
                if (k == key) return line;
            throw new ArgumentException($"There is no hint '{key}'.", nameof(key));
        }

        protected override void Start()
        {
            if (_plate.IsAlive()) _plate.SetOwnActive(false);
            if (_hand.IsAlive()) _hand.GameObject.SetOwnActive(false);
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
                // Only a running level counts: before the start, and while the game is held, nobody is reading along.
                if (state == GameManager.EState.Main) _shownFor += World.Time.DeltaTime;
                if (!_learned && _shownFor >= LearnAfter) LearnShowing();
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
            if (CourseHint(profile, z) is { } course) return course;
            var boss = _scene!.EnemyManager.BossEnemy;
            if (!profile.HasLearned(Boss) && boss is not null && InView(boss.Transform, z)) return Boss;
            return null;
        }

        /// <summary>The first unlearned hint about a gimmick in view: what it is decides the line.</summary>
        private string? CourseHint(PlayerProfile profile, float z)
        {
            // Once every one of them is learned there is nothing to look for along the course.
            if (LearnedAll(profile, CourseKeys)) return null;
            var actors = _scene!.GimmickManager.Actors;
            for (int i = 0; i < actors.Count; i++)
            {
                var actor = actors[i];
                if (!InView(actor.Transform, z)) continue;
                string? key = actor switch
                {
                    GimmickGate { IsUsed: false, Mover: not null } => SwingingGate,
                    GimmickGate { IsUsed: false, CalcType: GimmickGate.EPanelType.Mul } => MultiplyGate,
                    GimmickGate { IsUsed: false, CalcType: GimmickGate.EPanelType.Div } => DivideGate,
                    GimmickHorn { IsUsed: false } => Horn,
                    GimmickPole { IsUsed: false } => Pole,
                    GimmickJewel { IsUsed: false } => Jewel,
                    _ => null,
                };
                if (key is not null && !profile.HasLearned(key)) return key;
            }
            return null;
        }

        // The hints CourseHint gives.
        private static readonly string[] CourseKeys = [SwingingGate, MultiplyGate, DivideGate, Horn, Pole, Jewel];

        private static bool LearnedAll(PlayerProfile profile, string[] keys)
        {
            foreach (var key in keys)
                if (!profile.HasLearned(key)) return false;
            return true;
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
            _learned = false;
            if (_text.IsAlive()) _text.Content = LineOf(key);
            if (_plate.IsAlive())
            {
                Place();
                _plate.SetOwnActive(true);
            }
        }

        /// <summary>The hint on screen has been read long enough: written through the profile's safe replace.</summary>
        private void LearnShowing()
        {
            _learned = true;
            var changed = PlayerProfileManager.Profile!.Clone();
            changed.Learn(_showing!);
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
            if (_plate.IsAlive()) _plate.SetOwnActive(false);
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
            if (_hand.GameObject.OwnActive != wanted) _hand.GameObject.SetOwnActive(wanted);
            if (!wanted) return;
            _handClock += dt;
            // Eases to one side, pauses, eases back: a finger dragging, not a metronome.
            float swing = MathF.Sin(_handClock * 2.4f);
            _hand.PivotOffset = new Vector2(swing * 230f, _hand.PivotOffset.Y);
        }
    }
}
