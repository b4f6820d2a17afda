namespace Gatecrash.Engine.Physics;

/// <summary>
/// Broadphase: colliders kept sorted by the low end of their bounds along z (the course's length),
/// so only neighbours along z are compared. The order changes little between frames, so an
/// insertion sort keeps it in near-linear time; a large batch of new colliders is merged with one
/// full sort instead.
/// </summary>
internal sealed class SweepAndPrune
{
    internal struct Entry : IComparable<Entry>
    {
        public float MinZ, MaxZ, MinX, MaxX, MinY, MaxY;
        public Collider Collider;

        /// <summary>A trigger or a collider moved by a body: two colliders that are neither never make a contact.</summary>
        public bool CanContact;

        // Sorting through IComparable keeps the runtime's sort free of comparer allocations.
        public readonly int CompareTo(Entry other) => MinZ.CompareTo(other.MinZ);
    }

    private Entry[] _entries = new Entry[64];
    private int _count;
    private readonly List<Collider> _pending = new();

    public int Count => _count;

    public ReadOnlySpan<Entry> Entries => new(_entries, 0, _count);

    /// <summary>Colliders added since the last update (a concrete list, so walking it allocates nothing).</summary>
    public List<Collider> Pending => _pending;

    /// <summary>Queues a collider; it joins the sorted list at the next <see cref="Update"/>.</summary>
    public void Add(Collider collider)
    {
        if (collider.InBroadphase) return;
        collider.InBroadphase = true;
        _pending.Add(collider);
    }

    /// <summary>
    /// Drops colliders that no longer take part, starts the step of the rest (shape, bounds grown by
    /// <paramref name="margin"/>, body), merges the queued ones and restores the order.
    /// </summary>
    public void Update(float margin, int bodyVersion)
    {
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            var c = _entries[i].Collider;
            if (!Participates(c)) continue;
            c.BeginStep(bodyVersion);
            Write(ref _entries[kept++], c, margin);
        }
        Array.Clear(_entries, kept, _count - kept);
        _count = kept;

        int added = 0;
        foreach (var c in _pending)
        {
            if (!Participates(c)) continue;
            c.BeginStep(bodyVersion);
            if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
            Write(ref _entries[_count++], c, margin);
            added++;
        }
        _pending.Clear();

        var span = new Span<Entry>(_entries, 0, _count);
        if (added > 32 && added * 8 > _count) span.Sort();
        else InsertionSort(span);
    }

    private static bool Participates(Collider c)
    {
        if (c.Registered && !c.IsDestroyed) return true;
        c.InBroadphase = false;
        return false;
    }

    private static void Write(ref Entry e, Collider c, float margin)
    {
        var b = c.CachedBounds;
        e.MinX = b.Min.X - margin; e.MaxX = b.Max.X + margin;
        e.MinY = b.Min.Y - margin; e.MaxY = b.Max.Y + margin;
        e.MinZ = b.Min.Z - margin; e.MaxZ = b.Max.Z + margin;
        e.Collider = c;
        e.CanContact = c.IsTrigger || c.SimulatedBody is not null;
    }

    private static void InsertionSort(Span<Entry> span)
    {
        for (int i = 1; i < span.Length; i++)
        {
            if (span[i - 1].MinZ <= span[i].MinZ) continue;
            var item = span[i];
            int j = i - 1;
            while (j >= 0 && span[j].MinZ > item.MinZ)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = item;
        }
    }

    /// <summary>Calls <paramref name="visit"/> for every pair that could touch and whose grown bounds overlap, in sweep order.</summary>
    public void FindPairs<TVisitor>(ref TVisitor visit) where TVisitor : struct, IPairVisitor
    {
        var entries = new ReadOnlySpan<Entry>(_entries, 0, _count);
        for (int i = 0; i < entries.Length; i++)
        {
            ref readonly var a = ref entries[i];
            for (int j = i + 1; j < entries.Length; j++)
            {
                ref readonly var b = ref entries[j];
                if (b.MinZ > a.MaxZ) break;
                if (!a.CanContact && !b.CanContact) continue;
                if (b.MinX > a.MaxX || b.MaxX < a.MinX || b.MinY > a.MaxY || b.MaxY < a.MinY) continue;
                visit.Visit(a.Collider, b.Collider);
            }
        }
    }
}

internal interface IPairVisitor
{
    void Visit(Collider a, Collider b);
}
