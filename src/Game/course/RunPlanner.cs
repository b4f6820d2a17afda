using System.Numerics;

namespace InGame
{
    /// <summary>
    /// Picks where the player should run through the next row of the course. A row is a cluster of
    /// obstacles close together along the run; every sideways lane touches some set of them (sampled
    /// over the time the player takes to pass, so swinging ones are caught where they will be), and
    /// each set has an outcome worked out with the game's own rules (<see cref="LevelRules"/> and the
    /// timings of <see cref="GameTuning"/>). Since a higher level never
    /// makes any later outcome worse, taking the highest level row by row is the best run there is;
    /// the careless policy takes the lowest at rows with a gate instead. Rows where every lane kills
    /// are avoided only as far as the outcome allows: such a course is unbeatable.
    /// </summary>
    public sealed class RunPlanner
    {
        public const int LaneCount = 49;

        /// <summary>Obstacles closer than this along the run belong to one row.</summary>
        public const float RowGap = 2.0f;

        private const int MaxRowSize = 64;
        private const int MaxSamples = 48;
        private const float SampleStep = 1f / 30f;

        private readonly int[] _order;
        private readonly int[] _row = new int[MaxRowSize];
        private readonly ulong[] _laneMask = new ulong[LaneCount];
        private readonly ulong[] _options = new ulong[LaneCount];
        private readonly Outcome[] _outcomes = new Outcome[LaneCount];
        private readonly Vector3[] _centres = new Vector3[MaxRowSize * MaxSamples];
        private readonly bool[] _alongside = new bool[MaxRowSize * MaxSamples];
        private int _optionCount;

        public RunPlanner(int capacity = 256)
        {
            _order = new int[capacity];
        }

        /// <summary>The timings the rules of the level run with; the autoplay hands over the level's own.</summary>
        public GameTuning Tuning { get; set; } = GameTuning.Default;

        /// <summary>Seconds a fight begun <paramref name="since"/> seconds ago still holds the runner.</summary>
        public float FightLeft(float since) => MathF.Max(0f, Tuning.AttackDuration - since);

        /// <summary>Seconds a stagger begun <paramref name="since"/> seconds ago still holds the runner.</summary>
        public float StaggerLeft(float since) => MathF.Max(0f, Tuning.DamageDuration - since);

        /// <summary>Seconds until the level of an enemy whose fight began <paramref name="since"/> seconds ago lands.</summary>
        public float GainIn(float since) => MathF.Max(0f, Tuning.EnemyGainDelay - since);

        /// <summary>What the last plan expects at its row (for tests and the log).</summary>
        public Outcome LastOutcome { get; private set; }

        /// <summary>Number of obstacles in the row of the last plan; 0 when the course is behind the player.</summary>
        public int LastRowSize { get; private set; }

        public float LastRowStartZ { get; private set; }

        public readonly struct Outcome(int levelAfterRow, int pendingLeft, int gain, int attacks, int staggers, int coins, bool dead, bool touchesGate,
            int firstFight = -1, int levelAtFight = 0, int staggersBeforeFight = 0)
        {
            /// <summary>The first enemy the lane beats, as an index into the obstacles handed in; -1 for none.</summary>
            public int FirstFight { get; } = firstFight;

            /// <summary>The level the runner has when it meets <see cref="FirstFight"/>, and the staggers on the way to it.</summary>
            public int LevelAtFight { get; } = levelAtFight;
            public int StaggersBeforeFight { get; } = staggersBeforeFight;

            /// <summary>The level once the row and every pending gain have been counted.</summary>
            public int Level => LevelAfterRow + PendingLeft + Gain;

            /// <summary>The level on leaving the row: what has landed so far, without the gains still on their way.</summary>
            public int LevelAfterRow { get; } = levelAfterRow;

            /// <summary>Gains won before the row that had not landed when the row began.</summary>
            public int PendingLeft { get; } = pendingLeft;

            /// <summary>Levels of the enemies beaten in the row; they land one gain delay after the fight begins.</summary>
            public int Gain { get; } = gain;

            /// <summary>Fights started and horns or poles hit in the row: each stops the runner for a while.</summary>
            public int Attacks { get; } = attacks;
            public int Staggers { get; } = staggers;
            public int Coins { get; } = coins;
            public bool Dead { get; } = dead;
            public bool TouchesGate { get; } = touchesGate;
        }

        /// <summary>The player as the plan sees it.</summary>
        public struct Runner
        {
            public Vector3 Position;
            public float HalfWidth;
            public float HalfDepth;
            public float Speed;
            public int Level;

            /// <summary>
            /// How high the runner's trigger reaches: a grown figure's box clears low obstacles. Both 0
            /// when unknown, and then it meets anything at any height.
            /// </summary>
            public float Bottom;
            public float Top;

