namespace InGame
{
    /// <summary>The level's stage props and staging.</summary>
    public sealed class DirectionManager : InGameManager
    {
    }
}
