using Gatecrash.Engine.Core;

namespace InGame
{
    /// <summary>
    /// A menu over the level: a dimmed backdrop that keeps touches off the course, a title and a
    /// column of buttons. The pause menu and the quit question are two of these.
    /// </summary>
    public sealed class OverlayMenu : Component
    {
        private GameObject _root = null!;
        private UIButton[] _buttons = [];

        /// <summary>The part that opens and closes, and the buttons in the order the keys walk them.</summary>
        public void SetUp(GameObject root, UIButton[] buttons)
        {
            _root = root;
            _buttons = buttons;
        }

        public IReadOnlyList<UIButton> Buttons => _buttons;

        public bool IsOpen => _root.OwnActive;

        protected override bool WantsFrameCallbacks => false;

        public void Open() => _root.SetOwnActive(true);

        public void Close() => _root.SetOwnActive(false);
    }
}
