namespace InGame
{
    /// <summary>The background buildings sliding by beside the course.</summary>
    public sealed class BackGroundManager : InGameManager
    {
    }
}
