using System.Diagnostics;

namespace Gatecrash.Tests.Support;

/// <summary>
/// The unprivileged user "nobody", for runs where file modes must count: root reads and writes
/// whatever the modes say. Only root can switch to it (<see cref="TryCreate"/> gives null otherwise).
/// Its home is a temporary folder of its own.
/// </summary>
internal sealed class OtherUser : IDisposable
{
    public const int Id = 65534;

    private OtherUser(string home) => Home = home;

    public string Home { get; }

    public IReadOnlyList<string> SetprivArguments { get; } =
        [$"--reuid={Id}", $"--regid={Id}", "--clear-groups"];

    public static OtherUser? TryCreate()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return null;
        var home = Directory.CreateTempSubdirectory("gatecrash-home-").FullName;
        var user = new OtherUser(home);
        user.Own(home);
        return user;
    }

    /// <summary>Gives <paramref name="path"/> (and what is below it) to this user.</summary>
    public void Own(string path) => Shell("chown", "-R", $"{Id}:{Id}", path);

    /// <summary>Sets the mode of <paramref name="path"/>, e.g. "000" or "444".</summary>
    public static void Mode(string path, string mode) => Shell("chmod", mode, path);

    public static void Shell(string file, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true })!;
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)}: {process.StandardError.ReadToEnd()}");
    }

    public void Dispose()
    {
        try { Directory.Delete(Home, recursive: true); }
        catch (IOException) { }
    }
}
