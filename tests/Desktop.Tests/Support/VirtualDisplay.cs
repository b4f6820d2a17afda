using System.Diagnostics;

namespace Gatecrash.Desktop.Tests.Support;

/// <summary>
/// An X display for the window tests: the session's own when DISPLAY is set, otherwise a private
/// Xvfb started for the test run (Mesa draws into it in software).
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _xvfb;

    /// <param name="screen">
    /// The screen's size as WxH; a test that asks for one always gets an Xvfb of its own, since a
    /// shared display's size is not the test's to choose.
    /// </param>
    public VirtualDisplay(string? screen = null)
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (screen is null && !string.IsNullOrEmpty(existing) && Environment.GetEnvironmentVariable("GATECRASH_TEST_OWN_DISPLAY") is null)
        {
            Display = existing;
            return;
        }
        if (Tools.Find("Xvfb") is not { } xvfb)
            throw new InvalidOperationException("The window tests need Xvfb (Debian: apt-get install xvfb xauth libgl1-mesa-dri); .ci/run installs it.");
        // Xvfb picks a free display itself and names it once it listens: guessing a number from the
        // lock files races with other test runs on the machine that guess the same one.
        var p = Process.Start(new ProcessStartInfo(xvfb, $"-displayfd 1 -screen 0 {screen ?? "1280x1024"}x24 -nolisten tcp -noreset")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var number = p.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(number.Result, out int display))
        {
            if (!p.HasExited) p.Kill();
            p.Dispose();
            throw new InvalidOperationException("Xvfb did not report a display.");
        }
        _xvfb = p;
        Display = $":{display}";
    }

    public string Display { get; } = "";

    public void Dispose()
    {
        if (_xvfb is null || _xvfb.HasExited) return;
        _xvfb.Kill();
        _xvfb.WaitForExit(5000);
        _xvfb.Dispose();
    }
}

internal static class Tools
{
    public static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
