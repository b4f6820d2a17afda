using System.Globalization;

/// <summary>
/// The memory figures of the debug console, in megabytes. This runtime's allocator is the managed
/// heap: "used" is what the heap holds now, "total" what the collector has committed from the
/// system, "unused" the committed part not in use.
/// </summary>
public sealed class MemoryChecker
{
    private const double MegabytesPerKilobyte = 0.0009765625;

    private int _collectionsSeen = -1;
    private long _committedBytes;

    public float Used { get; private set; }

    public float Unused { get; private set; }

    public float Total { get; private set; }

    public string UsedText { get; private set; } = "";

    public string UnusedText { get; private set; } = "";

    public string TotalText { get; private set; } = "";

    /// <summary>Reads the managed heap. Allocates nothing unless a collection has run since the last call.</summary>
    public void Refresh()
    {
        long used = GC.GetTotalMemory(false);
        // The committed size is only known as of the last collection, so it is fetched once per collection.
        int collections = GC.CollectionCount(0);
        if (collections != _collectionsSeen)
        {
            _collectionsSeen = collections;
            _committedBytes = GC.GetGCMemoryInfo().TotalCommittedBytes;
        }
        long total = Math.Max(_committedBytes, used);
        Refresh(used, total - used, total);
    }

    /// <summary>Takes the three figures in bytes.</summary>
    public void Refresh(long usedBytes, long unusedBytes, long totalBytes)
    {
        Used = ToMegabytes(usedBytes);
        Unused = ToMegabytes(unusedBytes);
        Total = ToMegabytes(totalBytes);
        UsedText = FormatIfChanged(Used, UsedText);
        UnusedText = FormatIfChanged(Unused, UnusedText);
        TotalText = FormatIfChanged(Total, TotalText);
    }

    public static float ToMegabytes(long bytes) => (float)((bytes >> 10) * MegabytesPerKilobyte);

    /// <summary>"0.0 MB"; the current text is kept when it already says so, so a steady figure costs no string.</summary>
    public static string FormatIfChanged(float megabytes, string current)
    {
        Span<char> buffer = stackalloc char[48];
        if (!megabytes.TryFormat(buffer, out int length, "0.0", CultureInfo.InvariantCulture) || length > buffer.Length - 3)
        {
            return megabytes.ToString("0.0", CultureInfo.InvariantCulture) + " MB";
        }
        " MB".AsSpan().CopyTo(buffer[length..]);
        var formatted = buffer[..(length + 3)];
        return formatted.SequenceEqual(current) ? current : new string(formatted);
    }
}
