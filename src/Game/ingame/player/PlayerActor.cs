using Gatecrash.Engine.Core;

namespace InGame
{
    /// <summary>The player's character on the course; the player manager finds it below itself.</summary>
    public sealed class PlayerActor : Component
    {
    }
}
