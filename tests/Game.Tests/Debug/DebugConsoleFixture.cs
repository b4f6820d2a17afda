using System.Numerics;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.UI;
using Gatecrash.Game.Tests.Save;

namespace Gatecrash.Game.Tests.Debug;

/// <summary>A fresh world on the headless host (540 x 960) with a log capture; installs consoles and tears them down again.</summary>
internal sealed class DebugConsoleFixture : IDisposable
{
    private readonly WorldScope _running;

    public DebugConsoleFixture()
    {
        Data = new TempDirectory();
        World = new World(new WorldOptions { DataPath = Data.Path, Seed = 3 });
        _running = World.Enter();
        Host = new HeadlessHost(World);
        Log = World.Log.Capture();
    }

    public TempDirectory Data { get; }

    public World World { get; }

    public HeadlessHost Host { get; }

    public LogCapture Log { get; }

    /// <summary>A kept console with its whole UI, its first frame run.</summary>
    public DebugConsole InstallKept()
    {
        var console = DebugConsoleBuilder.Install(World, keepAlive: true);
        Host.Step();
        return console;
    }

    public static T Find<T>(GameObject root, string name) where T : Component =>
        FindObject(root, name)?.Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on '{name}'.");

    public static GameObject? FindObject(GameObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Transform.Children)
        {
            if (FindObject(child.GameObject, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>Taps the middle of an element as laid out now.</summary>
    public void Tap(UIRect rect)
    {
        World.UI.UpdateLayout();
        var r = rect.ScreenRect;
        Host.Tap(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
    }

    public void Dispose()
    {
        // Consoles hear the process-wide log; end them so later tests' lines do not reach them.
        foreach (var console in World.FindAll<DebugConsole>(includeInactive: true))
        {
            GameObject.Destroy(console.GameObject);
        }
        Host.Step();
        Log.Dispose();
        Data.Dispose();
        _running.Dispose();
    }
}