            /// <summary>Seconds before the runner moves forward again (an attack or stagger in progress).</summary>
            public float Pause;

            /// <summary>Levels already won but not yet added, and the seconds until they are.</summary>
            public int PendingGain;
            public float PendingIn;

            /// <summary>Seconds from when the obstacles were read until now: where the swings have got to.</summary>
            public float Clock;
        }

        /// <summary>
        /// The x to run at now. <paramref name="obstacles"/> holds everything still touchable; the
        /// result stays within ±<paramref name="moveLengthX"/>.
        /// </summary>
        public float Plan(ReadOnlySpan<CourseObstacle> obstacles, in Runner runner, float moveLengthX, AutoplayPolicy policy)
        {
            float x = Math.Clamp(runner.Position.X, -moveLengthX, moveLengthX);
            if (Options(obstacles, runner, moveLengthX) == 0) return x;
            int pick = Choose(policy);
            LastOutcome = _outcomes[pick];
            return LaneOf(_options[pick], moveLengthX, x);
        }

        /// <summary>Number of different sets of the row's obstacles a lane can touch, as of the last <see cref="Options"/>.</summary>
        public int OptionCount => _optionCount;

        /// <summary>The far end of the row along z: once the runner's centre is a half depth beyond it, the row is passed.</summary>
        public float LastRowEndZ { get; private set; }

        /// <summary>Seconds from the runner's now until it reaches the row.</summary>
        public float LastRowArrival { get; private set; }

        public Outcome OptionOutcome(int option) => _outcomes[option];

        /// <summary>The obstacle at place <paramref name="i"/> of the last row (by z), as an index into the obstacles handed in.</summary>
        public int RowMember(int i) => _row[i];

        /// <summary>Which of the row's obstacles the option touches, as indices into the obstacles handed in.</summary>
        public int OptionTouches(int option, Span<int> touched)
        {
            int n = 0;
            ulong mask = _options[option];
            for (int i = 0; i < LastRowSize; i++)
                if ((mask & (1UL << i)) != 0) touched[n++] = _row[i];
            return n;
        }

        /// <summary>The x in the middle of the widest run of lanes that take the option.</summary>
        public float OptionLaneX(int option, float moveLengthX, float current) => LaneOf(_options[option], moveLengthX, current);

        /// <summary>The option a runner takes that keeps to <paramref name="x"/> through the row.</summary>
        public int OptionAt(float x, float moveLengthX)
        {
            int lane = moveLengthX <= 0f ? LaneCount / 2 : (int)MathF.Round((x + moveLengthX) / (2f * moveLengthX) * (LaneCount - 1));
            return Array.IndexOf(_options, _laneMask[Math.Clamp(lane, 0, LaneCount - 1)], 0, _optionCount);
        }

