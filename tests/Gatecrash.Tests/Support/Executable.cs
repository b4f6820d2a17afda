using System.Diagnostics;

namespace Gatecrash.Tests.Support;

/// <summary>The built game, started as a process of its own with its output captured.</summary>
internal static class Executable
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>Runs the game with <paramref name="args"/> and waits for it to end.</summary>
    public static Result Run(IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        Wait(Start(environment, args));

    /// <summary>Runs the game as <paramref name="user"/> (see <see cref="OtherUser"/>) and waits for it to end.</summary>
    public static Result RunAs(OtherUser user, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        Wait(StartAs(user, environment, args));

    private static Result Wait(Process started)
    {
        using var process = started;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not end within two minutes.");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    public static Process Start(IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        Start(null, environment, args);

    /// <summary>Starts the game as <paramref name="user"/>, with its own home folder.</summary>
    public static Process StartAs(OtherUser user, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        Start(user, environment, args);

    private static Process Start(OtherUser? user, IReadOnlyDictionary<string, string?>? environment, string[] args)
    {
        // env and setpriv each replace themselves with the next program, so the process is the game
        // itself. env gives the game Ctrl+C's default handling back: a test run started in the
        // background of a shell inherits SIGINT ignored, and the game rightly keeps an ignored signal
        // ignored, which would leave the tests that interrupt it nothing to see.
        var info = new ProcessStartInfo("env")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add("--default-signal=INT");
        if (user is not null)
        {
            info.ArgumentList.Add("setpriv");
            foreach (var a in user.SetprivArguments) info.ArgumentList.Add(a);
            info.Environment["HOME"] = user.Home;
        }
        info.ArgumentList.Add("dotnet");
        info.ArgumentList.Add(Path());
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment.Remove("GATECRASH_SAVE_KEY");
        info.Environment.Remove("GATECRASH_DATA_DIR");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>()) info.Environment[name] = value;
        return Process.Start(info)!;
    }

    /// <summary>The built game next to this test build (same configuration).</summary>
    private static string Path()
    {
        var baseDir = AppContext.BaseDirectory;
        // For a base directory ending in bin/Debug/net10.0/ this gives Debug.
        var config = new DirectoryInfo(System.IO.Path.TrimEndingDirectorySeparator(baseDir)).Parent!.Name; // …/bin/<config>/net10.0/
        // Climbs from the test output towards the root until a directory contains the game's build
        // output.
        for (var dir = new DirectoryInfo(baseDir); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "src", "Gatecrash", "bin", config, "net10.0", "gatecrash.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"gatecrash.dll ({config}) not found above {baseDir}; build the solution first.");
    }
}
