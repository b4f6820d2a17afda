namespace Gatecrash.Content.Level;

/// <summary>A level file read: either the level, or the faults for which it was refused.</summary>
public sealed class LevelFileResult
{
    private LevelFileResult(LevelFile? level, IReadOnlyList<LevelFileError> errors)
    {
        Level = level;
        Errors = errors;
    }

    /// <summary>The level; none when the file was refused.</summary>
    public LevelFile? Level { get; }

    public IReadOnlyList<LevelFileError> Errors { get; }

    public bool IsAccepted => Level is not null;

    internal static LevelFileResult Accepted(LevelFile level) => new(level, []);

    internal static LevelFileResult Refused(LevelFileError error) => new(null, [error]);

    internal static LevelFileResult Refused(IReadOnlyList<LevelFileError> errors) => new(null, errors);
}
