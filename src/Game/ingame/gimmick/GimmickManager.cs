namespace InGame
{
    /// <summary>The course gimmicks: gates, horns, poles and jewels.</summary>
    public sealed class GimmickManager : InGameManager
    {
    }
}
