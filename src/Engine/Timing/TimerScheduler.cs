using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Scenes;

namespace Gatecrash.Engine.Timing;

/// <summary>
/// One-shot timers on game time. A timer belongs to the scene that was active when it started and
/// ends unfired when that scene is unloaded.
/// </summary>
public sealed class TimerScheduler
{
    private readonly World _world;
    private readonly List<Entry> _pending = new();

    private sealed class Entry(double due, Action action, Scene? scene)
    {
        public readonly double Due = due;
        public readonly Action Action = action;
        public readonly Scene? Scene = scene;
        public bool Cancelled;
    }

    internal TimerScheduler(World world) => _world = world;

    public int PendingCount => _pending.Count;

    /// <summary>Calls <paramref name="action"/> once, on the first frame at least <paramref name="seconds"/> of game time from now.</summary>
    public IDisposable After(float seconds, Action action)
    {
        var entry = new Entry(_world.Time.GameSeconds + seconds, action, _world.Scenes.ActiveScene);
        _pending.Add(entry);
        return new Handle(entry);
    }

    private sealed class Handle(Entry entry) : IDisposable
    {
        public void Dispose() => entry.Cancelled = true;
    }

    internal void Tick()
    {
        double now = _world.Time.GameSeconds;
        int count = _pending.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _pending[i];
            if (e.Cancelled || now < e.Due - 1e-9) continue;
            e.Cancelled = true;
            try { e.Action(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
        _pending.RemoveAll(static e => e.Cancelled);
    }

    internal void CancelScene(Scene scene)
    {
        foreach (var e in _pending)
            if (e.Scene == scene) e.Cancelled = true;
    }
}
