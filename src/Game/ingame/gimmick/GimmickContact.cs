using Gatecrash.Engine.Core;

namespace InGame
{
    /// <summary>
    /// What touching a gimmick means, read alike by the rules and the autoplay: its rule and the
    /// number the rule works with (a gate's operand, the levels taken, the coins given), the object
    /// holding its collider, and its swing if it has one.
    /// </summary>
    public readonly record struct GimmickContact(CourseRule Rule, float Value, GameObject? ColliderRoot, GimmickMover? Mover);
}
