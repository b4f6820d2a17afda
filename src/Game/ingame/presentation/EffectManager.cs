namespace InGame
{
    /// <summary>The level's effects.</summary>
    public sealed class EffectManager : InGameManager
    {
    }
}
