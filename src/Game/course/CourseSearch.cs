using System.Numerics;

namespace InGame
{
    /// <summary>
    /// Every way through a course that steering allows. The course is taken row by row as the
    /// autoplay's planner sees it (<see cref="RunPlanner.Options"/>: which sets of obstacles a lane
    /// can touch, and what each does under the rules); every option of every row is followed, with
    /// the stops of fights and staggers moving the runner's clock against the swings, wins
    /// disabling their linked enemies, and won levels landing when the rules add them. Runs that
    /// meet the same row in the same state are searched once.
    /// </summary>
    public sealed class CourseSearch
    {
        private readonly CourseModel _course;
        private readonly RunPlanner _planner;
        private readonly Dictionary<StateKey, Node> _nodes = new(new StateKeyComparer());
        private readonly int[] _touched;

        public CourseSearch(CourseModel course)
        {
            _course = course;
            _planner = new RunPlanner(Math.Max(256, course.Obstacles.Length)) { Tuning = course.Tuning };
            _touched = new int[64];
        }

        /// <summary>Distinct states searched by the last <see cref="Run"/>.</summary>
        public int StatesSearched => _nodes.Count;

        public CourseSearchResult Run()
        {
            _nodes.Clear();
            var start = new State(_course.RunnerStart.Z, 0f, 1, [], 0f, new ulong[(_course.Obstacles.Length + 63) / 64]);
            var root = Search(start);

            var best = root.Best >= 0 ? Walk(start, n => n.BestChild) : null;
            var worst = root.Worst >= 0 ? Walk(start, n => n.WorstChild) : null;
            var straight = Straight(start, out int straightFinal);
            var naive = Naive(start, out int naiveFinal, out var mistake);
            int matter = 0, choices = 0;
            if (best is not null && LevelRules.PlayerWins(root.Best, _course.BossLevel))
            {
                for (var node = root; node.Children.Length > 0 && node.BestChild >= 0; node = Search(node.Children[node.BestChild].Next!.Value))
                {
                    if (node.Children.Length > 1) choices++;
                    for (int k = 0; k < node.Children.Length; k++)
                    {
                        if (k == node.BestChild) continue;
                        var child = node.Children[k];
                        if (child.Next is not { } next || !LevelRules.PlayerWins(Search(next).Best, _course.BossLevel))
                        {
                            matter++;
                            break;
                        }
                    }
                }
            }
            return new CourseSearchResult
            {
                BossLevel = _course.BossLevel,
                Best = root.Best >= 0 ? root.Best : null,
                Worst = root.Worst >= 0 ? root.Worst : null,
                Straight = straightFinal >= 0 ? straightFinal : null,
                ChoicesThatMatter = matter,
                Choices = choices,
                BestPath = best ?? [],
                WorstPath = worst ?? [],
                StraightPath = straight,
                Naive = naiveFinal >= 0 ? naiveFinal : null,
                NaivePath = naive,
                NaiveMistake = mistake,
            };
        }

        // ---- the search ----

        /// <summary>A runner between rows: where it is, its level, what it has won that has not landed (and when it will), its clock.</summary>
        private readonly record struct State(float Z, float X, int Level, Gain[] Pending, float Clock, ulong[] Gone);

        private readonly record struct Gain(int Levels, float Due);

        private readonly record struct Child(float LaneX, int LevelAfterRow, float RowZ, State? Next, RowLook Look);

        private sealed class Node
        {
            public required Child[] Children;
            public required int Final; // at the boss, for a node with no row ahead
            public int Best = -1, BestChild = -1;
            public int Worst = -1, WorstChild = -1;
        }

        private Node Search(State state)
        {
            var key = new StateKey(state);
            if (_nodes.TryGetValue(key, out var known)) return known;
            var node = Expand(state);
            _nodes[key] = node;
            if (node.Children.Length == 0)
            {
                node.Best = node.Worst = node.Final;
                return node;
            }
            for (int k = 0; k < node.Children.Length; k++)
            {
                if (node.Children[k].Next is not { } next) continue;
                var child = Search(next);
                if (child.Best >= 0 && child.Best > node.Best) { node.Best = child.Best; node.BestChild = k; }
                if (child.Worst >= 0 && (node.Worst < 0 || child.Worst < node.Worst)) { node.Worst = child.Worst; node.WorstChild = k; }
            }
            return node;
        }

