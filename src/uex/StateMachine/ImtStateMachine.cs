using System.Globalization;
using System.Runtime.ExceptionServices;

namespace UEX
{
    /// <summary>
    /// Event-driven state machine. Events are accepted by <see cref="SendEvent"/> and carried out by the
    /// owner's next <see cref="Update"/> (or by the running one, when sent from a hook).
    /// </summary>
    /// <typeparam name="TContext">The owner whose data the states work on.</typeparam>
    /// <typeparam name="TEvent">The type of the event ids.</typeparam>
    public partial class ImtStateMachine<TContext, TEvent> where TEvent : notnull
    {
        private const string AlreadyRunningMessage = "ステートマシンは、既に起動中です";
        private const string NotRunningMessage = "ステートマシンは、まだ起動していません";
        private const string DuplicateTransitionFormat = "ステート'{0}'には、既にイベントID'{1}'の遷移が設定済みです";
        private const string SendEventInExitMessage = "ステートが Exit 処理中のためイベントを受け付けることが出来ません";
        private const string AlreadyUpdatingMessage = "現在のステートマシンは、既に更新処理を実行しています";
        private const string UpdatingOnOtherThreadFormat = "現在のステートマシンは、別のスレッドによって更新処理を実行しています。[UpdaterThread={0}, CurrentThread={1}]";
        private const string NoStartStateMessage = "開始ステートが設定されていないため、ステートマシンの起動が出来ません";
        private const string StateCreationFailedMessage = "ステートクラスのインスタンスの生成に失敗しました";

        private enum UpdateState
        {
            Idle = 0,
            Enter = 1,
            Update = 2,
            Exit = 3,
        }

        private UpdateState updateState;
        private readonly List<State> stateList;
        private State? currentState;
        private State? nextState;

        // Looked up on every event that the current state does not handle; kept here so that
        // a running machine never walks stateList.
        private AnyState? anyState;

        /// <summary>Consulted in mode <see cref="ImtStateMachineUnhandledExceptionMode.CatchException"/>; true means handled.</summary>
        public Func<Exception, bool>? UnhandledException { get; set; }

        public TContext Context { get; private set; }

        /// <summary>When true, an accepted event replaces a transition that is still pending.</summary>
        public bool AllowRetransition { get; set; }

        public ImtStateMachineUnhandledExceptionMode UnhandledExceptionMode { get; set; }

        /// <summary>Managed thread id of the thread that last began an Update.</summary>
        public int LastUpdateThreadId { get; private set; }

        public TEvent LastAcceptedEventID { get; private set; } = default!;

        public bool Running => currentState != null;

        public ImtStateMachine(TContext context)
        {
            if (context is null)
            {
                throw new ArgumentNullException(nameof(context));
            }

            Context = context;
            stateList = new List<State>();
            updateState = UpdateState.Idle;
            AllowRetransition = false;
            UnhandledExceptionMode = ImtStateMachineUnhandledExceptionMode.ThrowException;
        }

        /// <summary>Adds the transition <typeparamref name="TPrevState"/> --eventId--> <typeparamref name="TNextState"/>.</summary>
        public void AddTransition<TPrevState, TNextState>(TEvent eventId)
            where TPrevState : State, new()
            where TNextState : State, new()
        {
            if (Running)
            {
                throw new InvalidOperationException(AlreadyRunningMessage);
            }

            var prevState = GetOrCreateState<TPrevState>();
            var targetState = GetOrCreateState<TNextState>();

            if (prevState.transitionTable.ContainsKey(eventId))
            {
                throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, DuplicateTransitionFormat, typeof(TPrevState).Name, eventId));
            }

