using UEX;

namespace InGame
{
    /// <summary>
    /// What the player rules will make of a level, worked out ahead of time so the autoplay can
    /// compare the gates of a pair: the same single-precision steps, without touching the player.
    /// </summary>
    public static class LevelArithmetic
    {
        /// <summary>The level after passing a gate of <paramref name="kind"/> and <paramref name="value"/> at <paramref name="level"/>.</summary>
        public static int Gate(int level, GimmickGate.EPanelType kind, float value)
        {
            switch (kind)
            {
                case GimmickGate.EPanelType.Add:
                    return Add(level, (int)value);
                case GimmickGate.EPanelType.Sub:
                    return Sub(level, (int)value);
                case GimmickGate.EPanelType.Mul:
                {
                    int calced = (int)((float)level * value);
                    return calced == level ? level : Add(level, calced - level);
                }
                case GimmickGate.EPanelType.Div:
                {
                    if (level <= 1) return level;
                    float current = level;
                    int delta = (int)UEXMathUtility.SishaGonyu(current - current / value);
                    return delta == 0 ? level : Sub(level, delta);
                }
                default:
                    return level;
            }
        }

        /// <summary>A horn or pole of <paramref name="value"/> levels.</summary>
        public static int Obstacle(int level, float value) => Sub(level, (int)value);

        private static int Add(int level, int amount) => amount < 1 ? level : Math.Max(1, level + amount);

        private static int Sub(int level, int amount) => amount < 1 ? level : Math.Max(1, level - amount);
    }
}