        /// <summary>The options of the next row from <paramref name="state"/>, each with where it leaves the runner (none: it dies there).</summary>
        private Node Expand(State state)
        {
            var c = _course;
            int count = _planner.Options(c.Obstacles, RunnerAt(state), c.MoveLengthX, state.Gone);
            if (count == 0) return new Node { Children = [], Final = AtBoss(state) };
            // Wins that land before the runner reaches the row count in it; the rest are still on their way.
            float arrival = _planner.LastRowArrival;
            if (Array.Exists(state.Pending, g => g.Due <= state.Clock + arrival))
            {
                state = Landed(state, state.Clock + arrival);
                count = _planner.Options(c.Obstacles, RunnerAt(state), c.MoveLengthX, state.Gone);
            }

            var children = new Child[count];
            // Past the row's far end, whatever the runner's size: runners that leave a row alike meet the next alike.
            float passZ = _planner.LastRowEndZ + 0.01f;
            float rowZ = _planner.LastRowStartZ;
            float speed = MathF.Max(c.Speed, 0.1f);
            // Once a row is passed, nothing in it can be met again, however the figure has grown.
            var passedRow = (ulong[])state.Gone.Clone();
            for (int i = 0; i < _planner.LastRowSize; i++) Mark(passedRow, _planner.RowMember(i));
            for (int k = 0; k < count; k++)
            {
                var o = _planner.OptionOutcome(k);
                float laneX = _planner.OptionLaneX(k, c.MoveLengthX, state.X);
                int touched = _planner.OptionTouches(k, _touched);
                var look = LookOf(o, laneX, state.Level, touched);
                if (o.Dead)
                {
                    children[k] = new Child(laneX, o.LevelAfterRow, rowZ, null, look);
                    continue;
                }
                if (o.FirstFight < 0)
                {
                    float passed = state.Clock + MathF.Max(0f, (passZ - state.Z) / speed) + o.Staggers * c.Tuning.DamageDuration;
                    children[k] = new Child(laneX, o.LevelAfterRow, rowZ, new State(passZ, laneX, o.LevelAfterRow, state.Pending, passed, passedRow), look);
                    continue;
                }
                var gone = (ulong[])state.Gone.Clone();
                // A fight stops the runner in the row: it ends one unit short of where the enemy stood,
                // and from there every way through the rest of the row is open again.
                ref readonly var enemy = ref c.Obstacles[o.FirstFight];
                for (int t = 0; t < touched && _touched[t] != o.FirstFight; t++) UseUp(_touched[t], gone);
                float contact = state.Clock + MathF.Max(0f, (enemy.MinZ - c.RunnerHalfDepthAt(state.Level) - state.Z) / speed) + o.StaggersBeforeFight * c.Tuning.DamageDuration;
                // The attack closes in to one unit short of the enemy: whatever else of the lane the
                // runner meets on the way (or in the same frame) is met now, at the level it has, and a
                // win there counts too, since links fall only when the fights end.
                int won = 0;
                bool lost = false;
                float reach = MathF.Max(enemy.MinZ + speed / 60f, enemy.Centre.Z - 1f + c.RunnerHalfDepthAt(o.LevelAtFight));
                for (int t = 0; t < touched; t++)
                {
                    ref readonly var other = ref c.Obstacles[_touched[t]];
                    if (other.Rule != CourseRule.Fight || other.MinZ > reach) continue;
                    if (!LevelRules.PlayerWins(o.LevelAtFight, other.Level))
                    {
                        lost = true;
                        break;
                    }
                    won += other.Level;
                    Mark(gone, _touched[t]);
                }
                if (lost)
                {
                    children[k] = new Child(laneX, o.LevelAtFight, rowZ, null, look);
                    continue;
                }
                for (int t = 0; t < touched; t++)
                    if (IsMarked(gone, _touched[t]) && c.Obstacles[_touched[t]].Rule == CourseRule.Fight)
                        foreach (int link in c.Links[_touched[t]]) Mark(gone, link);
                var pending = (Gain[])[.. state.Pending, new Gain(won, contact + c.Tuning.EnemyGainDelay)];
                float stopZ = MathF.Max(state.Z, enemy.Centre.Z - 1f);
                var next = new State(stopZ, enemy.Centre.X, o.LevelAtFight, pending, contact + c.Tuning.AttackDuration, gone);
                children[k] = new Child(laneX, o.LevelAtFight, rowZ, next, look);
            }
            return new Node { Children = children, Final = -1 };
        }