            prevState.transitionTable.Add(eventId, targetState);
        }

        /// <summary>Adds a transition to <typeparamref name="TNextState"/> that applies whatever the current state is.</summary>
        public void AddAnyTransition<TNextState>(TEvent eventId) where TNextState : State, new()
        {
            AddTransition<AnyState, TNextState>(eventId);
        }

        /// <summary>Sets the state the first Update enters; a later call before that Update replaces it.</summary>
        public void SetStartState<TStartState>() where TStartState : State, new()
        {
            if (Running)
            {
                throw new InvalidOperationException(AlreadyRunningMessage);
            }

            nextState = GetOrCreateState<TStartState>();
        }

        /// <summary>
        /// Requests the transition registered for <paramref name="eventId"/>. True when it was accepted and is now
        /// pending. While a transition is pending, later events are refused unless <see cref="AllowRetransition"/> is set.
        /// </summary>
        public virtual bool SendEvent(TEvent eventId)
        {
            IfNotRunningThrowException();

            if (updateState == UpdateState.Exit)
            {
                throw new InvalidOperationException(SendEventInExitMessage);
            }

            if (nextState != null && !AllowRetransition)
            {
                return false;
            }

            var current = currentState!;
            if (current.GuardEvent(eventId))
            {
                return false;
            }

            // The current state's own transition takes precedence over an any-state one.
            // Each lookup writes its result into nextState, so a miss leaves nothing pending.
            if (!current.transitionTable.TryGetValue(eventId, out nextState)
                && !GetAnyState().transitionTable.TryGetValue(eventId, out nextState))
            {
                return false;
            }

            LastAcceptedEventID = eventId;
            return true;
        }

        /// <summary>
        /// Starts the machine on the first call; afterwards runs the current state's Update hook, or, when a
        /// transition is pending, carries it out (and any transition requested by the entered states).
        /// </summary>
        public virtual void Update()
        {
            if (updateState != UpdateState.Idle)
            {
                var callerThreadId = Environment.CurrentManagedThreadId;
                if (callerThreadId == LastUpdateThreadId)
                {
                    throw new InvalidOperationException(AlreadyUpdatingMessage);
                }

                throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, UpdatingOnOtherThreadFormat, LastUpdateThreadId, callerThreadId));
            }

            LastUpdateThreadId = Environment.CurrentManagedThreadId;

            if (!Running)
            {
                if (nextState == null)
                {
                    throw new InvalidOperationException(NoStartStateMessage);
                }

                var startState = nextState;
                currentState = startState;
                nextState = null;

                try
                {
                    updateState = UpdateState.Enter;
                    startState.Enter();
                }
                catch (Exception exception)
                {
                    // Back to the pending start, so the next Update tries the start state's Enter again.
                    nextState = startState;
                    currentState = null;
                    updateState = UpdateState.Idle;
                    DoHandleException(exception);
                    return;
                }

                if (nextState == null)
                {
                    updateState = UpdateState.Idle;
                    return;
                }
            }

            try
            {
                if (nextState == null)
                {
                    updateState = UpdateState.Update;
                    currentState!.Update();
                }

                while (nextState != null)
                {
                    updateState = UpdateState.Exit;
                    currentState!.Exit();

                    currentState = nextState;
                    nextState = null;

                    updateState = UpdateState.Enter;
                    currentState.Enter();
                }

                updateState = UpdateState.Idle;
            }
            catch (Exception exception)
            {
                updateState = UpdateState.Idle;
                DoHandleException(exception);
            }
        }

        /// <summary>Makes the instance of a state type; null is treated as a failure.</summary>
        protected virtual TState? CreateStateInstance<TState>() where TState : State, new()
        {
            return new TState();
        }

        protected void IfNotRunningThrowException()
        {
            if (!Running)
            {
                throw new InvalidOperationException(NotRunningMessage);
            }
        }

        private TState GetOrCreateState<TState>() where TState : State, new()
        {
            foreach (var state in stateList)
            {
                if (state.GetType() == typeof(TState))
                {
                    return (TState)state;
                }
            }

            var newState = CreateStateInstance<TState>()
                ?? throw new InvalidOperationException(StateCreationFailedMessage);

            stateList.Add(newState);
            newState.stateMachine = this;
            newState.transitionTable = new Dictionary<TEvent, State>();
            return newState;
        }

        private AnyState GetAnyState()
        {
            return anyState ??= GetOrCreateState<AnyState>();
        }

        private void DoHandleException(Exception exception)
        {
            switch (UnhandledExceptionMode)
            {
                case ImtStateMachineUnhandledExceptionMode.CatchException:
                    if (UnhandledException != null && UnhandledException(exception))
                    {
                        return;
                    }

                    break;

                case ImtStateMachineUnhandledExceptionMode.CatchStateException:
                    if (currentState != null && currentState.Error(exception))
                    {
                        return;
                    }

                    break;
            }

            // Rethrow the same object with the stack trace of the hook that raised it.
            ExceptionDispatchInfo.Capture(exception).Throw();
        }
    }
}
