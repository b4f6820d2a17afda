/*
 * Measures the cost of updating a two-state machine, including regular switches between the
 * states. Setup registers both transitions and starts in the idle state; each state's Enter then
 * stores in the shared Runner the event that leads to the other state. The benchmark sends that
 * stored event, so the machine alternates without a branch on its current state.
 */
using BenchmarkDotNet.Attributes;
using UEX;

namespace Gatecrash.Benchmarks.StateMachine;

/// <summary>
/// A running machine as the game's owners drive it: one Update per frame, with an event every fourth
/// frame that switches between two states through their any-state transitions.
/// </summary>
[MemoryDiagnoser]
public class StateMachineBenchmark
{
    /// <summary>
    /// A multiple of four keeps the event rate exact; with 8, each call sends two events, a switch
    /// there and back.
    /// </summary>
    private const int UpdatesPerInvoke = 8;

    public enum EState
    {
        Idle,
        Run,
    }

    public sealed class Runner
    {
        public int Frames;
        public int Transitions;
        public EState Next;
    }

    private sealed class IdleState : ImtStateMachine<Runner, EState>.State
    {
        protected override void Enter()
        {
            Context.Transitions++;
            Context.Next = EState.Run;
        }

        protected override void Update() => Context.Frames++;
    }

    private sealed class RunState : ImtStateMachine<Runner, EState>.State
    {
        protected override void Enter()
        {
            Context.Transitions++;
            Context.Next = EState.Idle;
        }

        protected override void Update() => Context.Frames++;
    }

    private Runner _runner = null!;
    private ImtStateMachine<Runner, EState> _state = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runner = new Runner();
        _state = new ImtStateMachine<Runner, EState>(_runner);
        _state.AddAnyTransition<IdleState>(EState.Idle);
        _state.AddAnyTransition<RunState>(EState.Run);
        _state.SetStartState<IdleState>();
        // Enters the idle state before measuring: Next defaults to Idle, and only IdleState.Enter
        // sets it to Run.
        _state.Update();
    }

    [Benchmark(OperationsPerInvoke = UpdatesPerInvoke)]
    public int UpdateWithEventEveryFourthFrame()
    {
        for (var frame = 0; frame < UpdatesPerInvoke; frame++)
        {
            // True for frames 3 and 7 of the eight.
            if ((frame & 3) == 3)
            {
                _state.SendEvent(_runner.Next);
            }

            _state.Update();
        }

        // Returning the counters keeps the work observable, so the JIT cannot drop it.
        return _runner.Frames + _runner.Transitions;
    }
}
