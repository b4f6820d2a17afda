using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Tweens;

/// <summary>
/// Advances every playing tween once per frame, after routines and timers. Tweens made before the
/// tweens phase of a frame advance in that frame; tweens made during it (from a callback) begin on
/// the next frame.
/// </summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<Tween> _playing = new(64);
    private readonly List<Tween> _incoming = new(16);

    internal TweenRunner(World world) => _world = world;

    /// <summary>Tweens playing on their own (children of sequences are counted with their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _playing) if (t.IsActive && t.Parent is null) n++;
            foreach (var t in _incoming) if (t.IsActive && t.Parent is null) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => _incoming.Add(tween);

    /// <summary>Kills every tween bound to <paramref name="target"/>; returns how many.</summary>
    public int Kill(EngineObject target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = KillIn(_playing, target, complete);
        return killed + KillIn(_incoming, target, complete);
    }

    private static int KillIn(List<Tween> list, EngineObject? target, bool complete)
    {
        int killed = 0;
        // Counted up front: completion callbacks may start new tweens.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (t.Parent is not null || !t.IsActive) continue;
            if (target is not null && t.Target != target) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every tween of this world.</summary>
    public void KillAll(bool complete = false)
    {
        KillIn(_playing, null, complete);
        KillIn(_incoming, null, complete);
    }

    internal void Tick()
    {
        for (int i = 0; i < _incoming.Count; i++) _playing.Add(_incoming[i]);
        _incoming.Clear();

        float scaled = _world.Time.DeltaTime;
        float unscaled = _world.Time.UnscaledDeltaTime;
        var list = _playing;
        int count = list.Count;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var t = list[i];
            if (t.Parent is not null) continue; // played by its sequence
            if (t.Advance(t.IsUnscaled ? unscaled : scaled)) list[kept++] = t;
        }
        list.RemoveRange(kept, count - kept);
    }
}
