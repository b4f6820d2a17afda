using System.Reflection;
using System.Security.Cryptography;
using Gatecrash.Engine;
using Gatecrash.Content.Level;

/// <summary>What a recording must match to be played again: the game's version and the level file's bytes.</summary>
public static class RunFingerprint
{
    /// <summary>The game's version as its build stamps it (the informational version, build metadata included).</summary>
    public static string GameVersion { get; } =
        typeof(RunFingerprint).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(RunFingerprint).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>SHA-256 of the level's file in <paramref name="world"/>'s level folder; null when it cannot be read.</summary>
    public static byte[]? LevelHash(World world, int level)
    {
        try
        {
            return SHA256.HashData(File.ReadAllBytes(LevelLibrary.Of(world).PathOf(level)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Why <paramref name="run"/> cannot be played in <paramref name="world"/>, in one line; null when it can.</summary>
    public static string? Mismatch(RunRecording run, World world, string name)
    {
        if (run.GameVersion != GameVersion)
            return $"{name} was recorded with Gatecrash {run.GameVersion}; this is {GameVersion}, and a run plays the same only on the version that made it";
        var hash = LevelHash(world, run.Level);
        if (hash is null)
            return $"{name} was recorded on level {run.Level}, whose file {LevelLibrary.FileNameOf(run.Level)} cannot be read here";
        if (!hash.AsSpan().SequenceEqual(run.LevelHash))
            return $"{name} was recorded on another {LevelLibrary.FileNameOf(run.Level)}: the level file has changed since";
        return null;
    }
}
