namespace Gatecrash.Course.Kinds;

/// <summary>
/// The kinds a level file may hold, in the order the file is read and the course is built: a level
/// file's lists are these kinds' <see cref="CourseKind.ListName"/>s.
/// </summary>
public static class CourseKinds
{
    public static readonly GateKind Gates = new();
    public static readonly HornKind Horns = new();
    public static readonly PoleKind Poles = new();
    public static readonly JewelKind Jewels = new();
    public static readonly EnemyKind Enemies = new();
    public static readonly CoinArchKind CoinArches = new();

    public static readonly IReadOnlyList<CourseKind> All = [Gates, Horns, Poles, Jewels, Enemies, CoinArches];
}
