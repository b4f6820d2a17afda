using System.Text;

/// <summary>
/// Picks the save-file key. Sources in order: the environment variable GATECRASH_SAVE_KEY, then the
/// shipped setting in save.json. A source that is set but malformed is refused with one line and the
/// next one applies. Lines name the source and the length, never the key.
/// </summary>
public static class SaveKeySettings
{
    public const string EnvironmentVariable = "GATECRASH_SAVE_KEY";

    /// <summary>Reads the override from this process's environment.</summary>
    public static SaveKey? Resolve(string? configuredKey, List<string> problems) =>
        Resolve(configuredKey, Environment.GetEnvironmentVariable(EnvironmentVariable), problems);

    /// <param name="configuredKey">The key of the configuration file, or null when it has none.</param>
    /// <param name="environmentKey">The environment's value; null or empty means not set.</param>
    /// <param name="problems">Receives one line per refused source.</param>
    /// <returns>The key of the first usable source, or null when none is.</returns>
    public static SaveKey? Resolve(string? configuredKey, string? environmentKey, List<string> problems)
    {
        if (!string.IsNullOrEmpty(environmentKey))
        {
            if (SaveKey.FromText(environmentKey) is { } key) return key;
            problems.Add(Refused("the environment variable " + EnvironmentVariable, environmentKey,
                configuredKey is null ? "and no other source names one" : "the key of " + SaveSettings.FileName + " applies"));
        }
        if (!string.IsNullOrEmpty(configuredKey))
        {
            if (SaveKey.FromText(configuredKey) is { } key) return key;
            problems.Add(Refused(SaveSettings.FileName, configuredKey, "no other source names one"));
        }
        return null;
    }

    private static string Refused(string source, string text, string consequence) =>
        $"[{nameof(SaveKeySettings)}]save key from {source} refused: it must be {SaveKey.ByteLength} bytes of UTF-8 and has {Encoding.UTF8.GetByteCount(text)}; {consequence}";
}