        /// <summary>
        /// Works out the next row ahead of <paramref name="runner"/>: every different set of its obstacles
        /// that a lane touches, and what each does under the rules. Obstacles marked in
        /// <paramref name="gone"/> (a bit per obstacle) are left out. Returns the number of options; 0 when nothing is ahead.
        /// </summary>
        public int Options(ReadOnlySpan<CourseObstacle> obstacles, in Runner runner, float moveLengthX, ReadOnlySpan<ulong> gone = default)
        {
            LastRowSize = 0;
            _optionCount = 0;
            int rowSize = CollectRow(obstacles, runner, gone);
            if (rowSize == 0) return 0;

            float speed = MathF.Max(runner.Speed, 0.1f);
            float rowMin = float.MaxValue, rowMax = float.MinValue;
            for (int i = 0; i < rowSize; i++)
            {
                rowMin = MathF.Min(rowMin, obstacles[_row[i]].MinZ);
                rowMax = MathF.Max(rowMax, obstacles[_row[i]].MaxZ);
            }
            float tIn = runner.Pause + MathF.Max(0f, (rowMin - runner.HalfDepth - runner.Position.Z) / speed);
            float tOut = runner.Pause + MathF.Max(0f, (rowMax + runner.HalfDepth - runner.Position.Z) / speed);
            int samples = Math.Clamp((int)MathF.Ceiling((tOut - tIn) / SampleStep) + 1, 2, MaxSamples);

            for (int i = 0; i < rowSize; i++)
            {
                ref readonly var o = ref obstacles[_row[i]];
                for (int s = 0; s < samples; s++)
                    _centres[i * MaxSamples + s] = o.CentreIn(runner.Clock + tIn + (tOut - tIn) * s / (samples - 1));
            }

            // Whether the runner is level with an obstacle along the run at a sample does not depend
            // on the lane: worked out once per sample, the lanes then only look across.
            for (int i = 0; i < rowSize; i++)
            {
                ref readonly var o = ref obstacles[_row[i]];
                float reachZ = o.HalfDepth + runner.HalfDepth;
                bool meets = MeetsHeight(o, runner);
                for (int s = 0; s < samples; s++)
                {
                    float t = tIn + (tOut - tIn) * s / (samples - 1);
                    float runnerZ = runner.Position.Z + speed * MathF.Max(0f, t - runner.Pause);
                    _alongside[i * MaxSamples + s] = meets && MathF.Abs(runnerZ - _centres[i * MaxSamples + s].Z) < reachZ;
                }
            }

            for (int lane = 0; lane < LaneCount; lane++)
            {
                float laneX = LaneX(lane, moveLengthX);
                ulong mask = 0;
                for (int i = 0; i < rowSize; i++)
                {
                    float reachX = obstacles[_row[i]].HalfWidth + runner.HalfWidth;
                    for (int s = 0; s < samples; s++)
                    {
                        if (_alongside[i * MaxSamples + s] && MathF.Abs(laneX - _centres[i * MaxSamples + s].X) < reachX)
                        {
                            mask |= 1UL << i;
                            break;
                        }
                    }
                }
                _laneMask[lane] = KeepPanelUnder(obstacles, rowSize, mask, laneX);
            }

            for (int lane = 0; lane < LaneCount; lane++)
            {
                ulong mask = _laneMask[lane];
                if (Array.IndexOf(_options, mask, 0, _optionCount) >= 0) continue;
                _options[_optionCount] = mask;
                _outcomes[_optionCount] = Evaluate(obstacles, rowSize, mask, runner, tIn);
                _optionCount++;
            }

            LastRowSize = rowSize;
            LastRowStartZ = rowMin;
            LastRowEndZ = rowMax;
            LastRowArrival = tIn;
            return _optionCount;
        }

        /// <summary>The first row not yet passed: its obstacles' indices in <see cref="_row"/>, by z.</summary>
        private int CollectRow(ReadOnlySpan<CourseObstacle> obstacles, in Runner runner, ReadOnlySpan<ulong> gone)
        {
            int count = Math.Min(obstacles.Length, _order.Length);
            int ahead = 0;
            for (int i = 0; i < count; i++)
            {
                if (obstacles[i].MaxZ + runner.HalfDepth <= runner.Position.Z) continue;
                if ((i >> 6) < gone.Length && (gone[i >> 6] & (1UL << (i & 63))) != 0) continue;
                // Insertion by nearest reach keeps the row walk simple; the lists are short.
                int j = ahead++;
                float minZ = obstacles[i].MinZ;
                while (j > 0 && obstacles[_order[j - 1]].MinZ > minZ)
                {
                    _order[j] = _order[j - 1];
                    j--;
                }
                _order[j] = i;
            }
            if (ahead == 0) return 0;
            int size = 0;
            float rowEnd = float.MinValue;
            for (int k = 0; k < ahead && size < MaxRowSize; k++)
            {
                ref readonly var o = ref obstacles[_order[k]];
                if (size > 0 && o.MinZ > rowEnd + RowGap) break;
                _row[size++] = _order[k];
                rowEnd = MathF.Max(rowEnd, o.MaxZ);
            }
            return size;
        }

        private Outcome Evaluate(ReadOnlySpan<CourseObstacle> obstacles, int rowSize, ulong mask, in Runner runner, float tIn)
        {
            int level = runner.Level;
            int pending = runner.PendingGain;
            if (pending > 0 && runner.PendingIn <= tIn)
            {
                level = LevelRules.AfterBreak(level, pending);
                pending = 0;
            }
            int coins = 0, gain = 0, attacks = 0, staggers = 0;
            int firstFight = -1, levelAtFight = 0, staggersBeforeFight = 0;
            bool dead = false;
            bool touchesGate = false;
            for (int i = 0; i < rowSize; i++)
            {
                if ((mask & (1UL << i)) == 0) continue;
                ref readonly var o = ref obstacles[_row[i]];
                switch (o.Rule)
                {
                    case CourseRule.Gate:
                        // Of a pair only the panel under the runner is in the mask; the other goes with it.
                        touchesGate = true;
                        level = LevelRules.AfterGate(level, o.GateKind, o.Value);
                        break;
                    case CourseRule.Stagger:
                        level = LevelRules.AfterObstacle(level, o.Value);
                        staggers++;
                        break;
                    case CourseRule.Coins:
                        coins += (int)o.Value;
                        break;
                    case CourseRule.Fight:
                        // Compared at contact; what it is worth lands later.
                        if (LevelRules.PlayerWins(level, o.Level))
                        {
                            if (firstFight < 0) (firstFight, levelAtFight, staggersBeforeFight) = (_row[i], level, staggers);
                            gain += o.Level;
                            attacks++;
                        }
                        else dead = true;
                        break;
                }
            }
            return new Outcome(level, pending, gain, attacks, staggers, coins, dead, touchesGate, firstFight, levelAtFight, staggersBeforeFight);
        }

