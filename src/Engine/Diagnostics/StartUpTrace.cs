using System.Globalization;

namespace Gatecrash.Engine.Diagnostics;

/// <summary>
/// Time marks along the launch, for finding what the first frame waits on. Off unless the
/// environment variable <see cref="Variable"/> is set; then each mark keeps its moment and thread,
/// and <see cref="Report"/> writes them all to standard error at once (writing as they come would
/// put the console's own start-up on the path being measured). Set to the launch's moment in
/// microseconds since 1970 (bash: <c>GATECRASH_TRACE_START_UP=${EPOCHREALTIME/./}</c>), the marks
/// count from the launch; set to anything else, from the first mark.
/// </summary>
public static class StartUpTrace
{
    public const string Variable = "GATECRASH_TRACE_START_UP";

    private const int MostMarks = 256;
    private static readonly Lock Gate = new();
    private static readonly (long Ticks, string Thread, string What)[]? Marks;
    private static readonly long Origin;
    private static int _count;

    static StartUpTrace()
    {
        string? value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(value)) return;
        Marks = new (long, string, string)[MostMarks];
        Origin = long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long micros) && micros > 1_000_000_000_000_000
            ? DateTime.UnixEpoch.Ticks + micros * 10
            : DateTime.UtcNow.Ticks;
    }

    public static bool Enabled => Marks is not null;

    /// <summary>Keeps the moment of <paramref name="what"/> on the calling thread; nothing when off.</summary>
    public static void Mark(string what)
    {
        if (Marks is null) return;
        long now = DateTime.UtcNow.Ticks;
        string thread = Thread.CurrentThread.Name ?? $"#{Environment.CurrentManagedThreadId}";
        lock (Gate)
        {
            if (_count < MostMarks) Marks[_count++] = (now, thread, what);
        }
    }

    /// <summary>
    /// Writes the marks kept so far, in order of time, and forgets them; then how many methods the
    /// JIT compiled so far (the ones ahead-of-time code left to it) and how long it took.
    /// </summary>
    public static void Report()
    {
        if (Marks is null) return;
        (long Ticks, string Thread, string What)[] kept;
        lock (Gate)
        {
            kept = Marks[.._count];
            _count = 0;
        }
        if (kept.Length == 0) return;
        Array.Sort(kept, (a, b) => a.Ticks.CompareTo(b.Ticks));
        foreach (var (ticks, thread, what) in kept)
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[start-up] {(ticks - Origin) / 10_000.0,8:0.0} ms  {thread,-24} {what}"));
        // What ahead-of-time compiled code left to the JIT so far, on all threads together.
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"[start-up] compiled at run time: {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0.0} ms"));
    }
}
