namespace InGame
{
    /// <summary>
    /// What a player who judges by looks sees of one way through a row: the gate it passes (blue or
    /// red, and the number on it), whether it runs into an enemy marked stronger, the horns and
    /// poles it meets, the levels of the fights it is marked to win, the coins it picks up, and the
    /// level it leaves with (to name the way, not to choose it).
    /// </summary>
    public readonly record struct RowLook(
        GimmickGate.EPanelType? Gate, float GateValue, bool MeetsStronger, int Staggers, int Won, int Coins, float LaneX, int LevelAfter = 0)
    {
        /// <summary>Blue panels add or multiply; red ones take away.</summary>
        public bool GateHelps => Gate is GimmickGate.EPanelType.Add or GimmickGate.EPanelType.Mul;

        /// <summary>The number the panel shows, rounded as its label rounds it.</summary>
        public double GateNumber => Math.Round((double)GateValue, MidpointRounding.AwayFromZero);

        /// <summary>The panel's label ("+8", "×2"), or null when the way passes no gate.</summary>
        public string? GateLabel => Gate is { } kind ? GimmickGate.LabelOf(kind, GateValue) : null;
    }

    /// <summary>
    /// The player who takes, at every pair, the gate that looks better: blue over red; of two blue
    /// the larger number, of two red the smaller; never into an enemy marked stronger while it can
    /// steer round it; round horns and poles; into the fights it is marked to win; every jewel it
    /// can reach without giving up a gate; on a tie the way further right. It reads the panels, not
    /// the arithmetic, so ×2 loses to +8 whatever its level: the level check plays it to show that a
    /// course asks for more than looks.
    /// </summary>
    public static class NaivePlayer
    {
        /// <summary>The way the naive player takes among <paramref name="looks"/>; -1 for none.</summary>
        public static int Pick(ReadOnlySpan<RowLook> looks)
        {
            int pick = -1;
            for (int k = 0; k < looks.Length; k++)
                if (pick < 0 || Prefers(looks[k], looks[pick])) pick = k;
            return pick;
        }

        /// <summary>True when the naive player takes <paramref name="a"/> over <paramref name="b"/>.</summary>
        public static bool Prefers(in RowLook a, in RowLook b)
        {
            if (a.MeetsStronger != b.MeetsStronger) return !a.MeetsStronger;
            int gate = CompareGates(a, b);
            if (gate != 0) return gate > 0;
            if (a.Staggers != b.Staggers) return a.Staggers < b.Staggers;
            if (a.Won != b.Won) return a.Won > b.Won;
            if (a.Coins != b.Coins) return a.Coins > b.Coins;
            return a.LaneX > b.LaneX;
        }

        /// <summary>Positive when <paramref name="a"/>'s gate looks better: blue, then no gate, then red.</summary>
        private static int CompareGates(in RowLook a, in RowLook b)
        {
            int rankA = Rank(a), rankB = Rank(b);
            if (rankA != rankB) return rankA.CompareTo(rankB);
            if (a.Gate is null) return 0;
            // Of two blue the larger number looks better; of two red the smaller.
            int byNumber = a.GateNumber.CompareTo(b.GateNumber);
            return a.GateHelps ? byNumber : -byNumber;
        }

        private static int Rank(in RowLook look) => look.Gate is null ? 1 : look.GateHelps ? 2 : 0;
    }
}
