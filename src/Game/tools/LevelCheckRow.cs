using Gatecrash.Content.Level;
using InGame;

namespace Gatecrash.Tools;

/// <summary>What the check found for one level file.</summary>
public sealed record LevelCheckRow
{
    public required int Level { get; init; }

    public required string FileName { get; init; }

    /// <summary>The level as read; none when the file was refused.</summary>
    public LevelFile? File { get; init; }

    /// <summary>The loader's faults, when it refused the file.</summary>
    public IReadOnlyList<LevelFileError> Faults { get; init; } = [];

    public CourseModel? Course { get; init; }

    public CourseSearchResult? Search { get; init; }

    public LevelPlay? Play { get; init; }

    /// <summary>Why the level fails the check, in a few words each; empty when it passes.</summary>
    public IReadOnlyList<string> Problems { get; init; } = [];

    public bool Passes => Problems.Count == 0;
}
