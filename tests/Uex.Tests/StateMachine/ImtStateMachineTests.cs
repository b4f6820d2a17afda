/*
 * Checks a state machine whose transitions are requested with SendEvent and carried out by Update.
 * Machines.Create gives an owner whose machine starts in AwakeState, and CreateRunning gives one
 * already started with an empty log. The states report every hook to the owner, which records it
 * as "State.Hook", so most tests compare owner.Log with the expected order of calls. A test steers
 * the run through the owner: OnHook runs code inside a hook, FailOnce makes the named hook throw
 * one time, and GuardedEvents lists events to refuse. Setup calls are valid only before the
 * machine runs, SendEvent only once it has started.
 */
using UEX;

namespace Gatecrash.Uex.Tests.StateMachine;

public class ImtStateMachineTests
{
    /// <summary>
    /// These messages are compared in full with the ones the machine throws, so rewording one there
    /// means changing it here too.
    /// </summary>
    private const string AlreadyRunning = "ステートマシンは、既に起動中です";
    private const string NotRunning = "ステートマシンは、まだ起動していません";
    private const string SendEventInExit = "ステートが Exit 処理中のためイベントを受け付けることが出来ません";
    private const string AlreadyUpdating = "現在のステートマシンは、既に更新処理を実行しています";
    private const string NoStartState = "開始ステートが設定されていないため、ステートマシンの起動が出来ません";
    private const string StateCreationFailed = "ステートクラスのインスタンスの生成に失敗しました";

    [Fact]
    public void Constructor_WithoutContext_NamesTheParameter()
    {
        var error = Assert.Throws<ArgumentNullException>(() => new ImtStateMachine<Owner, EState>(null!));
        Assert.Equal("context", error.ParamName);
    }

    [Fact]
    public void NewMachine_HasItsDefaults()
    {
        var owner = new Owner();
        var machine = new ImtStateMachine<Owner, EState>(owner);

        Assert.Same(owner, machine.Context);
        Assert.False(machine.Running);
        Assert.False(machine.AllowRetransition);
        Assert.Equal(ImtStateMachineUnhandledExceptionMode.ThrowException, machine.UnhandledExceptionMode);
        // Reads 0 until an Update has run; afterwards it holds the id of the thread that made the
        // call.
        Assert.Equal(0, machine.LastUpdateThreadId);
        // EState.Awake is also what the property reads before any event was accepted, so this
        // value alone does not prove that an event arrived.
        Assert.Equal(EState.Awake, machine.LastAcceptedEventID);
        Assert.Null(machine.UnhandledException);
    }

    [Fact]
    public void Update_WithoutStartState_FailsAndCanStartOnceOneIsSet()
    {
        var owner = new Owner();
        var machine = new ImtStateMachine<Owner, EState>(owner);
        // Registering a transition to a state does not make it the start state, so Update must
        // still refuse to run.
        machine.AddAnyTransition<MainState>(EState.Main);

        var error = Assert.Throws<InvalidOperationException>(machine.Update);
        Assert.Equal(NoStartState, error.Message);
        Assert.False(machine.Running);

        // Setup is refused on a running machine, so this call succeeding also shows that the
        // failed Update left the machine stopped.
        machine.SetStartState<MainState>();
        machine.Update();
        Assert.Equal(["MainState.Enter"], owner.Log);
    }

    [Fact]
    public void SendEvent_BeforeFirstUpdate_Fails()
    {
        // The start state is set but no Update has run, and it is the first Update that starts the
        // machine.
        var owner = Machines.Create();

        var error = Assert.Throws<InvalidOperationException>(() => owner.Machine.SendEvent(EState.Main));
        Assert.Equal(NotRunning, error.Message);
    }

    [Fact]
    public void FirstUpdate_RunsOnlyTheStartEnter_SecondRunsItsUpdate()
    {
        var owner = Machines.Create();

        // The start call ends after Enter. The Update hook of the start state has to wait for the
        // next call.
        owner.Machine.Update();
        Assert.True(owner.Machine.Running);
        Assert.Equal(["AwakeState.Enter"], owner.Log);
        Assert.Equal(Environment.CurrentManagedThreadId, owner.Machine.LastUpdateThreadId);

        owner.Machine.Update();
        Assert.Equal(["AwakeState.Enter", "AwakeState.Update"], owner.Log);
    }

