using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.UI;
using R3;
using UEX;

namespace InGame
{
    /// <summary>
    /// The button of every dialog: animates its pressed look and publishes its clicks. The button
    /// element's press, release and click bindings call the three operations.
    /// </summary>
    public sealed class UIButton : Component
    {
        private Animator? _animator;
        private Text? _text;

        /// <summary>The caption (none on an icon button) and the pressed look's animator (none: the button only publishes).</summary>
        public void SetUp(Text? text, Animator? animator)
        {
            _text = text;
            _animator = animator;
        }

        private readonly EventStream<UIButton> _onClickButton = new();

        public Text? Text => _text;

        /// <summary>Each click, carrying the clicked button.</summary>
        public Observable<UIButton> OnClickButtonObserver => _onClickButton.AsObservable();

        protected override bool WantsFrameCallbacks => false;

        public void OnPointerDown()
        {
            if (_animator.IsAlive()) _animator.SetFlag(UIAnimatorNames.IsPointerDown, true);
            UEXSoundManager.PlaySE(GameSounds.ButtonPress, false, 1f);
        }

        public void OnPointerUp()
        {
            if (_animator.IsAlive()) _animator.SetFlag(UIAnimatorNames.IsPointerDown, false);
        }

        public void OnClickButton() => _onClickButton.Publish(this);
    }
}
