using UEX;

namespace InGame
{
    /// <summary>
    /// The level arithmetic of a run as plain functions: the limits of adding and taking levels,
    /// what a gate, a horn or a pole does, who wins a fight and what a win is worth. The player
    /// rules apply these to the player; the autoplay and the level check ask them ahead of time.
    /// </summary>
    public static class LevelRules
    {
        /// <summary>
        /// The most a level can be. Sums and products stop here instead of wrapping round to a
        /// negative level, which would turn the strongest runner into the weakest.
        /// </summary>
        public const int MaxLevel = int.MaxValue;

        /// <summary>Adding levels: amounts below 1 change nothing, and the level never drops below 1.</summary>
        public static int Add(int level, int amount) => amount < 1 ? level : Math.Max(1, Saturated((long)level + amount));

        /// <summary>Taking levels: amounts below 1 change nothing, and the level never drops below 1.</summary>
        public static int Sub(int level, int amount) => amount < 1 ? level : Math.Max(1, Saturated((long)level - amount));

        /// <summary>The gate and obstacle operand as a whole amount: the fraction dropped.</summary>
        public static int Truncate(float value) => (int)value;

        /// <summary>A Mul gate's product, formed in single precision from the level and truncated (at most <see cref="MaxLevel"/>).</summary>
        public static int MulProduct(int level, float value)
        {
            float product = (float)level * value;
            // A float past the int range has no defined int; the product stops at the top instead.
            return product >= MaxLevel ? MaxLevel : (int)product;
        }

        /// <summary>
        /// A Div gate: the quotient and the levels it takes away (the rounded difference to the
        /// quotient). A level of 1 or less is left alone: no quotient, nothing taken.
        /// </summary>
        public static (float Quotient, int Taken) DivStep(int level, float value)
        {
            if (level <= 1) return (level, 0);
            float current = level;
            float quotient = current / value;
            return (quotient, (int)UEXMathUtility.SishaGonyu(current - quotient));
        }

        /// <summary>
        /// What a gate of <paramref name="kind"/> and <paramref name="value"/> does at <paramref name="level"/>:
        /// a positive amount to add, a negative amount to take, 0 for nothing. Add and Sub go by the
        /// truncated value; Mul keeps only a gain; Div takes the rounded difference to the quotient.
        /// </summary>
        public static int GateChange(int level, GimmickGate.EPanelType kind, float value)
        {
            int change = kind switch
            {
                GimmickGate.EPanelType.Add => Truncate(value),
                GimmickGate.EPanelType.Sub => -Truncate(value),
                GimmickGate.EPanelType.Mul => MulProduct(level, value) - level,
                GimmickGate.EPanelType.Div => -DivStep(level, value).Taken,
                _ => 0,
            };
            // Adding and taking ignore amounts below 1, whichever way they were meant.
            bool adds = kind is GimmickGate.EPanelType.Add or GimmickGate.EPanelType.Mul;
            return adds ? Math.Max(change, 0) : Math.Min(change, 0);
        }

        /// <summary>The level after passing a gate of <paramref name="kind"/> and <paramref name="value"/> at <paramref name="level"/>.</summary>
        public static int AfterGate(int level, GimmickGate.EPanelType kind, float value)
        {
            int change = GateChange(level, kind, value);
            return change > 0 ? Add(level, change) : Sub(level, -change);
        }

        /// <summary>The level after a horn or pole that takes <paramref name="value"/> levels.</summary>
        public static int AfterObstacle(int level, float value) => Sub(level, Truncate(value));

        /// <summary>Decided once, at contact: a tie goes to the player.</summary>
        public static bool PlayerWins(int playerLevel, int enemyLevel) => playerLevel >= enemyLevel;

        /// <summary>
        /// Which band of ten a level falls in: 0 up to 10, 1 for 11–20, 2 for 21–30 and so on,
        /// never above <paramref name="lastBand"/>. Colours, attacks and missiles change by band.
        /// </summary>
        public static int BandOfTen(int level, int lastBand) => Math.Clamp((Math.Max(level, 1) - 1) / 10, 0, lastBand);

        /// <summary>A beaten enemy's level is taken whole when its break completes: no floor, and no limit but <see cref="MaxLevel"/>.</summary>
        public static int AfterBreak(int level, int enemyLevel) => Saturated((long)level + enemyLevel);

        private static int Saturated(long value) => value > MaxLevel ? MaxLevel : value < int.MinValue ? int.MinValue : (int)value;
    }
}
