using System.Collections;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;

namespace Gatecrash.Engine.Routines;

/// <summary>
/// Advances every timed routine once per frame. A routine started during a frame runs its first step
/// at once (up to its first yield), like a call; later steps run in the routines phase of each frame.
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
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning) continue;
            if (r.Owner.IsDestroyed) { r.IsRunning = false; continue; }
            if (r.Waiting is not null && r.Waiting.KeepWaiting(_world)) continue;
            r.Waiting = null;
            if (!Step(r)) r.IsRunning = false;
        }
        _running.RemoveAll(static r => !r.IsRunning);
    }

    /// <summary>Runs the routine to its next yield; false when it has ended.</summary>
    private bool Step(Coroutine r)
    {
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
            case IYieldInstruction wait:
                // Start the wait's clock now so a wait of t seconds ends t seconds after this step.
                r.Waiting = wait.KeepWaiting(_world) ? wait : null;
                if (r.Waiting is null) r.Waiting = NextFrame.Instance;
                break;
            case Coroutine inner:
                r.Waiting = new WaitForRoutine(inner);
                break;
            default:
                r.Waiting = null;
                break;
        }
        return r.IsRunning;
    }

    private sealed class NextFrame : IYieldInstruction
    {
        public static readonly NextFrame Instance = new();

        public bool KeepWaiting(World world) => false;
    }

    private sealed class WaitForRoutine(Coroutine inner) : IYieldInstruction
    {
        public bool KeepWaiting(World world) => inner.IsRunning;
    }
}
