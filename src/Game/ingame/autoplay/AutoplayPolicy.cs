namespace InGame
{
    /// <summary>How the autoplay chooses between the gates of a pair.</summary>
    public enum AutoplayPolicy
    {
        /// <summary>The gate that leaves the higher level; this is how it plays to win.</summary>
        BetterGate = 0,

        /// <summary>The gate that leaves the lower level (still dodging what would kill it): a careless run.</summary>
        WorseGate = 1,
    }
}
