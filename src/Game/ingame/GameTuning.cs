namespace InGame
{
    /// <summary>
    /// The timings of a run that the rules, the actors and whoever predicts a run all read from one
    /// place. The defaults are the game's; a level or a test may hand the rules other values.
    /// </summary>
    public sealed record GameTuning
    {
        public static GameTuning Default { get; } = new();

        /// <summary>Every attack routine lasts this long, from the frame the actor enters Attack.</summary>
        public float AttackDuration { get; init; } = 1.0f;

        /// <summary>The stagger after a horn or a pole: the actor stands still this long.</summary>
        public float DamageDuration { get; init; } = 0.5f;

        /// <summary>A beaten enemy's break (and the boss's), from the end of the attack to its completion.</summary>
        public float BreakTime { get; init; } = 1.0f;

        /// <summary>From losing to a normal enemy until the game-over event.</summary>
        public float DeadDelay { get; init; } = 0.5f;

        /// <summary>From losing to the boss until the game-over event.</summary>
        public float BossDeadDelay { get; init; } = 0.25f;

        /// <summary>From the boss's break completing until the win.</summary>
        public float ClearDelay { get; init; } = 1.0f;

        /// <summary>The run from the goal line at the boss.</summary>
        public float GoalRunDuration { get; init; } = 2.0f;

        public float BreakShakePower { get; init; } = 0.25f;

        /// <summary>From entering the clear or game-over state until its result screen shows.</summary>
        public float ResultScreenDelay { get; init; } = 1.0f;

        /// <summary>The clear screen's coins leave one after another over this span; its Next button shows when it ends.</summary>
        public float CoinFlightSpan { get; init; } = 1.0f;

        /// <summary>From touching a beatable enemy until its level is added: the attack, then the break.</summary>
        public float EnemyGainDelay => AttackDuration + BreakTime;
    }
}
