namespace UEX
{
    public partial class ImtStateMachine<TContext, TEvent>
    {
        /// <summary>Holds the transitions that apply whatever the current state is; never becomes current itself.</summary>
        public sealed class AnyState : State
        {
            public AnyState()
            {
            }
        }
    }
}
