using Gatecrash.Engine.Core;

namespace UEX
{
    /// <summary>
    /// Twelve logical buttons with a four-state press cycle. A derived input source overrides the
    /// operations or feeds its raw readings to <see cref="UpdateButtonState"/>.
    /// </summary>
    public class UEXGameInput : Component
    {
        public enum eButton
        {
            Up,
            Down,
            Left,
            Right,
            Button1,
            Button2,
            Button3,
            Button4,
            Button5,
            Button6,
            Button7,
            Button8,
            Max,
        }

        public enum eButtonState
        {
            None,
            Down,
            On,
            Up,
            Max,
        }

        private readonly eButtonState[] _buttonStates = new eButtonState[(int)eButton.Max];

        protected override void Awake()
        {
            Array.Fill(_buttonStates, eButtonState.None);
        }

        /// <summary>The button's state; <see cref="eButtonState.None"/> for a button outside the table.</summary>
        public virtual eButtonState GetButtonState(eButton button)
        {
            return UEXCollectionUtility.CheckArray(_buttonStates, button) ? _buttonStates[(int)button] : eButtonState.None;
        }

        public virtual bool GetButtonDown(eButton button)
        {
            return GetButtonState(button) == eButtonState.Down;
        }

        /// <summary>Pressed in this update or held.</summary>
        public virtual bool GetButton(eButton button)
        {
            var state = GetButtonState(button);
            return state == eButtonState.Down || state == eButtonState.On;
        }

        public virtual bool GetButtonOn(eButton button)
        {
            return GetButtonState(button) == eButtonState.On;
        }

        public virtual bool GetButtonUp(eButton button)
        {
            return GetButtonState(button) == eButtonState.Up;
        }

        public virtual void SetButtonState(eButton button, eButtonState state)
        {
            if (UEXCollectionUtility.CheckArray(_buttonStates, button))
            {
                _buttonStates[(int)button] = state;
            }
        }

        /// <summary>Advances the button's press cycle by one reading.</summary>
        public virtual void UpdateButtonState(eButton button, bool isOn)
        {
            if (!UEXCollectionUtility.CheckArray(_buttonStates, button))
            {
                return;
            }

            var state = _buttonStates[(int)button];
            _buttonStates[(int)button] = state switch
            {
                eButtonState.None => isOn ? eButtonState.Down : eButtonState.None,
                eButtonState.Down => isOn ? eButtonState.On : eButtonState.Up,
                eButtonState.On => isOn ? eButtonState.On : eButtonState.Up,
                eButtonState.Up => isOn ? eButtonState.Down : eButtonState.None,
                // A state stored from outside the cycle stays as it is.
                _ => state,
            };
        }
    }
}
