namespace InGame
{
    /// <summary>The enemies and the boss of the level.</summary>
    public sealed class EnemyManager : InGameManager
    {
    }
}
