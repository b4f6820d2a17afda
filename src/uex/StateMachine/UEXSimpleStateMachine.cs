using System.Runtime.CompilerServices;

namespace UEX
{
    /// <summary>
    /// Polled state holder over an enumeration with 32-bit integer values: the owner reads
    /// <see cref="CurrentState"/> each frame and moves on with <see cref="ChangeState"/> or <see cref="NextState"/>.
    /// </summary>
    public class UEXSimpleStateMachine<EnumT> where EnumT : struct, Enum
    {
        public EnumT CurrentState { get; private set; }

        public UEXSimpleStateMachine()
        {
            // NextState reinterprets the value as an int; any other width would read or write past it.
            if (Enum.GetUnderlyingType(typeof(EnumT)) != typeof(int))
            {
                throw new NotSupportedException($"{nameof(UEXSimpleStateMachine<EnumT>)} needs an enumeration with 32-bit integer values: {typeof(EnumT).FullName}");
            }
        }

        public void ChangeState(EnumT state)
        {
            CurrentState = state;
        }

        /// <summary>Moves to the value one above the current one, with no bound check: the caller knows there is a successor.</summary>
        public void NextState()
        {
            var current = CurrentState;
            var next = Unsafe.As<EnumT, int>(ref current) + 1;
            CurrentState = Unsafe.As<int, EnumT>(ref next);
        }
    }
}
