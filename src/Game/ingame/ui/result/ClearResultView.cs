using System.Globalization;
using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.UI;
using R3;

namespace InGame
{
    /// <summary>
    /// The clear screen. Its animator brings it in on "IsIn" and the next button on "IsInButton";
    /// each time the animator enters "Loop" (the entry has settled) the view says so.
    /// </summary>
    public sealed class ClearResultView : Component
    {
        internal Button? _backGroundButton;
        internal Animator? _animator;
        internal UIButton _nextButton = null!;
        internal ClearResultCoinView? _coinView;
        internal Transform _coinEffectStartPositionRoot = null!;
        internal GameObject? _tapToContinueRoot;
        private readonly EventStream<ClearResultView> _onLoopStateSubject = new();

        public Button? BackGroundButton => _backGroundButton;

        public UIButton NextButton => _nextButton;

        /// <summary>Where the flying reward coins start.</summary>
        public Transform CoinEffectStartRoot => _coinEffectStartPositionRoot;

        public GameObject? TapToContinueRoot => _tapToContinueRoot;

        public Observable<ClearResultView> OnLoopStateObserver => _onLoopStateSubject.AsObservable();

        protected override bool WantsFrameCallbacks => false;

        protected override void Awake()
        {
            if (!_animator.IsAlive()) return;
            _animator!.OnStateEntered
                .Subscribe(this, static (stateName, view) =>
                {
                    if (stateName == "Loop") view._onLoopStateSubject.Publish(view);
                })
                .AddTo(this);
        }

        public void Show()
        {
            GameObject.SetActive(true);
            if (_animator.IsAlive()) _animator!.SetBool("IsIn", true);
        }

        public void Hide()
        {
            if (_animator.IsAlive()) _animator!.SetBool("IsIn", false);
        }

        public void SetInButton()
        {
            if (_animator.IsAlive()) _animator!.SetBool("IsInButton", true);
        }

        public void SetCoinNumText(int addCoinNum)
        {
            if (_coinView.IsAlive()) _coinView!.SetCoinText(string.Format(CultureInfo.InvariantCulture, "+{0}", addCoinNum));
        }
    }
}
