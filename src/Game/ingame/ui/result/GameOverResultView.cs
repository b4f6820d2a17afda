using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using R3;

namespace InGame
{
    /// <summary>
    /// The game-over screen. Its animator brings it in on "IsIn" and the retry button on
    /// "IsInButton"; each time the animator enters "Loop" the view says so.
    /// </summary>
    public sealed class GameOverResultView : Component
    {
        internal Animator? _animator;
        internal UIButton _button = null!;
        private readonly EventStream<GameOverResultView> _onLoopStateSubject = new();

        /// <summary>The retry button.</summary>
        public UIButton Button => _button;

        public Observable<GameOverResultView> OnLoopStateObserver => _onLoopStateSubject.AsObservable();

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
    }
}
