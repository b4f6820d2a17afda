namespace UEX
{
    /// <summary>How <see cref="ImtStateMachine{TContext, TEvent}"/> treats an exception raised by a state hook during Update.</summary>
    public enum ImtStateMachineUnhandledExceptionMode
    {
        /// <summary>Rethrow to the caller of Update.</summary>
        ThrowException = 0,

        /// <summary>Offer the exception to the machine's UnhandledException handler first.</summary>
        CatchException = 1,

        /// <summary>Offer the exception to the current state's Error hook first.</summary>
        CatchStateException = 2,
    }
}
