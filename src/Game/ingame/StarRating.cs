namespace InGame
{
    /// <summary>
    /// What a clear is worth: one star for the clear, a second for bringing the boss at least the
    /// level's star margin more than its own level, a third for also coming within
    /// <see cref="BestTolerance"/> of the best the course allows (as the level check found it).
    /// </summary>
    public static class StarRating
    {
        /// <summary>How far below the course's best a run may end and still earn the third star.</summary>
        public static int BestTolerance(int best) => Math.Max(1, best / 20);

        /// <summary>
        /// The stars of a run that met a boss of <paramref name="bossLevel"/> at <paramref name="finalLevel"/>:
        /// 0 for a loss. Without a known <paramref name="best"/> a clear earns two at most.
        /// </summary>
        public static int For(int finalLevel, int bossLevel, int starMargin, int? best)
        {
            if (!LevelRules.PlayerWins(finalLevel, bossLevel)) return 0;
            if ((long)finalLevel < (long)bossLevel + starMargin) return 1;
            if (best is not { } top || finalLevel < top - BestTolerance(top)) return 2;
            return 3;
        }
    }
}
