using System.Numerics;
using Gatecrash.Content.Level;
using Gatecrash.Content.Templates;
using Gatecrash.Engine.Core;
using InGame;

namespace Gatecrash.Course.Kinds;

/// <summary>
/// Where a level's course is built: the templates its objects are copied from, and the managers'
/// objects they go below (gimmicks below the gimmick manager, enemies below the enemy manager, so
/// each manager finds its own).
/// </summary>
internal sealed class CourseBuild(CourseTemplates templates, Transform gimmicks, Transform enemies)
{
    public CourseTemplates Templates => templates;

    public Transform Gimmicks => gimmicks;

    public Transform Enemies => enemies;

    /// <summary>A copy of <paramref name="template"/> below <paramref name="parent"/>, standing on the ground at (x, z), named and marked as of <paramref name="kind"/>.</summary>
    public static T Place<T>(T template, Transform parent, float x, float z, string name, CourseKind kind) where T : Component
    {
        var copy = CourseTemplates.Place(template, parent, new Vector3(x, 0f, z));
        copy.Name = name;
        if (copy is GimmickActor gimmick) gimmick.Kind = kind;
        return copy;
    }

    /// <summary>The swing of one gate or pole: its own mover, moving the object itself.</summary>
    public static GimmickMover AddMover(GameObject target, MoverEntry entry)
    {
        var mover = target.Attach<GimmickMover>();
        mover.MoveType = entry.Type;
        mover.MoveLength = entry.Length;
        mover.MoveSpeed = entry.Speed;
        mover.IsMoveZ = entry.AlongZ;
        mover.MoveRoots.Add(target);
        return mover;
    }
}
