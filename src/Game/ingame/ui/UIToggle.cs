using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.UI;
using R3;

namespace InGame
{
    /// <summary>
    /// The on/off switch of the dialogs: wraps the toolkit's toggle, shows one of two looks and
    /// publishes every change, whether the player tapped it or code set it.
    /// </summary>
    public sealed class UIToggle : Component
    {
        private Toggle _toggle = null!;
        private GameObject? _toggleOnRoot;
        private GameObject? _toggleOffRoot;

        /// <summary>The control it wraps and the looks shown when on and when off.</summary>
        public void SetUp(Toggle toggle, GameObject toggleOnRoot, GameObject toggleOffRoot)
        {
            _toggle = toggle;
            _toggleOnRoot = toggleOnRoot;
            _toggleOffRoot = toggleOffRoot;
        }

        private readonly EventStream<UIToggle> _onValueChangedSubject = new();

        public Toggle Toggle => _toggle;

        /// <summary>Each change, carrying the switch itself.</summary>
        public Observable<UIToggle> OnValueChangedObserver => _onValueChangedSubject.AsObservable();

        protected override bool WantsFrameCallbacks => false;

        protected override void Awake()
        {
            _toggle.OnValueChanged.Subscribe(this, static (isOn, toggle) => toggle.OnValueChanged(isOn)).AddTo(this);
            SetDisplay(_toggle.IsOn);
        }

        public void SetDisplay(bool isOn)
        {
            if (_toggleOnRoot.IsAlive()) _toggleOnRoot.SetOwnActive(isOn);
            if (_toggleOffRoot.IsAlive()) _toggleOffRoot.SetOwnActive(!isOn);
        }

        /// <summary>The control's change report; the look follows the control's state, not the argument.</summary>
        public void OnValueChanged(bool _)
        {
            _onValueChangedSubject.Publish(this);
            SetDisplay(_toggle.IsOn);
        }
    }
}
