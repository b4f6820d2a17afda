namespace Gatecrash.Engine.Core;

/// <summary>
/// A '/'-separated path of child names below an object ("Panel", "Dialog/Panel"; empty means the
/// object itself). The first lookup from a root walks the children by name as
/// <see cref="Transform.Find"/> does; the root then remembers the transform found, and later lookups
/// only check that it is still alive and still sits at the path under that root (nothing to walk
/// while no transform below the root has left its parent or been renamed since). So a clip or rig
/// that writes the same child every frame pays for the name search once per root, not per sample.
/// </summary>
public sealed class ChildPath
{
    private readonly string[] _segments;

    public ChildPath(string? path)
    {
        Text = path ?? "";
        _segments = string.IsNullOrEmpty(path) ? Array.Empty<string>() : path.Split('/', StringSplitOptions.RemoveEmptyEntries);
    }

    public string Text { get; }

    /// <summary>The transform at this path below <paramref name="root"/>, or null when a name on the way is missing.</summary>
    public Transform? Resolve(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (_segments.Length == 0) return root;
        var memo = root.PathMemo;
        if (memo is not null && memo.TryGet(this, out var known, out int stamp))
        {
            if (stamp == root.PathStamp && !known.IsDestroyed) return known;
            if (StillAt(known, root))
            {
                memo.Set(this, known, root.PathStamp);
                return known;
            }
        }

        var found = Walk(root);
        // A missing child is looked for again next time: it may be added later.
        if (found is not null) (root.PathMemo ??= new Memo()).Set(this, found, root.PathStamp);
        return found;
    }

    public override string ToString() => Text;

    private Transform? Walk(Transform root)
    {
        Transform? t = root;
        for (int i = 0; i < _segments.Length && t is not null; i++) t = t.Find(_segments[i]);
        return t;
    }

    private bool StillAt(Transform target, Transform root)
    {
        if (target.IsDestroyed) return false;
        Transform? t = target;
        for (int i = _segments.Length - 1; i >= 0; i--)
        {
            if (t is null || t.IsDestroyed || t.Name != _segments[i]) return false;
            t = t.Parent;
        }
        return t == root;
    }

    /// <summary>The paths a root has resolved, with what they found; a handful per root, so a short list.</summary>
    internal sealed class Memo
    {
        private ChildPath[] _paths = new ChildPath[4];
        private Transform[] _targets = new Transform[4];
        // The root's path stamp when each target was last known to sit at its path.
        private int[] _stamps = new int[4];
        private int _count;

        public bool TryGet(ChildPath path, out Transform target, out int stamp)
        {
            for (int i = 0; i < _count; i++)
            {
                if (!ReferenceEquals(_paths[i], path)) continue;
                target = _targets[i];
                stamp = _stamps[i];
                return true;
            }
            target = null!;
            stamp = 0;
            return false;
        }

        public void Set(ChildPath path, Transform target, int stamp)
        {
            for (int i = 0; i < _count; i++)
            {
                if (!ReferenceEquals(_paths[i], path)) continue;
                _targets[i] = target;
                _stamps[i] = stamp;
                return;
            }
            if (_count == _paths.Length)
            {
                Array.Resize(ref _paths, _count * 2);
                Array.Resize(ref _targets, _count * 2);
                Array.Resize(ref _stamps, _count * 2);
            }
            _paths[_count] = path;
            _targets[_count] = target;
            _stamps[_count] = stamp;
            _count++;
        }
    }
}
