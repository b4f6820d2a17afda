using System.Diagnostics;

namespace Gatecrash.Engine.Diagnostics;

/// <summary>
/// How long each phase of the last completed frame took, in stopwatch ticks. Off by default; while
/// off a frame pays one branch per phase. The record is written into preallocated arrays and
/// published at the end of the frame, so code running inside a frame reads the previous one whole.
/// </summary>
public sealed class FramePhaseTimings
{
    public const int PhaseCount = (int)FramePhase.Render + 1;

    private readonly long[] _recording = new long[PhaseCount];
    private readonly long[] _completed = new long[PhaseCount];
    private long _lapStart;
    private bool _recordingFrame;

    /// <summary>Whether frames are timed. Takes effect at the start of the next frame.</summary>
    public bool Enabled { get; set; }

    /// <summary>The frame number the record belongs to; 0 while no frame has been timed.</summary>
    public int Frame { get; private set; }

    /// <summary>All phases of the recorded frame together.</summary>
    public long TotalTicks { get; private set; }

    public double TotalMilliseconds => TicksToMilliseconds(TotalTicks);

    public long GetTicks(FramePhase phase) => _completed[Index(phase)];

    public double GetMilliseconds(FramePhase phase) => TicksToMilliseconds(_completed[Index(phase)]);

    public static double TicksToMilliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    internal void BeginFrame()
    {
        _recordingFrame = Enabled;
        if (!_recordingFrame) return;
        Array.Clear(_recording);
        _lapStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Charges the time since the previous phase ended to <paramref name="phase"/>.</summary>
    internal void EndPhase(FramePhase phase)
    {
        if (!_recordingFrame) return;
        long now = Stopwatch.GetTimestamp();
        _recording[(int)phase] += now - _lapStart;
        _lapStart = now;
    }

    internal void EndFrame(int frame)
    {
        if (!_recordingFrame) return;
        _recordingFrame = false;
        long total = 0;
        for (int i = 0; i < PhaseCount; i++)
        {
            _completed[i] = _recording[i];
            total += _recording[i];
        }
        TotalTicks = total;
        Frame = frame;
    }

    private static int Index(FramePhase phase) =>
        phase is >= FramePhase.Input and <= FramePhase.Render
            ? (int)phase
            : throw new ArgumentOutOfRangeException(nameof(phase), phase, "Not a frame phase.");
}
