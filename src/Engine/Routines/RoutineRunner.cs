using System.Collections;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;

namespace Gatecrash.Engine.Routines;

/// <summary>
/// Advances every timed routine once per frame. A routine started during a frame runs its first step
/// at once (up to its first yield), like a call; later steps run in the routines phase of the
/// following frames, at most one step per routine and frame.
/// </summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<RoutineHandle> _running = new();

    internal RoutineRunner(World world) => _world = world;

    public int Count => _running.Count;

    internal RoutineHandle Start(Component owner, IEnumerator body)
    {
        var routine = new RoutineHandle(owner, body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInTree)
        {
            Log.Warning($"A routine was not started: '{owner.Name}' is switched off.");
            routine.IsRunning = false;
            return routine;
        }
        if (Step(routine)) _running.Add(routine);
        return routine;
    }

    internal void Stop(RoutineHandle routine) => routine.IsRunning = false;

    internal void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) r.IsRunning = false;
    }

    internal void Tick()
    {
        int frame = _world.Time.FrameCount;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning) continue;
            if (r.Owner.IsDestroyed) { r.IsRunning = false; continue; }
            // A routine started (or resumed) earlier in this frame has had its step for the frame.
            if (r.LastStepFrame == frame || StillWaiting(r)) continue;
            if (!Step(r)) r.IsRunning = false;
        }
        _running.RemoveAll(static r => !r.IsRunning);
    }

    private bool StillWaiting(RoutineHandle r) => r.Kind switch
    {
        WaitKind.GameTime => _world.Time.GameSeconds < r.WakeAt - 1e-9,
        WaitKind.RealTime => _world.Time.RealSeconds < r.WakeAt - 1e-9,
        WaitKind.Instruction => r.Instruction!.IsPending(_world),
        WaitKind.Routine => r.Inner!.IsRunning,
        _ => false,
    };

    /// <summary>Runs the routine to its next yield; false when it has ended.</summary>
    private bool Step(RoutineHandle r)
    {
        r.LastStepFrame = _world.Time.FrameCount;
        r.Instruction = null;
        r.Inner = null;
        try
        {
            if (!r.IsRunning || !r.Body.MoveNext()) { r.IsRunning = false; return false; }
        }
        catch (Exception e)
        {
            Log.Exception(e, r.Owner, "routine");
            r.IsRunning = false;
            return false;
        }
        switch (r.Body.Current)
        {
            case WaitGameSeconds wait:
                // The clock starts now, so a wait of t seconds ends t seconds after this step.
                r.Kind = WaitKind.GameTime;
                r.WakeAt = _world.Time.GameSeconds + wait.Seconds;
                break;
            case WaitRealSeconds wait:
                r.Kind = WaitKind.RealTime;
                r.WakeAt = _world.Time.RealSeconds + wait.Seconds;
                break;
            case IRoutineWait wait:
                r.Kind = wait.IsPending(_world) ? WaitKind.Instruction : WaitKind.NextFrame;
                if (r.Kind == WaitKind.Instruction) r.Instruction = wait;
                break;
            case RoutineHandle inner:
                r.Kind = WaitKind.Routine;
                r.Inner = inner;
                break;
            default:
                r.Kind = WaitKind.NextFrame;
                break;
        }
        return r.IsRunning;
    }
}
