using System.Collections;
using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Routines;

/// <summary>Handle of a running timed routine.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator Body { get; }

    internal IYieldInstruction? Waiting;

    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Something a routine can yield to wait on. Yielding null waits one frame.</summary>
public interface IYieldInstruction
{
    /// <summary>True while the routine must keep waiting.</summary>
    bool KeepWaiting(World world);
}

/// <summary>Waits a number of seconds of game time; the next step runs on the first frame after they have elapsed.</summary>
public sealed class WaitForSeconds : IYieldInstruction
{
    private readonly float _seconds;
    private double _until = double.NaN;

    public WaitForSeconds(float seconds) => _seconds = seconds;

    public bool KeepWaiting(World world)
    {
        if (double.IsNaN(_until)) _until = world.Time.TimeAsDouble + _seconds;
        if (world.Time.TimeAsDouble >= _until - 1e-9) { _until = double.NaN; return false; }
        return true;
    }
}

/// <summary>Waits a number of real seconds, ignoring the time scale.</summary>
public sealed class WaitForSecondsRealtime : IYieldInstruction
{
    private readonly float _seconds;
    private double _until = double.NaN;

    public WaitForSecondsRealtime(float seconds) => _seconds = seconds;

    public bool KeepWaiting(World world)
    {
        if (double.IsNaN(_until)) _until = world.Time.UnscaledTime + _seconds;
        if (world.Time.UnscaledTime >= _until - 1e-9) { _until = double.NaN; return false; }
        return true;
    }
}

/// <summary>Waits until a condition holds.</summary>
public sealed class WaitUntil : IYieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition) => _condition = condition;

    public bool KeepWaiting(World world) => !_condition();
}
