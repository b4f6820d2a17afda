namespace UEX
{
    public partial class ImtStateMachine<TContext, TEvent>
    {
        /// <summary>
        /// Base of every state. The machine creates one instance per state type and reuses it on every entry,
        /// so fields set in <see cref="Enter"/> survive until the next entry.
        /// </summary>
        public abstract class State
        {
            internal Dictionary<TEvent, State> transitionTable = null!;
            internal ImtStateMachine<TContext, TEvent> stateMachine = null!;

            protected State()
            {
            }

            protected TContext Context => stateMachine.Context;

            protected internal virtual void Enter()
            {
            }

            protected internal virtual void Update()
            {
            }

            protected internal virtual void Exit()
            {
            }

            /// <summary>Offered an exception of a hook in mode CatchStateException; true means handled.</summary>
            protected internal virtual bool Error(Exception exception)
            {
                return false;
            }

            /// <summary>True refuses the event.</summary>
            protected internal virtual bool GuardEvent(TEvent eventId)
            {
                return false;
            }
        }
    }
}