    [Fact]
    public void SetStartState_CalledTwiceBeforeStart_TheLaterWins()
    {
        var owner = Machines.Create();
        // Create has already chosen AwakeState, so this is the second setting and replaces it.
        owner.Machine.SetStartState<EndState>();

        owner.Machine.Update();

        Assert.Equal(["EndState.Enter"], owner.Log);
    }

    /// <summary>
    /// The first two entries register an event that no other transition uses, so the test can send
    /// that event afterwards to find out whether the refused call added anything.
    /// </summary>
    public static TheoryData<Action<ImtStateMachine<Owner, EState>>> SetupOperations => new()
    {
        m => m.AddTransition<MainState, EndState>(EState.Unregistered),
        m => m.AddAnyTransition<EndState>(EState.Unregistered),
        m => m.SetStartState<MainState>(),
    };

    [Theory]
    [MemberData(nameof(SetupOperations))]
    public void SetupOperation_OnRunningMachine_FailsAndChangesNothing(Action<ImtStateMachine<Owner, EState>> act)
    {
        var owner = Machines.CreateRunning();

        var error = Assert.Throws<InvalidOperationException>(() => act(owner.Machine));
        Assert.Equal(AlreadyRunning, error.Message);

        // No new transition was added and the current state is still Awake.
        Assert.False(owner.Machine.SendEvent(EState.Unregistered));
        // Running Awake's Update hook, and not MainState.Enter, shows that the refused
        // SetStartState had no effect either.
        owner.Machine.Update();
        Assert.Equal(["AwakeState.Update"], owner.Log);
    }

    [Theory]
    [InlineData(true, "ステート'AnyState'には、既にイベントID'Main'の遷移が設定済みです")]
    [InlineData(false, "ステート'AwakeState'には、既にイベントID'End'の遷移が設定済みです")]
    public void DuplicateTransition_FailsNamingStateAndEventMember(bool anyState, string expected)
    {
        // Adds a transition on End for the false case. The true case collides with the any-state
        // transition on Main that Create already registers.
        var owner = Machines.Create(m => m.AddTransition<AwakeState, MainState>(EState.End));

        var error = Assert.Throws<ArgumentException>(() =>
        {
            if (anyState)
            {
                owner.Machine.AddAnyTransition<EndState>(EState.Main);
            }
            else
            {
                owner.Machine.AddTransition<AwakeState, EndState>(EState.End);
            }
        });

        Assert.Equal(expected, error.Message);
        // The first registration still holds.
        owner.Machine.Update();
        // Both cases must lead to MainState: Main through the any-state transition, End through
        // the one added above. Had the failed call overwritten its target, EndState would be
        // entered instead.
        owner.Machine.SendEvent(anyState ? EState.Main : EState.End);
        owner.Machine.Update();
        Assert.Equal("MainState.Enter", owner.Log[^1]);
    }

    [Fact]
    public void TwoEventsBetweenUpdates_FirstWins_SecondIsForgotten()
    {
        var owner = Machines.CreateRunning();

        Assert.True(owner.Machine.SendEvent(EState.Main));
        // Refused because a transition is already pending and AllowRetransition is off, although
        // End is a valid event in this state.
        Assert.False(owner.Machine.SendEvent(EState.End));
        Assert.Equal(EState.Main, owner.Machine.LastAcceptedEventID);

        // The first call carries out the transition to Main and the second runs Main's Update
        // hook. Had End been queued, the second call would enter EndState instead.
        owner.Machine.Update();
        owner.Machine.Update();

        // The pending transition skips the Update hook of the old state in that call.
        Assert.Equal(["AwakeState.Exit", "MainState.Enter", "MainState.Update"], owner.Log);
    }

    [Fact]
    public void UnknownEvent_IsRefusedAndLeavesLastAcceptedEvent()
    {
        var owner = Machines.CreateRunning();
        // Accepting End first gives LastAcceptedEventID a value other than its initial one, so the
        // check below can tell that the refused event left it alone.
        owner.Machine.SendEvent(EState.End);
        owner.Machine.Update();

        Assert.False(owner.Machine.SendEvent(EState.Unregistered));
        Assert.Equal(EState.End, owner.Machine.LastAcceptedEventID);

        // Nothing is pending: another event is still accepted.
        Assert.True(owner.Machine.SendEvent(EState.Main));
    }

