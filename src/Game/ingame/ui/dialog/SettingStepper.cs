using Gatecrash.Engine.Core;
using Gatecrash.Engine.UI;

namespace InGame
{
    /// <summary>
    /// One adjustable value of the settings: a slider for the mouse, − and + buttons for keys and
    /// the pad, and the value written out. The presenter turns its events into settings.
    /// </summary>
    public sealed class SettingStepper : Component, IReleaseHandler
    {
        private Slider _slider = null!;
        private UIButton _minus = null!;
        private UIButton _plus = null!;
        private Text _value = null!;

        /// <summary>The slider, the buttons either side of it and the text showing its value.</summary>
        public void SetUp(Slider slider, UIButton minus, UIButton plus, Text value)
        {
            _slider = slider;
            _minus = minus;
            _plus = plus;
            _value = value;
        }

        private readonly Gatecrash.Engine.Reactive.EventStream<SettingStepper> _onReleasedSubject = new();

        public Slider Slider => _slider;

        public UIButton Minus => _minus;

        public UIButton Plus => _plus;

        public Text ValueText => _value;

        /// <summary>The slider was let go (the effects volume plays its test sound then).</summary>
        public R3.Observable<SettingStepper> OnReleasedObserver => _onReleasedSubject.AsObservable();

        protected override bool WantsFrameCallbacks => false;

        /// <summary>Called by the slider's own object when the pointer lets go of it.</summary>
        internal void Released() => _onReleasedSubject.Publish(this);

        void IReleaseHandler.HandleRelease(PointerEvent eventData) => Released();
    }
}
