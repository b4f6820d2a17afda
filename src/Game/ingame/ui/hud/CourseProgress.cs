using System.Globalization;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.UI;
using R3;

namespace InGame
{
    /// <summary>
    /// The course progress bar of the HUD: the level being played at its left end, the one played
    /// next at its right (the loop's start after its last level), and a fill that follows the runner from the start to the goal line. It comes in
    /// when the run starts and leaves with the outcome.
    /// </summary>
    public sealed class CourseProgress : Component
    {
        private Image? _fill;
        private Text? _levelText;
        private Text? _nextText;

        /// <summary>The bar's fill and the two level numbers at its ends.</summary>
        public void SetUp(Image fill, Text levelText, Text nextText)
        {
            _fill = fill;
            _levelText = levelText;
            _nextText = nextText;
        }

        private GameManager? _gameManager;
        private PlayerActor? _player;
        private float _startZ;
        private float _goalZ = 1f;

        /// <summary>Share of the course behind the runner, 0 at the start and 1 at the goal line.</summary>
        public float Progress => _fill?.FillAmount ?? 0f;

        /// <summary>Follows <paramref name="player"/> from where it stands to <paramref name="goalZ"/>; shown while <paramref name="gameManager"/> plays.</summary>
        public void Bind(GameManager gameManager, PlayerActor player, float goalZ, int level, int nextLevel)
        {
            _gameManager = gameManager;
            _player = player;
            _startZ = player.Transform.Position.Z;
            _goalZ = goalZ;
            if (_levelText.IsAlive()) _levelText.Content = level.ToString(CultureInfo.InvariantCulture);
            if (_nextText.IsAlive()) _nextText.Content = nextLevel.ToString(CultureInfo.InvariantCulture);
            GameObject.SetOwnActive(false);
            gameManager.OnGameStartObserver.Subscribe(this, static (_, bar) => bar.GameObject.SetOwnActive(true)).AddTo(gameManager);
            gameManager.OnGameClearObserver.Subscribe(this, static (_, bar) => bar.GameObject.SetOwnActive(false)).AddTo(gameManager);
            gameManager.OnGameOverObserver.Subscribe(this, static (_, bar) => bar.GameObject.SetOwnActive(false)).AddTo(gameManager);
        }

        protected override void Update()
        {
            if (_player is null || _player.IsDestroyed || !_fill.IsAlive()) return;
            float span = MathF.Max(0.01f, _goalZ - _startZ);
            _fill.FillAmount = Math.Clamp((_player.Transform.Position.Z - _startZ) / span, 0f, 1f);
        }
    }
}
