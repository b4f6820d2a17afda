namespace InGame
{
    /// <summary>The camera that follows the player.</summary>
    public sealed class CameraManager : InGameManager
    {
    }
}
