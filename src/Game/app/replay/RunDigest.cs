using InGame;

/// <summary>
/// A 64-bit digest of what a run has come to at one step: the step, the flow's state, the runner's
/// state, level, place and steering target (to the bit), the gates passed, fights won and coins
/// picked up. Two runs that digest alike at every second have played alike.
/// </summary>
public static class RunDigest
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(InGameScene scene, int step, int gates, int fights, int coins)
    {
        ulong h = Offset;
        h = Mix(h, step);
        h = Mix(h, (int)(scene.GameManager.CurrentState ?? (GameManager.EState)(-1)));
        if (scene.PlayerManager.MainPlayer is { } player)
        {
            var at = player.Transform.Position;
            h = Mix(h, player.Level.Value);
            h = Mix(h, (int)(player.CurrentState ?? (PlayerActor.EState)(-1)));
            h = Mix(h, BitConverter.SingleToInt32Bits(at.X));
            h = Mix(h, BitConverter.SingleToInt32Bits(at.Y));
            h = Mix(h, BitConverter.SingleToInt32Bits(at.Z));
            h = Mix(h, BitConverter.SingleToInt32Bits(player.TargetPosX));
        }
        h = Mix(h, gates);
        h = Mix(h, fights);
        return Mix(h, coins);
    }

    private static ulong Mix(ulong h, int value)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (byte)(value >> (8 * i));
            h *= Prime;
        }
        return h;
    }
}
