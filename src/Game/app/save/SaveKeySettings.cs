using System.Text;

/// <summary>
/// Picks the save-file key: the value of the configuration file unless the environment variable
/// GATECRASH_SAVE_KEY is set. Error texts name the source and the length, never the key.
/// </summary>
public static class SaveKeySettings
{
    public const string EnvironmentVariable = "GATECRASH_SAVE_KEY";

    /// <summary>Reads the override from this process's environment.</summary>
    public static bool TryResolve(string? configuredKey, out SaveKey? key, out string? error) =>
        TryResolve(configuredKey, Environment.GetEnvironmentVariable(EnvironmentVariable), out key, out error);

    /// <param name="configuredKey">The key of the configuration file, or null when it has none.</param>
    /// <param name="environmentKey">The environment's value; null or empty means not set.</param>
    public static bool TryResolve(string? configuredKey, string? environmentKey, out SaveKey? key, out string? error)
    {
        key = null;
        error = null;

        string source;
        string? text;
        if (!string.IsNullOrEmpty(environmentKey))
        {
            source = "environment variable " + EnvironmentVariable;
            text = environmentKey;
        }
        else if (!string.IsNullOrEmpty(configuredKey))
        {
            source = "configuration";
            text = configuredKey;
        }
        else
        {
            error = $"[{nameof(SaveKeySettings)}]no save key: set it in the configuration or in {EnvironmentVariable}";
            return false;
        }

        key = SaveKey.FromText(text);
        if (key == null)
        {
            error = $"[{nameof(SaveKeySettings)}]save key from the {source} must be {SaveKey.ByteLength} bytes of UTF-8, it has {Encoding.UTF8.GetByteCount(text)}";
            return false;
        }
        return true;
    }
}
