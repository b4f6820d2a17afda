using System.Collections.Immutable;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;

/// <summary>
/// Feeds the engine's frame-phase timings into the console's measurements, one per phase plus the
/// whole frame. Timing is switched on only while the measurement panel is on screen.
/// </summary>
public sealed class DebugConsolePhaseFeed : Component
{
    public const string FrameMeasureName = "Frame";

    /// <summary>Real time a stalled frame could not catch up (beyond the most steps one frame runs).</summary>
    public const string DroppedMeasureName = "Dropped time";

    private static readonly ImmutableArray<string> PhaseNames = BuildPhaseNames();

    private DebugConsole? _console;

    /// <summary>The console whose measurement panel gets the timings.</summary>
    public void SetUp(DebugConsole console)
    {
        _console = console;
    }

    protected override void Update()
    {
        var timings = World.PhaseTimings;
        bool measuring = _console.IsAlive() && _console.IsMeasuring;
        timings.Enabled = measuring;
        var time = World.Time;
        // On the frame's last step, whose picture is the one drawn.
        if (measuring && time.StepInFrame == time.StepsInFrame - 1 && time.DroppedInFrame > 0f)
        {
            _console!.AddMeasure(DroppedMeasureName, time.DroppedInFrame * 1000.0);
        }
        // Inside a frame the record is the previous frame's, and only a whole one is worth showing.
        if (!measuring || timings.Frame != World.Time.FrameCount - 1)
        {
            return;
        }
        for (int i = 0; i < FramePhaseTimings.PhaseCount; i++)
        {
            _console!.AddMeasure(PhaseNames[i], timings.GetMilliseconds((FramePhase)i));
        }
        _console!.AddMeasure(FrameMeasureName, timings.TotalMilliseconds);
    }

    protected override void OnDisabled()
    {
        World.PhaseTimings.Enabled = false;
    }

    private static ImmutableArray<string> BuildPhaseNames()
    {
        var names = ImmutableArray.CreateBuilder<string>(FramePhaseTimings.PhaseCount);
        for (int i = 0; i < FramePhaseTimings.PhaseCount; i++)
        {
            names.Add(((FramePhase)i).ToString());
        }
        return names.MoveToImmutable();
    }
}
