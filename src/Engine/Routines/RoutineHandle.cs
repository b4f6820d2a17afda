using System.Collections;
using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Routines;

/// <summary>Handle of a running timed routine.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator Body { get; }

    // What the routine waits on. The wake-up time lives here, not in the yielded object, so one
    // cached wait object can be yielded by many routines at once.
    internal WaitKind Kind;
    internal double WakeAt;
    internal IRoutineWait? Instruction;
    internal RoutineHandle? Inner;
    internal int LastStepFrame = -1;

    public bool IsRunning { get; internal set; } = true;
}

internal enum WaitKind { NextFrame, GameTime, RealTime, Instruction, Routine }

/// <summary>Something a routine can yield to wait on. Yielding null waits one frame.</summary>
public interface IRoutineWait
{
    /// <summary>True while the routine must keep waiting.</summary>
    bool IsPending(World world);
}

/// <summary>Waits a number of seconds of game time; the next step runs on the first frame after they have elapsed.</summary>
public sealed class WaitGameSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of real seconds, ignoring the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until a condition holds.</summary>
public sealed class WaitForCondition : IRoutineWait
{
    private readonly Func<bool> _condition;

    public WaitForCondition(Func<bool> condition) => _condition = condition;

    public bool IsPending(World world) => !_condition();
}
