namespace InGame
{
    /// <summary>
    /// What touching a course object does, as the rules apply it and the autoplay foresees it. Kinds
    /// are many and open; these are the rules they share.
    /// </summary>
    public enum CourseRule
    {
        /// <summary>Works the gate's arithmetic on the level; the other panel of a pair goes with it.</summary>
        Gate = 0,

        /// <summary>Takes levels and makes the runner stagger.</summary>
        Stagger = 1,

        /// <summary>Gives coins.</summary>
        Coins = 2,

        /// <summary>A fight: the stronger wins, and the winner takes the loser's level.</summary>
        Fight = 3,
    }
}
