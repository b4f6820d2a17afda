/// <summary>Settings of one level.</summary>
public sealed class LevelContext
{
    /// <summary>Coins awarded for clearing the level.</summary>
    public int ClearCoin { get; init; }
}
