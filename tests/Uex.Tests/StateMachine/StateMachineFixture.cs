using System.Runtime.CompilerServices;
using UEX;

namespace Gatecrash.Uex.Tests.StateMachine;

public enum EState
{
    Awake,
    Main,
    End,
    Unregistered,
}

/// <summary>Context of the test machines: records every hook call and lets a test act inside a hook.</summary>
public sealed class Owner
{
    public readonly List<string> Log = new();

    /// <summary>Runs after the hook has been recorded; may send events, call Update or throw.</summary>
    public Action<string>? OnHook;

    /// <summary>The hook call (e.g. "MainState.Enter") that throws a <see cref="HookFailure"/>, once.</summary>
    public string? FailOnce;

    public bool StateErrorResult;

    public readonly List<Exception> StateErrors = new();

    public readonly HashSet<EState> GuardedEvents = new();

    public readonly List<RecordingState> EnteredStates = new();

    public ImtStateMachine<Owner, EState> Machine = null!;

    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Record(string hook)
    {
        Log.Add(hook);
        OnHook?.Invoke(hook);
        if (hook == FailOnce)
        {
            FailOnce = null;
            throw new HookFailure(hook);
        }
    }
}

public sealed class HookFailure(string hook) : Exception($"failure in {hook}");

public abstract class RecordingState : ImtStateMachine<Owner, EState>.State
{
    public int EnterCount;

    protected internal override void Enter()
    {
        EnterCount++;
        Context.EnteredStates.Add(this);
        Context.Record(GetType().Name + ".Enter");
    }

    protected internal override void Update() => Context.Record(GetType().Name + ".Update");

    protected internal override void Exit() => Context.Record(GetType().Name + ".Exit");

    protected internal override bool Error(Exception exception)
    {
        Context.StateErrors.Add(exception);
        return Context.StateErrorResult;
    }

    protected internal override bool GuardEvent(EState eventId) => Context.GuardedEvents.Contains(eventId);
}

public sealed class AwakeState : RecordingState;

public sealed class MainState : RecordingState;

public sealed class EndState : RecordingState;

public static class Machines
{
    /// <summary>A machine built as the game's owners build theirs: one any-state transition per member, start at Awake.</summary>
    public static Owner Create(Action<ImtStateMachine<Owner, EState>>? extraTransitions = null)
    {
        var owner = new Owner();
        var machine = new ImtStateMachine<Owner, EState>(owner);
        owner.Machine = machine;
        extraTransitions?.Invoke(machine);
        machine.AddAnyTransition<AwakeState>(EState.Awake);
        machine.AddAnyTransition<MainState>(EState.Main);
        machine.AddAnyTransition<EndState>(EState.End);
        machine.SetStartState<AwakeState>();
        return owner;
    }

    /// <summary>As <see cref="Create"/>, after the first Update and with the log cleared.</summary>
    public static Owner CreateRunning()
    {
        var owner = Create();
        owner.Machine.Update();
        owner.Log.Clear();
        return owner;
    }
}
