using System.Diagnostics;

namespace Gatecrash.Tests.Support;

/// <summary>The built game, started as a process of its own with its output captured.</summary>
internal static class Executable
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>Runs the game with <paramref name="args"/> and waits for it to end.</summary>
    public static Result Run(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        using var process = Start(environment, args);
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
        Start(environment, [], args, "dotnet");

    /// <summary>Starts <paramref name="launcher"/> with <paramref name="launcherArgs"/>, the game and its <paramref name="args"/>.</summary>
    public static Process Start(IReadOnlyDictionary<string, string?>? environment, string[] launcherArgs, string[] args, string launcher)
    {
        var info = new ProcessStartInfo(launcher)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in launcherArgs) info.ArgumentList.Add(a);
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
        var config = new DirectoryInfo(System.IO.Path.TrimEndingDirectorySeparator(baseDir)).Parent!.Name; // …/bin/<config>/net10.0/
        for (var dir = new DirectoryInfo(baseDir); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "src", "Gatecrash", "bin", config, "net10.0", "gatecrash.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"gatecrash.dll ({config}) not found above {baseDir}; build the solution first.");
    }
}