    [Fact]
    public void StateTransition_TakesPrecedenceOverAnyStateTransition()
    {
        // Main now has two candidates while Awake is current: this transition to EndState and the
        // any-state one to MainState.
        var owner = Machines.Create(m => m.AddTransition<AwakeState, EndState>(EState.Main));
        owner.Machine.Update();

        owner.Machine.SendEvent(EState.Main);
        owner.Machine.Update();
        Assert.Equal("EndState.Enter", owner.Log[^1]);

        // From End only the any-state transition applies.
        owner.Machine.SendEvent(EState.Main);
        owner.Machine.Update();
        Assert.Equal("MainState.Enter", owner.Log[^1]);
    }

    [Fact]
    public void EventFromStartEnter_IsCarriedOutInTheFirstUpdate()
    {
        var owner = Machines.Create();
        owner.OnHook = hook =>
        {
            if (hook == "AwakeState.Enter")
            {
                // SendEvent already works inside the start state's Enter, even though the first
                // Update has not returned yet.
                Assert.True(owner.Machine.SendEvent(EState.Main));
            }
        };

        // A single call starts the machine and also carries out the event sent from Enter, so no
        // frame is spent in AwakeState.
        owner.Machine.Update();

        Assert.Equal(["AwakeState.Enter", "AwakeState.Exit", "MainState.Enter"], owner.Log);
    }

    [Fact]
    public void EventFromUpdateHook_IsCarriedOutAfterTheHookInTheSameCall()
    {
        var owner = Machines.CreateRunning();
        owner.OnHook = hook =>
        {
            if (hook == "AwakeState.Update")
            {
                owner.Machine.SendEvent(EState.Main);
                // This entry comes before Exit in the log, which shows that SendEvent merely notes
                // the transition and returns; the change of state waits until the hook has ended.
                owner.Log.Add("sent");
            }
        };

        owner.Machine.Update();

        Assert.Equal(["AwakeState.Update", "sent", "AwakeState.Exit", "MainState.Enter"], owner.Log);
    }

    [Fact]
    public void EventsFromEnter_ChainWithinOneUpdate()
    {
        var owner = Machines.CreateRunning();
        owner.OnHook = hook =>
        {
            // An event is sent from MainState's Enter alone, so the chain stops at EndState.
            // States that kept sending events from Enter would keep the same Update call going.
            if (hook == "MainState.Enter")
            {
                owner.Machine.SendEvent(EState.End);
            }
        };

        owner.Machine.SendEvent(EState.Main);
        owner.Machine.Update();

        Assert.Equal(["AwakeState.Exit", "MainState.Enter", "MainState.Exit", "EndState.Enter"], owner.Log);
    }

    [Fact]
    public void OwnEvent_ExitsAndEntersTheSameInstance()
    {
        var owner = Machines.CreateRunning();

        // The Awake event leads to the state that is already current. It is still a full
        // transition, with Exit and Enter, and not a refused event.
        Assert.True(owner.Machine.SendEvent(EState.Awake));
        owner.Machine.Update();

        Assert.Equal(["AwakeState.Exit", "AwakeState.Enter"], owner.Log);
        // The instance entered at start is entered again, so its fields survive.
        Assert.Equal(2, owner.EnteredStates.Count);
        Assert.Same(owner.EnteredStates[0], owner.EnteredStates[1]);
        // The count is kept in the state object, so 2 shows that the field kept its value from the
        // first Enter. State that must start fresh has to be reset in Enter.
        Assert.Equal(2, owner.EnteredStates[1].EnterCount);
    }

    [Fact]
    public void SendEvent_InsideExit_FailsAndTheExitIsRepeatedNextUpdate()
    {
        var owner = Machines.CreateRunning();
        InvalidOperationException? refused = null;
        owner.OnHook = hook =>
        {
            // The null check lets the hook fail the first time only. Without it the repeated Exit
            // would throw as well and MainState would never be entered.
            if (hook == "AwakeState.Exit" && refused == null)
            {
                // Assert.Throws swallows the refusal, so it is thrown again below to make the Exit
                // hook itself fail with that same exception.
                refused = Assert.Throws<InvalidOperationException>(() => owner.Machine.SendEvent(EState.End));
                throw refused;
            }
        };
        owner.Machine.SendEvent(EState.Main);

        var error = Assert.Throws<InvalidOperationException>(owner.Machine.Update);

        Assert.Same(refused, error);
        Assert.Equal(SendEventInExit, error.Message);
        // Old state still current, transition still pending: Exit runs again, then Main is entered.
        owner.Machine.Update();
        Assert.Equal(["AwakeState.Exit", "AwakeState.Exit", "MainState.Enter"], owner.Log);
    }