        /// <summary>
        /// A lane that touches both panels of a pair passes the one under its centre, as the rules
        /// decide (<see cref="GimmickGate.LiesMoreUnder"/>, with the panels where they stand as the
        /// runner meets them); the other is used up with it and leaves the mask.
        /// </summary>
        private ulong KeepPanelUnder(ReadOnlySpan<CourseObstacle> obstacles, int rowSize, ulong mask, float laneX)
        {
            for (int i = 0; i < rowSize; i++)
            {
                if ((mask & (1UL << i)) == 0 || obstacles[_row[i]].Rule != CourseRule.Gate) continue;
                int partner = PartnerInMask(obstacles, rowSize, mask, i);
                if (partner < 0) continue;
                float bestMiss = float.PositiveInfinity, bestCentre = 0f;
                int kept = i;
                foreach (int k in (ReadOnlySpan<int>)[i, partner])
                {
                    ref readonly var o = ref obstacles[_row[k]];
                    float x = _centres[k * MaxSamples].X;
                    if (GimmickGate.LiesMoreUnder(laneX, x - o.HalfWidth, x + o.HalfWidth, ref bestMiss, ref bestCentre)) kept = k;
                }
                mask &= ~(1UL << (kept == i ? partner : i));
            }
            return mask;
        }

        private static bool MeetsHeight(in CourseObstacle o, in Runner runner) =>
            o.HalfHeight <= 0f || runner.Top <= runner.Bottom
            || (runner.Bottom < o.Centre.Y + o.HalfHeight && runner.Top > o.Centre.Y - o.HalfHeight);

        /// <summary>The other gate of a chained pair when both are in the mask, else -1.</summary>
        private int PartnerInMask(ReadOnlySpan<CourseObstacle> obstacles, int rowSize, ulong mask, int i)
        {
            int chain = obstacles[_row[i]].Chain;
            for (int k = 0; k < rowSize; k++)
            {
                if (k == i || (mask & (1UL << k)) == 0) continue;
                if (_row[k] == chain || obstacles[_row[k]].Chain == _row[i]) return k;
            }
            return -1;
        }

        private int Choose(AutoplayPolicy policy)
        {
            bool careless = false;
            if (policy == AutoplayPolicy.WorseGate)
                for (int k = 0; k < _optionCount; k++)
                    if (!_outcomes[k].Dead && _outcomes[k].TouchesGate) careless = true;
            int best = -1;
            for (int k = 0; k < _optionCount; k++)
            {
                if (best < 0 || Better(k, best, careless)) best = k;
            }
            return best;
        }

        private bool Better(int a, int b, bool careless)
        {
            ref readonly var x = ref _outcomes[a];
            ref readonly var y = ref _outcomes[b];
            if (x.Dead != y.Dead) return !x.Dead;
            if (x.Level != y.Level) return careless ? x.Level < y.Level : x.Level > y.Level;
            if (x.Coins != y.Coins) return x.Coins > y.Coins;
            // Alike otherwise: the lane that touches less has fewer surprises.
            return BitOperations.PopCount(_options[a]) < BitOperations.PopCount(_options[b]);
        }

        /// <summary>The middle of the widest run of lanes that touch exactly <paramref name="mask"/>; nearest to <paramref name="current"/> on a tie.</summary>
        private float LaneOf(ulong mask, float moveLengthX, float current)
        {
            int bestStart = -1, bestLength = 0;
            float bestDistance = float.MaxValue;
            for (int lane = 0; lane < LaneCount;)
            {
                if (_laneMask[lane] != mask) { lane++; continue; }
                int start = lane;
                while (lane < LaneCount && _laneMask[lane] == mask) lane++;
                int length = lane - start;
                float middle = LaneX(start + (length - 1) * 0.5f, moveLengthX);
                float distance = MathF.Abs(middle - current);
                if (length > bestLength || (length == bestLength && distance < bestDistance))
                {
                    bestStart = start;
                    bestLength = length;
                    bestDistance = distance;
                }
            }
            return LaneX(bestStart + (bestLength - 1) * 0.5f, moveLengthX);
        }

        private static float LaneX(float lane, float moveLengthX) => -moveLengthX + 2f * moveLengthX * lane / (LaneCount - 1);
    }
}
