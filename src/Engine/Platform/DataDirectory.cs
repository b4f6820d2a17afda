namespace Gatecrash.Engine.Platform;

/// <summary>
/// The per-user directory for the save file, logs and analytics. Order: an explicit override (the
/// --data-dir option), the GATECRASH_DATA_DIR environment variable, then the platform's usual place
/// (XDG_DATA_HOME or ~/.local/share on Linux).
/// </summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "GATECRASH_DATA_DIR";
    public const string ApplicationFolder = "gatecrash";

    public static string Resolve(string? overridePath = null)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(root, ApplicationFolder);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), ApplicationFolder);
    }
}
