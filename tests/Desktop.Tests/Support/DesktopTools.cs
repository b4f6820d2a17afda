using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Gatecrash.Desktop.Tests.Support;

/// <summary>
/// The X desktop around the game, as a player's desktop has it: a window manager (Openbox, from
/// Debian's packages) and the standard tools to ask the display about windows (xprop, xwininfo)
/// and to act as the manager's taskbar would (wmctrl, xdotool).
/// </summary>
public sealed partial class DesktopTools : IDisposable
{
    private readonly string _display;
    private Process? _manager;

    public DesktopTools(VirtualDisplay display) => _display = display.Display;

    /// <summary>Starts Openbox on the display and waits until it manages it.</summary>
    public void StartWindowManager()
    {
        var openbox = Tools.Find("openbox") ?? throw new InvalidOperationException("The window manager tests need Openbox (Debian: apt-get install openbox wmctrl x11-utils); .ci/run installs it.");
        var info = new ProcessStartInfo(openbox) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = _display;
        _manager = Process.Start(info)!;
        _manager.OutputDataReceived += (_, _) => { };
        _manager.ErrorDataReceived += (_, _) => { };
        _manager.BeginOutputReadLine();
        _manager.BeginErrorReadLine();
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (DateTime.UtcNow < until)
        {
            if (Run("wmctrl", "-m").Code == 0) return;
            Thread.Sleep(100);
        }
        throw new TimeoutException("Openbox did not start managing the display.");
    }

    public (int Code, string Output) Run(string tool, params string[] args)
    {
        var path = Tools.Find(tool) ?? throw new InvalidOperationException($"The window tests need {tool} (Debian: openbox, wmctrl, x11-utils, xdotool); .ci/run installs them.");
        var info = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = _display;
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>A window property as xprop prints it ("NAME(TYPE) = ..."), or "" when it is not set.</summary>
    public string Property(string window, string name)
    {
        var (_, text) = Run("xprop", "-len", "4000000", "-id", window, name);
        return text.Contains("not found", StringComparison.Ordinal) || text.Contains("no such atom", StringComparison.Ordinal) ? "" : text;
    }

    /// <summary>The drawing area's place and size on the screen.</summary>
    public (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var (_, text) = Run("xwininfo", "-id", window);
        int Field(string label) => int.Parse(Regex.Match(text, label + @":\s+(-?\d+)").Groups[1].Value);
        return (Field("Absolute upper-left X"), Field("Absolute upper-left Y"), Field("Width"), Field("Height"));
    }

    /// <summary>How far the manager's frame reaches past the drawing area: left, right, top, bottom.</summary>
    public (int Left, int Right, int Top, int Bottom) FrameExtents(string window)
    {
        var m = Regex.Match(Property(window, "_NET_FRAME_EXTENTS"), @"=\s*(\d+),\s*(\d+),\s*(\d+),\s*(\d+)");
        return m.Success ? (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value)) : (0, 0, 0, 0);
    }

    /// <summary>The title of the window the manager stacks on top of all others.</summary>
    public string TopWindowTitle()
    {
        var stacking = Regex.Matches(Run("xprop", "-root", "_NET_CLIENT_LIST_STACKING").Output, @"0x[0-9a-f]+");
        if (stacking.Count == 0) return "";
        var name = Run("xprop", "-id", stacking[^1].Value, "WM_NAME").Output;
        var m = Regex.Match(name, "= \"(.*)\"");
        return m.Success ? m.Groups[1].Value : "";
    }

    /// <summary>Waits until <paramref name="condition"/> holds; false if it did not in time.</summary>
    public static bool Eventually(Func<bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    public void Dispose()
    {
        if (_manager is null) return;
        if (!_manager.HasExited)
        {
            _manager.Kill();
            _manager.WaitForExit(5000);
        }
        _manager.Dispose();
    }
}