    [Fact]
    public void Update_FromInsideAHook_Fails()
    {
        var owner = Machines.CreateRunning();
        owner.OnHook = hook =>
        {
            if (hook == "AwakeState.Update")
            {
                // Cleared before the nested call, so the later Update that checks for recovery
                // does not nest again.
                owner.OnHook = null;
                owner.Machine.Update();
            }
        };

        var error = Assert.Throws<InvalidOperationException>(owner.Machine.Update);

        Assert.Equal(AlreadyUpdating, error.Message);
        // Back to idle: the next frame updates normally.
        owner.Machine.Update();
        // One entry comes from the failed outer call and one from the call after it. The nested
        // call was refused before it could run a hook.
        Assert.Equal(["AwakeState.Update", "AwakeState.Update"], owner.Log);
    }

    [Fact]
    public void Update_FromAnotherThreadDuringUpdate_FailsNamingBothThreads()
    {
        var owner = Machines.CreateRunning();
        Exception? fromOtherThread = null;
        var otherThreadId = 0;
        owner.OnHook = hook =>
        {
            var other = new Thread(() =>
            {
                otherThreadId = Environment.CurrentManagedThreadId;
                // The exception has to be caught on the thread where it is raised: uncaught there
                // it would end the process, and Join does not pass it on.
                try
                {
                    owner.Machine.Update();
                }
                catch (Exception e)
                {
                    fromOtherThread = e;
                }
            });
            other.Start();
            // Waiting here keeps the outer Update inside its hook for as long as the other
            // thread's call lasts, so the two are sure to overlap.
            other.Join();
        };

        owner.Machine.Update();

        var updater = Environment.CurrentManagedThreadId;
        var error = Assert.IsType<InvalidOperationException>(fromOtherThread);
        Assert.Equal($"現在のステートマシンは、別のスレッドによって更新処理を実行しています。[UpdaterThread={updater}, CurrentThread={otherThreadId}]", error.Message);
        // The refused call must not put its own thread id here, since the message reads the
        // updater's id while that update is still running.
        Assert.Equal(updater, owner.Machine.LastUpdateThreadId);
        Assert.Equal(["AwakeState.Update"], owner.Log);
    }

    [Fact]
    public void FailingStartEnter_LeavesStartPending_AndTheNextUpdateEntersAgain()
    {
        var owner = Machines.Create();
        // The owner records the hook before failing, so the failed Enter appears in the log as
        // well. That is why two Enter entries are expected.
        owner.FailOnce = "AwakeState.Enter";

        var error = Assert.Throws<HookFailure>(owner.Machine.Update);

        Assert.False(owner.Machine.Running);
        // A failed start counts as not started, so events are refused with the same message as
        // before the first Update.
        Assert.Equal(NotRunning, Assert.Throws<InvalidOperationException>(() => owner.Machine.SendEvent(EState.Main)).Message);
        owner.Machine.Update();
        Assert.True(owner.Machine.Running);
        Assert.Equal(["AwakeState.Enter", "AwakeState.Enter"], owner.Log);
        Assert.Equal("failure in AwakeState.Enter", error.Message);
    }

    [Fact]
    public void FailingEnter_LeavesTheNewStateCurrentWithoutRepeatingEnter()
    {
        var owner = Machines.CreateRunning();
        owner.FailOnce = "MainState.Enter";
        owner.Machine.SendEvent(EState.Main);

        Assert.Throws<HookFailure>(owner.Machine.Update);
        // MainState became current before its Enter was called, so this call goes on to its Update
        // hook. A failing Exit differs: there the transition stays pending and Exit is repeated.
        owner.Machine.Update();

        Assert.Equal(["AwakeState.Exit", "MainState.Enter", "MainState.Update"], owner.Log);
    }

    [Fact]
    public void FailingUpdateHook_ReturnsToIdle()
    {
        var owner = Machines.CreateRunning();
        owner.FailOnce = "AwakeState.Update";

        Assert.Throws<HookFailure>(owner.Machine.Update);
        // The failure must not leave the machine marked as updating or in the middle of an exit,
        // or this event or the next Update would be refused.
        Assert.True(owner.Machine.SendEvent(EState.Main));
        owner.Machine.Update();

        Assert.Equal(["AwakeState.Update", "AwakeState.Exit", "MainState.Enter"], owner.Log);
    }

