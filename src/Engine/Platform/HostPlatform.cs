namespace Gatecrash.Engine.Platform;

/// <summary>What the game believes it runs on; tests set phone platforms to exercise their branches.</summary>
public enum HostPlatform
{
    Linux = 0,
    Windows = 1,
    MacOS = 2,
    Android = 3,
    IOS = 4,
}

public static class HostPlatforms
{
    public static HostPlatform Detect() =>
        OperatingSystem.IsWindows() ? HostPlatform.Windows
        : OperatingSystem.IsMacOS() ? HostPlatform.MacOS
        : HostPlatform.Linux;
}
