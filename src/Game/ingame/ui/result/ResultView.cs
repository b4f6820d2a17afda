using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using R3;

namespace InGame
{
    /// <summary>
    /// A result screen. Its animator brings it in on "IsIn" and its button on "IsInButton";
    /// each time the animator enters "Loop" (the entry has settled) the view says so.
    /// </summary>
    public abstract class ResultView<TView> : Component where TView : ResultView<TView>
    {
        private Animator? _animator;

        /// <summary>The animator that brings the screen in and its button after it.</summary>
        protected void SetUpAnimator(Animator animator) => _animator = animator;
        private readonly EventStream<TView> _onLoopStateSubject = new();

        public Observable<TView> OnLoopStateObserver => _onLoopStateSubject.AsObservable();

        protected override bool WantsFrameCallbacks => false;

        protected override void Awake()
        {
            if (!_animator.IsAlive()) return;
            _animator.OnStateEntered
                .Subscribe(this, static (stateName, view) =>
                {
                    if (stateName == UIAnimatorNames.Loop) view._onLoopStateSubject.Publish((TView)view);
                })
                .AddTo(this);
        }

        public void Show()
        {
            GameObject.SetOwnActive(true);
            if (_animator.IsAlive()) _animator.SetFlag(UIAnimatorNames.IsIn, true);
        }

        public void Hide()
        {
            if (_animator.IsAlive()) _animator.SetFlag(UIAnimatorNames.IsIn, false);
        }

        public void SetInButton()
        {
            if (_animator.IsAlive()) _animator.SetFlag(UIAnimatorNames.IsInButton, true);
        }
    }
}
