using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.UI;
using R3;

namespace InGame
{
    /// <summary>
    /// A plate on the start screen that shows the world's start notices (the save not being kept,
    /// a profile kept aside) until the run begins. Hidden while there is nothing to say.
    /// </summary>
    public sealed class NoticePlate : Component
    {
        private InGameScene? _scene;

        /// <summary>The level whose run it follows; without one it shows nothing.</summary>
        public void Follow(InGameScene scene) => _scene = scene;

        private GameObject? _plate;
        private Text? _text;

        /// <summary>The plate that comes and goes, and its line.</summary>
        public void SetUp(GameObject plate, Text text)
        {
            _plate = plate;
            _text = text;
        }

        private int _shownVersion = -1;
        private bool _runStarted;

        /// <summary>The line on screen, or null while the plate is hidden.</summary>
        public string? Showing => _plate.IsAlive() && _plate.OwnActive && _text.IsAlive() ? _text.Content : null;

        protected override void Start()
        {
            _scene?.GameManager.OnGameStartObserver
                .Subscribe(this, static (_, plate) =>
                {
                    plate._runStarted = true;
                    plate.Refresh(force: true);
                })
                .AddTo(this);
            Refresh(force: true);
        }

        protected override void Update() => Refresh(force: false);

        // Compares one number per frame; the text is set only when a notice changed.
        private void Refresh(bool force)
        {
            var notices = World.Services.Get<StartNotices>();
            if (!force && notices.Version == _shownVersion) return;
            _shownVersion = notices.Version;
            var text = _runStarted ? null : notices.Text;
            if (text is not null && _text.IsAlive()) _text.Content = text;
            if (_plate.IsAlive() && _plate.OwnActive != (text is not null)) _plate.SetOwnActive(text is not null);
        }
    }
}
