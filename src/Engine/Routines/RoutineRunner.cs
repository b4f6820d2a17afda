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
    private readonly List<Coroutine> _running = new();

    internal RoutineRunner(World world) => _world = world;

    public int Count => _running.Count;

    internal Coroutine Start(Component owner, IEnumerator body)
    {
        var routine = new Coroutine(owner, body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{owner.Name}' is inactive!");
            routine.IsRunning = false;
            return routine;
        }
        if (Step(routine)) _running.Add(routine);
        return routine;
    }

    internal void Stop(Coroutine routine) => routine.IsRunning = false;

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

    private bool StillWaiting(Coroutine r) => r.Kind switch
    {
        WaitKind.GameTime => _world.Time.TimeAsDouble < r.WakeAt - 1e-9,
        WaitKind.RealTime => _world.Time.UnscaledTime < r.WakeAt - 1e-9,
        WaitKind.Instruction => r.Instruction!.KeepWaiting(_world),
        WaitKind.Routine => r.Inner!.IsRunning,
        _ => false,
    };

    /// <summary>Runs the routine to its next yield; false when it has ended.</summary>
    private bool Step(Coroutine r)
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
            Log.Exception(e, r.Owner, "coroutine");
            r.IsRunning = false;
            return false;
        }
        switch (r.Body.Current)
        {
            case WaitForSeconds wait:
                // The clock starts now, so a wait of t seconds ends t seconds after this step.
                r.Kind = WaitKind.GameTime;
                r.WakeAt = _world.Time.TimeAsDouble + wait.Seconds;
                break;
            case WaitForSecondsRealtime wait:
                r.Kind = WaitKind.RealTime;
                r.WakeAt = _world.Time.UnscaledTime + wait.Seconds;
                break;
            case IYieldInstruction wait:
                r.Kind = wait.KeepWaiting(_world) ? WaitKind.Instruction : WaitKind.NextFrame;
                if (r.Kind == WaitKind.Instruction) r.Instruction = wait;
                break;
            case Coroutine inner:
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
