namespace Gatecrash.Engine.Platform;

/// <summary>
/// The per-user directory for the save file, logs and analytics. Order: an explicit override (a
/// command-line option), the identity's environment variable, then the platform's usual place:
/// $XDG_DATA_HOME/{stem} or ~/.local/share/{stem} on Linux, %APPDATA%\{Name} on Windows,
/// ~/Library/Application Support/{Name} on macOS.
/// </summary>
public static class DataDirectory
{
    public static string Resolve(AppIdentity identity, string? overridePath = null) =>
        Resolve(identity, overridePath, HostPlatforms.Detect(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>The same choice with the platform, environment and home folders given, so every platform's answer can be checked anywhere.</summary>
    public static string Resolve(AppIdentity identity, string? overridePath, HostPlatform platform,
        Func<string, string?> environment, string home, string roamingAppData)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        var env = environment(identity.DataDirectoryVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        switch (platform)
        {
            case HostPlatform.Windows:
                // APPDATA is what the folder query reads; asked directly it also holds under a test host.
                var appData = environment("APPDATA");
                return Path.Join(!string.IsNullOrWhiteSpace(appData) ? appData : roamingAppData, identity.Name);
            case HostPlatform.MacOS:
                return Path.Join(home, "Library", "Application Support", identity.Name);
            default:
                // The XDG rule: a relative XDG_DATA_HOME is invalid and ignored.
                var xdg = environment("XDG_DATA_HOME");
                var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Join(home, ".local", "share");
                return Path.Join(root, identity.FileStem);
        }
    }
}
