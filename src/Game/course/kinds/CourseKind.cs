using System.Text.Json;
using Gatecrash.Content.Level;
using Gatecrash.Engine.Core;

namespace Gatecrash.Course.Kinds;

/// <summary>
/// One kind of thing a course holds, described once: the list of the level file that names it and
/// how an entry is read and checked, how its entries are built into the level scene, and how the
/// level report marks it. What touching it does is its gimmick's <see cref="CourseRule"/>, read
/// alike by the rules and the autoplay. The kinds a level file may hold are <see cref="CourseKinds.All"/>.
/// </summary>
[SharedWithCopies]
public abstract class CourseKind
{
    /// <summary>The level file's list of this kind, e.g. "gates"; faults name entries by it ("gates[2].z").</summary>
    public abstract string ListName { get; }

    /// <summary>The kind in the plural as a sentence names it ("coin arches").</summary>
    public virtual string Plural => ListName;

    /// <summary>Reads the file's list of this kind; the result holds the entries read without a fault, in file order.</summary>
    internal abstract IReadOnlyList<CourseEntry> ReadList(LevelFileReader.Reader reader, List<JsonElement> items, CourseArea area);

    /// <summary>Builds <paramref name="entries"/> (this kind's list as read) into the level scene.</summary>
    internal abstract void Build(IReadOnlyList<CourseEntry> entries, CourseBuild build);

    /// <summary>How the level report marks <paramref name="obstacle"/>, one of this kind as the autoplay reads it.</summary>
    public abstract CourseMark MarkOf(in InGame.CourseObstacle obstacle);

    public override string ToString() => ListName;
}

/// <summary>A kind whose entries are <typeparamref name="TEntry"/>: reads them one by one, then checks the list as a whole.</summary>
public abstract class CourseKind<TEntry> : CourseKind where TEntry : CourseEntry
{
    internal sealed override IReadOnlyList<CourseEntry> ReadList(LevelFileReader.Reader reader, List<JsonElement> items, CourseArea area)
    {
        var entries = reader.ReadAll(items, ListName, e => Read(e, area with { Count = items.Count }));
        // References between entries are checked only when every entry could be read.
        if (entries.Count == items.Count) CheckList(entries, reader);
        return entries;
    }

    /// <summary>One entry; faults go to the reader through <paramref name="entry"/>, and null means it had one.</summary>
    internal abstract TEntry? Read(LevelFileReader.Entry entry, CourseArea area);

    /// <summary>Faults between entries of the list (a chain too far, say).</summary>
    internal virtual void CheckList(IReadOnlyList<TEntry> entries, LevelFileReader.Reader reader)
    {
    }

    internal sealed override void Build(IReadOnlyList<CourseEntry> entries, CourseBuild build) => Place((IReadOnlyList<TEntry>)entries, build);

    /// <summary>Places every entry of the list; entry i is named after the kind and i.</summary>
    internal abstract void Place(IReadOnlyList<TEntry> entries, CourseBuild build);
}
