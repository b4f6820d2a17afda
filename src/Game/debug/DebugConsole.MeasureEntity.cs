using System.Diagnostics;

public sealed partial class DebugConsole
{
    /// <summary>One named timing measurement, summed over the frame and reset after it is shown.</summary>
    public sealed class MeasureEntity
    {
        public Stopwatch StopWatch { get; } = new();

        public double TotalMilliseconds { get; set; }
    }
}