    [Theory]
    [InlineData("AwakeState.Enter", false)]
    [InlineData("AwakeState.Update", true)]
    [InlineData("AwakeState.Exit", true)]
    [InlineData("MainState.Enter", true)]
    public void RethrownHookException_KeepsItsOriginalStackTrace(string failingHook, bool startFirst)
    {
        // A machine from CreateRunning is already past its start Enter, so the case that fails in
        // that hook needs one that has not started.
        var owner = startFirst ? Machines.CreateRunning() : Machines.Create();
        owner.FailOnce = failingHook;
        // These two hooks run only as part of a transition, so an event must be pending. The other
        // two are reached by a plain Update.
        if (failingHook is "AwakeState.Exit" or "MainState.Enter")
        {
            owner.Machine.SendEvent(EState.Main);
        }

        var error = Assert.Throws<HookFailure>(owner.Machine.Update);

        Assert.Equal($"failure in {failingHook}", error.Message);
        // The frames that raised it are kept, not replaced by the rethrow inside the machine.
        Assert.Contains($"{nameof(Owner)}.{nameof(Owner.Record)}", error.StackTrace);
        // Takes the hook name after the dot: "AwakeState.Update" gives "Update", so the trace must
        // contain "RecordingState.Update", the method that called into the owner.
        Assert.Contains($"{nameof(RecordingState)}.{failingHook.Split('.')[1]}", error.StackTrace);
    }

    /// <summary>
    /// What the exception handler does in a test case: None leaves the machine's handler unset,
    /// Refuses answers false and Handles answers true.
    /// </summary>
    public enum Handler
    {
        None,
        Refuses,
        Handles,
    }

    [Theory]
    [InlineData(ImtStateMachineUnhandledExceptionMode.ThrowException, Handler.Handles, true)]
    [InlineData(ImtStateMachineUnhandledExceptionMode.CatchException, Handler.Handles, false)]
    [InlineData(ImtStateMachineUnhandledExceptionMode.CatchException, Handler.Refuses, true)]
    [InlineData(ImtStateMachineUnhandledExceptionMode.CatchException, Handler.None, true)]
    [InlineData(ImtStateMachineUnhandledExceptionMode.CatchStateException, Handler.Handles, false)]
    [InlineData(ImtStateMachineUnhandledExceptionMode.CatchStateException, Handler.Refuses, true)]
    public void HookException_IsHandledAccordingToTheMode(ImtStateMachineUnhandledExceptionMode mode, Handler handler, bool expectThrow)
    {
        var owner = Machines.CreateRunning();
        owner.Machine.UnhandledExceptionMode = mode;
        var offeredToMachineHandler = new List<Exception>();
        // One answer is given to both the machine's handler and the state's error hook. With both
        // ready to reply, the counts below show which one the mode really asks.
        if (handler != Handler.None)
        {
            owner.Machine.UnhandledException = e =>
            {
                offeredToMachineHandler.Add(e);
                return handler == Handler.Handles;
            };
            owner.StateErrorResult = handler == Handler.Handles;
        }

        owner.FailOnce = "AwakeState.Update";

        // Gives null when nothing is thrown, so cases with and without an exception go through the
        // same checks.
        var thrown = Record.Exception(owner.Machine.Update);

        Assert.Equal(expectThrow, thrown != null);
        // Only the handler of the selected mode is asked, and it is given the hook's own exception.
        var expectMachineHandler = mode == ImtStateMachineUnhandledExceptionMode.CatchException && handler != Handler.None;
        // Unlike the machine's handler, the state's hook needs no registration, so the mode alone
        // decides whether it is asked.
        var expectStateHandler = mode == ImtStateMachineUnhandledExceptionMode.CatchStateException;
        Assert.Equal(expectMachineHandler ? 1 : 0, offeredToMachineHandler.Count);
        Assert.Equal(expectStateHandler ? 1 : 0, owner.StateErrors.Count);
        // Null when no handler was asked, as in ThrowException mode. SingleOrDefault would itself
        // throw if the exception had been offered twice.
        var offered = offeredToMachineHandler.Concat(owner.StateErrors).SingleOrDefault();
        if (offered != null)
        {
            Assert.IsType<HookFailure>(offered);
        }

        if (thrown != null)
        {
            Assert.IsType<HookFailure>(thrown);
            if (offered != null)
            {
                // A refused exception must come out as the same object that the handler saw, not
                // wrapped or replaced.
                Assert.Same(offered, thrown);
            }
        }

        // Either way the machine is idle again.
        owner.Machine.Update();
        // Both calls log the hook: the first entry is from the one that failed, the second from
        // the normal update after it.
        Assert.Equal(["AwakeState.Update", "AwakeState.Update"], owner.Log);
    }

