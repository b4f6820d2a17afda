using Gatecrash.Tests.Support;

namespace Gatecrash.Tests;

/// <summary>The commands a player uses on an unpacked release: the version, and the menu entry through the real executable.</summary>
public sealed class InstalledCommandsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-installed-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Version_prints_the_project_version_alone()
    {
        var run = Executable.Run(null, "--version");

        Assert.Equal(0, run.ExitCode);
        // The version a player downloaded: three numbers, no build metadata.
        Assert.Matches(@"^\d+\.\d+\.\d+\n$", run.Output.Replace("\r\n", "\n"));
    }

    [Fact]
    public void Install_and_uninstall_need_user_and_honour_XDG_DATA_HOME()
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = _dir };

        var refused = Executable.Run(env, "install");
        Assert.Equal(1, refused.ExitCode);
        Assert.Contains("--user", refused.Error);
        Assert.Empty(Directory.GetFileSystemEntries(_dir));

        Assert.Equal(0, Executable.Run(env, "install", "--user").ExitCode);
        string entry = Path.Combine(_dir, "applications", "io.gatecrash.Gatecrash.desktop");
        // Started through `dotnet gatecrash.dll`, the entry names the launcher beside it, not dotnet.
        Assert.Matches(@"\nExec=\S*/gatecrash\n", File.ReadAllText(entry));

        Assert.Equal(0, Executable.Run(env, "uninstall", "--user").ExitCode);
        Assert.False(File.Exists(entry));
    }
}