        /// <summary>What a player sees of an option before taking it: the gate, and the marks of the enemies at its level now.</summary>
        private RowLook LookOf(in RunPlanner.Outcome outcome, float laneX, int level, int touched)
        {
            GimmickGate.EPanelType? gate = null;
            float value = 0f;
            bool stronger = false;
            for (int t = 0; t < touched; t++)
            {
                ref readonly var o = ref _course.Obstacles[_touched[t]];
                if (o.Rule == CourseRule.Gate && gate is null) (gate, value) = (o.GateKind, o.Value);
                if (o.Rule == CourseRule.Fight && !LevelRules.PlayerWins(level, o.Level)) stronger = true;
            }
            return new RowLook(gate, value, stronger, outcome.Staggers, outcome.Gain, outcome.Coins, laneX, outcome.Level);
        }

        /// <summary>The runner with every win due by <paramref name="time"/> added to its level, as the rules add them.</summary>
        private static State Landed(State state, float time)
        {
            int level = state.Level;
            var left = new List<Gain>();
            foreach (var gain in state.Pending)
            {
                if (gain.Due <= time) level = LevelRules.AfterBreak(level, gain.Levels);
                else left.Add(gain);
            }
            return state with { Level = level, Pending = [.. left] };
        }

        /// <summary>Marks an obstacle met as used: a gate takes its pair with it.</summary>
        private void UseUp(int obstacle, ulong[] gone)
        {
            Mark(gone, obstacle);
            int chain = _course.Obstacles[obstacle].Chain;
            if (chain >= 0) Mark(gone, chain);
            for (int i = 0; i < _course.Obstacles.Length; i++)
                if (_course.Obstacles[i].Chain == obstacle) Mark(gone, i);
        }

        private static void Mark(ulong[] bits, int i) => bits[i >> 6] |= 1UL << (i & 63);

        private static bool IsMarked(ulong[] bits, int i) => (bits[i >> 6] & (1UL << (i & 63))) != 0;

        private RunPlanner.Runner RunnerAt(in State state) => new()
        {
            Position = new Vector3(state.X, _course.RunnerStart.Y, state.Z),
            HalfWidth = _course.RunnerHalfWidthAt(state.Level),
            HalfDepth = _course.RunnerHalfDepthAt(state.Level),
            Bottom = _course.RunnerBottomAt(state.Level),
            Top = _course.RunnerTopAt(state.Level),
            Speed = _course.Speed,
            Level = state.Level,
            // Only gains that have not landed by the row are handed on: the planner holds them back.
            PendingGain = state.Pending.Sum(g => g.Levels),
            PendingIn = float.MaxValue,
            Clock = state.Clock,
        };

        /// <summary>
        /// The level the runner meets the boss with, or -1 when it loses there: from the goal line
        /// it runs at the boss for the goal run's time, and a win lands only if it lands by contact.
        /// </summary>
        private int AtBoss(in State state)
        {
            var c = _course;
            float hd = c.RunnerHalfDepthAt(state.Level);
            float atGoal = state.Clock + MathF.Max(0f, (c.GoalZ - hd - state.Z) / MathF.Max(c.Speed, 0.1f));
            float from = c.GoalZ - hd, to = c.BossZ - 2f;
            float share = to > from ? Math.Clamp((c.BossNearZ - hd - from) / (to - from), 0f, 1f) : 0f;
            return Landed(state, atGoal + share * c.Tuning.GoalRunDuration).Level;
        }