    [Fact]
    public void CatchStateException_CannotHandleAFailingStartEnter()
    {
        var owner = Machines.Create();
        owner.Machine.UnhandledExceptionMode = ImtStateMachineUnhandledExceptionMode.CatchStateException;
        // The state would accept the exception if it were asked, so the throw and the empty list
        // below show that it was not asked at all.
        owner.StateErrorResult = true;
        owner.FailOnce = "AwakeState.Enter";

        Assert.Throws<HookFailure>(owner.Machine.Update);

        Assert.Empty(owner.StateErrors);
    }

    [Fact]
    public void CatchStateException_OffersTheExceptionToTheCurrentState()
    {
        var owner = Machines.CreateRunning();
        owner.Machine.UnhandledExceptionMode = ImtStateMachineUnhandledExceptionMode.CatchStateException;
        owner.StateErrorResult = true;
        owner.FailOnce = "MainState.Enter";
        owner.Machine.SendEvent(EState.Main);

        owner.Machine.Update();

        // A failing Enter has already made the new state current, so it is the one asked.
        Assert.Single(owner.StateErrors);
        // MainState's Update follows, so handling the exception neither repeats its Enter nor
        // returns to the old state.
        owner.Machine.Update();
        Assert.Equal("MainState.Update", owner.Log[^1]);
    }

    [Fact]
    public void GuardEvent_RefusesTheEvent()
    {
        var owner = Machines.CreateRunning();
        owner.GuardedEvents.Add(EState.Main);

        Assert.False(owner.Machine.SendEvent(EState.Main));
        // Accepted with AllowRetransition off, which is possible only if the guarded event left
        // nothing pending.
        Assert.True(owner.Machine.SendEvent(EState.End));
        Assert.Equal(EState.End, owner.Machine.LastAcceptedEventID);
    }

    [Fact]
    public void AllowRetransition_LaterEventReplacesPending_UnknownClears_GuardedKeeps()
    {
        var owner = Machines.CreateRunning();
        owner.Machine.AllowRetransition = true;

        Assert.True(owner.Machine.SendEvent(EState.Main));
        // With AllowRetransition on, the second event is accepted too and replaces the first, so
        // Update goes straight to EndState and never enters MainState.
        Assert.True(owner.Machine.SendEvent(EState.End));
        owner.Machine.Update();
        Assert.Equal(["AwakeState.Exit", "EndState.Enter"], owner.Log);

        owner.Log.Clear();
        owner.Machine.SendEvent(EState.Main);
        // An event without a transition is refused but also drops the pending Main. The next
        // Update therefore runs EndState's Update hook and makes no transition.
        Assert.False(owner.Machine.SendEvent(EState.Unregistered));
        owner.Machine.Update();
        Assert.Equal(["EndState.Update"], owner.Log);

        owner.Log.Clear();
        owner.Machine.SendEvent(EState.Main);
        owner.GuardedEvents.Add(EState.Awake);
        // Awake is refused by the guard, and here the pending Main survives. A guarded event and
        // an unknown one both give false but differ in what they leave behind.
        Assert.False(owner.Machine.SendEvent(EState.Awake));
        owner.Machine.Update();
        Assert.Equal(["EndState.Exit", "MainState.Enter"], owner.Log);
    }

    private sealed class FailingCreationMachine(Owner owner) : ImtStateMachine<Owner, EState>(owner)
    {
        /// <summary>
        /// The class constraint has to be repeated on the override so that TState? is read as a
        /// nullable reference and not as a nullable value type.
        /// </summary>
        protected override TState? CreateStateInstance<TState>() where TState : class => null;
    }

    [Fact]
    public void StateCreation_ReturningNone_Fails()
    {
        var machine = new FailingCreationMachine(new Owner());

        // The state object is created while the start state is being set, so the failure shows up
        // here and not at the first Update.
        var error = Assert.Throws<InvalidOperationException>(() => machine.SetStartState<MainState>());
        Assert.Equal(StateCreationFailed, error.Message);
        // The failed call left no start state behind, so Update reports the same error as on a
        // machine that was never set up.
        Assert.Equal(NoStartState, Assert.Throws<InvalidOperationException>(machine.Update).Message);
    }
}
