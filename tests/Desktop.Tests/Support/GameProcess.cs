using System.Diagnostics;
using System.Text;

namespace Gatecrash.Desktop.Tests.Support;

/// <summary>The real executable in a window on a virtual display, driven with X pointer and key input.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly string _display;

    private GameProcess(Process process, string display)
    {
        _process = process;
        _display = display;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_output) _output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_output) _output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    public static GameProcess Start(VirtualDisplay display, params string[] args) => Start(display, new Dictionary<string, string>(), args);

    /// <summary>Starts the game with <paramref name="environment"/> added to its environment.</summary>
    public static GameProcess Start(VirtualDisplay display, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(ExecutablePath());
        foreach (var a in args) info.ArgumentList.Add(a);
        // The tests follow the game's own lines, which a quiet console keeps to the log file.
        info.ArgumentList.Add("--verbose");
        info.Environment["DISPLAY"] = display.Display;
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        foreach (var (name, value) in environment) info.Environment[name] = value;
        return new GameProcess(Process.Start(info)!, display.Display);
    }

    /// <summary>Runs the executable to its end with no display at all; its exit code and what it wrote to each stream.</summary>
    public static (int Code, string Stdout, string Stderr) RunWithoutDisplay(TimeSpan timeout, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(ExecutablePath());
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not stop within {timeout} without a display.");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Holds a key (an X keysym name such as Right or Escape) for the given time.</summary>
    public void HoldKey(string window, string key, TimeSpan time)
    {
        Xdotool("keydown", "--window", window, key);
        Thread.Sleep(time);
        Xdotool("keyup", "--window", window, key);
        Thread.Sleep(150);
    }

    /// <summary>Presses and lets go of a key at once, as a quick typist does: often within one frame.</summary>
    public void TapKey(string window, string key)
    {
        Xdotool("key", "--window", window, key);
        Thread.Sleep(250);
    }

    /// <summary>The built game next to this test build (same configuration).</summary>
    private static string ExecutablePath()
    {
        var baseDir = AppContext.BaseDirectory;
        var config = new DirectoryInfo(Path.TrimEndingDirectorySeparator(baseDir)).Parent!.Name; // …/bin/<config>/net10.0/
        for (var dir = new DirectoryInfo(baseDir); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Gatecrash", "bin", config, "net10.0", "gatecrash.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"gatecrash.dll ({config}) not found above {baseDir}; build the solution first.");
    }

    /// <summary>Waits until the game's window is mapped; returns its X window id.</summary>
    public string WaitForWindow(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (_process.HasExited) throw new InvalidOperationException($"The game exited ({_process.ExitCode}) before its window appeared:\n{Output}");
            var (code, text) = Xdotool("search", "--onlyvisible", "--name", "^Gatecrash$");
            var id = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (code == 0 && id is not null) return id.Trim();
            Thread.Sleep(100);
        }
        throw new TimeoutException($"No game window within {timeout}:\n{Output}");
    }

    /// <summary>Waits for a line in the game's output (its log).</summary>
    public bool WaitForOutput(string text, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (Output.Contains(text, StringComparison.Ordinal)) return true;
            if (_process.HasExited) return Output.Contains(text, StringComparison.Ordinal);
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>Presses and releases the left button at window pixel (x, y), y from the top.</summary>
    public void Click(string window, int x, int y)
    {
        // The game polls the button once a frame: hold it long enough to be seen even when
        // software GL on a busy machine makes frames slow.
        Xdotool("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(250);
        Xdotool("mousedown", "1");
        Thread.Sleep(400);
        Xdotool("mouseup", "1");
        Thread.Sleep(250);
    }

    /// <summary>Presses and releases the left button at once, as a touchpad's tap does: usually within one frame.</summary>
    public void QuickClick(string window, int x, int y)
    {
        Xdotool("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(250);
        Xdotool("click", "1");
        Thread.Sleep(250);
    }

    /// <summary>Drags with the left button from one window pixel to another in small steps.</summary>
    public void Drag(string window, int x0, int y0, int x1, int y1, int steps = 12)
    {
        Xdotool("mousemove", "--window", window, x0.ToString(), y0.ToString());
        Thread.Sleep(150);
        Xdotool("mousedown", "1");
        Thread.Sleep(100);
        for (int i = 1; i <= steps; i++)
        {
            int x = x0 + (x1 - x0) * i / steps, y = y0 + (y1 - y0) * i / steps;
            Xdotool("mousemove", "--window", window, x.ToString(), y.ToString());
            Thread.Sleep(40);
        }
        Thread.Sleep(100);
        Xdotool("mouseup", "1");
        Thread.Sleep(150);
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
            throw new TimeoutException($"The game did not stop within {timeout}:\n{Output}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    private (int Code, string Output) Xdotool(params string[] args)
    {
        var tool = Tools.Find("xdotool") ?? throw new InvalidOperationException("The window tests need xdotool (Debian: apt-get install xdotool); .ci/run installs it.");
        var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = _display;
        using var p = Process.Start(info)!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, text);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        _process.Dispose();
    }
}
