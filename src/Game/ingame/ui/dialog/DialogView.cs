using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using R3;

namespace InGame
{
    /// <summary>
    /// Show and hide of a dialog. Its animator plays "In" when shown and leaves through its exit
    /// animation on "IsIn" false; the root is switched off only once the animator reaches "Hide".
    /// The component sits outside the root, so it keeps listening while the dialog is away.
    /// </summary>
    public abstract class DialogView : Component
    {
        private GameObject _root = null!;
        private Animator? _animator;
        private UIButton _closeButton = null!;

        /// <summary>The part that comes and goes, its animator (none: it comes and goes at once) and the close button.</summary>
        public void SetUpDialog(GameObject root, Animator? animator, UIButton closeButton)
        {
            _root = root;
            _animator = animator;
            _closeButton = closeButton;
        }

        public UIButton CloseButton => _closeButton;

        /// <summary>Whether the dialog is on screen: from being shown until its exit animation has ended.</summary>
        public bool IsOnScreen => _root.OwnActive;

        /// <summary>Whether the dialog was last shown (true) or hidden (false).</summary>
        public bool IsShow { get; private set; }

        protected override bool WantsFrameCallbacks => false;

        protected override void Awake()
        {
            if (_animator.IsAlive())
            {
                _animator.OnStateEntered
                    .Subscribe(this, static (stateName, view) =>
                    {
                        if (stateName == UIAnimatorNames.Hide) view._root.SetOwnActive(false);
                    })
                    .AddTo(this);
            }
            _root.SetOwnActive(false);
        }

        public void Show()
        {
            _root.SetOwnActive(true);
            IsShow = true;
            if (!_animator.IsAlive()) return;
            _animator.SetFlag(UIAnimatorNames.IsIn, true);
            _animator.Play(UIAnimatorNames.In);
        }

        public void Hide()
        {
            IsShow = false;
            if (_animator.IsAlive()) _animator.SetFlag(UIAnimatorNames.IsIn, false);
        }
    }
}
