using System.Numerics;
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

    /// <summary>Tweens a float of this world from its value at the start to <paramref name="to"/>.</summary>
    public Tween Float(Func<float> getter, Action<float> setter, float to, float duration) =>
        Tween.Launch(new FloatTween(this, getter, setter, to, duration));

    /// <summary>Counts an integer from <paramref name="from"/> to <paramref name="to"/>, handing each rounded value.</summary>
    public Tween Int(int from, int to, float duration, Action<int> onUpdate) =>
        Tween.Launch(new IntTween(this, from, to, duration, onUpdate));

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Tween.Launch(new Vector3Tween(this, getter, setter, to, duration));

    /// <summary>A new, empty sequence of this world.</summary>
    public Sequence Sequence() => Tween.Launch(new Sequence(this));

    /// <summary>Cancels every tween bound to <paramref name="target"/>; returns how many.</summary>
    public int Cancel(EngineObject target, bool finish = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int cancelled = CancelIn(_playing, target, finish);
        return cancelled + CancelIn(_incoming, target, finish);
    }

    private static int CancelIn(List<Tween> list, EngineObject? target, bool finish)
    {
        int cancelled = 0;
        // Counted up front: completion callbacks may start new tweens.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (t.Parent is not null || !t.IsActive) continue;
            if (target is not null && t.Target != target) continue;
            t.Cancel(finish);
            cancelled++;
        }
        return cancelled;
    }

    /// <summary>Cancels every tween of this world.</summary>
    public void CancelAll(bool finish = false)
    {
        CancelIn(_playing, null, finish);
        CancelIn(_incoming, null, finish);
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