        // ---- paths ----

        private List<PathPoint> Walk(State start, Func<Node, int> pick)
        {
            var path = new List<PathPoint> { new(start.Z, start.X, start.Level) };
            var state = start;
            while (true)
            {
                var node = Search(state);
                int k = pick(node);
                if (node.Children.Length == 0 || k < 0)
                {
                    path.Add(new PathPoint(_course.GoalZ, state.X, node.Final >= 0 ? node.Final : state.Level));
                    return path;
                }
                var child = node.Children[k];
                path.Add(new PathPoint(child.RowZ, child.LaneX, state.Level));
                state = child.Next!.Value;
                path.Add(new PathPoint(state.Z, child.LaneX, child.LevelAfterRow));
            }
        }

        /// <summary>No steering at all: the runner keeps to x = 0, or to where its last fight left it.</summary>
        private List<PathPoint> Straight(State start, out int final)
        {
            var path = new List<PathPoint> { new(start.Z, start.X, start.Level) };
            var state = start;
            while (true)
            {
                var node = Expand(state);
                if (node.Children.Length == 0)
                {
                    final = node.Final;
                    path.Add(new PathPoint(_course.GoalZ, state.X, final));
                    return path;
                }
                // Options were enumerated anew by Expand, so the lane lookup sees this row.
                int k = _planner.OptionAt(state.X, _course.MoveLengthX);
                var child = node.Children[Math.Max(k, 0)];
                path.Add(new PathPoint(child.RowZ, state.X, state.Level));
                if (child.Next is not { } next)
                {
                    final = -1;
                    return path;
                }
                path.Add(new PathPoint(next.Z, next.X == child.LaneX ? state.X : next.X, child.LevelAfterRow));
                state = next with { X = next.X == child.LaneX ? state.X : next.X };
            }
        }

        /// <summary>
        /// The run of <see cref="NaivePlayer"/>: at every row the way that looks better. Also finds
        /// the first row where its choice loses a level that was still to be won.
        /// </summary>
        private List<PathPoint> Naive(State start, out int final, out NaiveMistake? mistake)
        {
            var path = new List<PathPoint> { new(start.Z, start.X, start.Level) };
            var state = start;
            mistake = null;
            var looks = new List<RowLook>();
            while (true)
            {
                var node = Search(state);
                if (node.Children.Length == 0)
                {
                    final = node.Final;
                    path.Add(new PathPoint(_course.GoalZ, state.X, final));
                    return path;
                }
                looks.Clear();
                foreach (var option in node.Children) looks.Add(option.Look);
                int k = NaivePlayer.Pick(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(looks));
                var child = node.Children[k];
                bool stillWinnable = node.Best >= 0 && LevelRules.PlayerWins(node.Best, _course.BossLevel);
                bool lostHere = child.Next is not { } after || !LevelRules.PlayerWins(Search(after).Best, _course.BossLevel);
                if (mistake is null && stillWinnable && lostHere)
                {
                    var better = node.Children[node.BestChild];
                    mistake = new NaiveMistake(child.RowZ, state.Level, Describe(child.Look), Describe(better.Look));
                }
                path.Add(new PathPoint(child.RowZ, child.LaneX, state.Level));
                if (child.Next is not { } next)
                {
                    final = -1;
                    return path;
                }
                state = next;
                path.Add(new PathPoint(state.Z, child.LaneX, child.LevelAfterRow));
            }
        }

        /// <summary>An option in a few words, as a player would name it: its gate, else where it leads.</summary>
        private static string Describe(in RowLook look) =>
            look.GateLabel ?? (look.MeetsStronger ? "the stronger enemy" : look.Staggers > 0 ? "the obstacle" : $"the way to Lv.{look.LevelAfter}");

        // ---- state identity ----

        private readonly struct StateKey(State state)
        {
            public readonly State State = state;
        }

        /// <summary>
        /// Two runners are the same search when they meet the same row alike. Clocks count to a
        /// twentieth of a second: closer than that, a swing or a landing win tells them apart by
        /// less than a frame or so, and the search stays small.
        /// </summary>
        private sealed class StateKeyComparer : IEqualityComparer<StateKey>
        {
            public bool Equals(StateKey a, StateKey b)
            {
                var x = a.State;
                var y = b.State;
                if (x.Z != y.Z || x.Level != y.Level || Ticks(x.Clock) != Ticks(y.Clock) || x.Pending.Length != y.Pending.Length) return false;
                for (int i = 0; i < x.Pending.Length; i++)
                    if (x.Pending[i].Levels != y.Pending[i].Levels || Ticks(x.Pending[i].Due) != Ticks(y.Pending[i].Due)) return false;
                return ReferenceEquals(x.Gone, y.Gone) || x.Gone.AsSpan().SequenceEqual(y.Gone);
            }

            public int GetHashCode(StateKey key)
            {
                var s = key.State;
                var hash = new HashCode();
                hash.Add(s.Z);
                hash.Add(s.Level);
                hash.Add(Ticks(s.Clock));
                foreach (var gain in s.Pending) hash.Add(gain.Levels);
                foreach (ulong word in s.Gone) hash.Add(word);
                return hash.ToHashCode();
            }

            private static int Ticks(float seconds) => (int)MathF.Round(seconds * 20f);
        }
    }

    /// <summary>Where the naive player first gives a level away: the row, its level there, what it took and what would still have won.</summary>
    public sealed record NaiveMistake(float RowZ, int Level, string Took, string Better)
    {
        public override string ToString() =>
            string.Create(System.Globalization.CultureInfo.InvariantCulture, $"z {RowZ:0} at Lv.{Level}: {Took}, not {Better}");
    }

    /// <summary>One point of a run along the course: where along and across, and the level there.</summary>
    public readonly record struct PathPoint(float Z, float X, int Level);

    /// <summary>What a course allows: the best and worst level at the boss over every way through, and the straight run.</summary>
    public sealed record CourseSearchResult
    {
        public required int BossLevel { get; init; }

        /// <summary>The highest level any run reaches the boss with; none when every run dies on the way.</summary>
        public required int? Best { get; init; }

        /// <summary>The lowest level a run that survives the course reaches the boss with.</summary>
        public required int? Worst { get; init; }

        /// <summary>The level of a run with no steering at the boss; none when it dies on the way.</summary>
        public required int? Straight { get; init; }

        /// <summary>Rows on the best path where another choice loses the level, however well the rest is played.</summary>
        public required int ChoicesThatMatter { get; init; }

        /// <summary>Rows on the best path that offer more than one way through.</summary>
        public required int Choices { get; init; }

        /// <summary>The level of the naive player (<see cref="NaivePlayer"/>) at the boss; none when it dies on the way.</summary>
        public int? Naive { get; init; }

        /// <summary>The first row where the naive player's choice loses a level still to be won; none when it never does.</summary>
        public NaiveMistake? NaiveMistake { get; init; }

        public IReadOnlyList<PathPoint> NaivePath { get; init; } = [];

        public required IReadOnlyList<PathPoint> BestPath { get; init; }
        public required IReadOnlyList<PathPoint> WorstPath { get; init; }
        public required IReadOnlyList<PathPoint> StraightPath { get; init; }

        public bool Beatable => Best is { } best && LevelRules.PlayerWins(best, BossLevel);

        public bool StraightClears => Straight is { } straight && LevelRules.PlayerWins(straight, BossLevel);

        public bool NaiveClears => Naive is { } naive && LevelRules.PlayerWins(naive, BossLevel);

        /// <summary>Best level at the boss minus the boss's; none for a course no run survives.</summary>
        public int? Margin => Best - BossLevel;
    }
}
