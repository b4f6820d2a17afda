using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using R3;

namespace InGame
{
    /// <summary>
    /// Keeps the background building groups level with the main player while the run lasts. During the
    /// run the groups ride along with the player and their pieces slide backwards at the player's actual
    /// forward speed, so the buildings stand still in the world, pass by at the right pace, and are
    /// recycled ahead; when the player halts (an attack, a stagger) the scenery halts with it. Before the
    /// first touch and after clear or game over nothing moves.
    /// </summary>
    /// <remarks>
    /// Scene set-up (the level builder sets these): the building groups are the active
    /// <see cref="Building"/>s on this object or below it, each listing its <see cref="BuildingElement"/>s
    /// (their local z running from 0 to their <see cref="BuildingElement.RewindPositionZ"/>); optional
    /// <see cref="BuildingOffsetZ"/>, where the groups sit along the course from the player.
    /// The pieces cover the course from the group's z to its z + the rewind distance, so give the
    /// rewind point the depth the camera sees (e.g. 88 with a piece every 8 units: twelve houses a side
    /// fill the view ahead), and place one group on each side of the course.
    /// </remarks>
    public sealed class BackGroundManager : InGameManager
    {
        private float _buildingOffsetZ = -8.0f;

        [RuntimeState] private readonly List<Building> _building = new();
        [RuntimeState] private Transform? _player;
        [RuntimeState] private bool _isRunning;
        [RuntimeState] private float _lastPlayerZ;

        /// <summary>How far along the course from the player the groups sit (negative: behind).</summary>
        public float BuildingOffsetZ { get => _buildingOffsetZ; set => _buildingOffsetZ = value; }

        public IReadOnlyList<Building> Buildings => _building;

        protected override bool WantsFrameCallbacks => false;

        public override void OnInitialize(InGameScene inGameScene)
        {
            base.OnInitialize(inGameScene);
            _building.Clear();
            GameObject.FindAllInTree(_building);
            var mainPlayer = inGameScene.PlayerManager.MainPlayer;
            _player = mainPlayer.IsAlive() ? mainPlayer.Transform : null;
            for (int i = 0; i < _building.Count; i++) SetBuildingPosition(_building[i]);

            var gameManager = inGameScene.GameManager;
            // The timer reports its current value at once and then every frame of the run.
            gameManager.GameTimerObserver
                .Subscribe(this, static (_, manager) => manager.OnGameTimer())
                .AddTo(this);
            gameManager.OnGameStartObserver
                .Subscribe(this, static (_, manager) => manager.OnGameStart())
                .AddTo(this);
            gameManager.OnGameClearObserver
                .Subscribe(this, static (_, manager) => manager.StopBuildings())
                .AddTo(this);
            gameManager.OnGameOverObserver
                .Subscribe(this, static (_, manager) => manager.StopBuildings())
                .AddTo(this);
        }

        /// <summary>The group takes the main player's world z plus the offset; its x and y stay.</summary>
        public void SetBuildingPosition(Building building)
        {
            if (!building.IsAlive() || !_player.IsAlive()) return;
            var position = building.Transform.Position;
            building.Transform.Position = position with { Z = _player.Position.Z + _buildingOffsetZ };
        }

        private void OnGameTimer()
        {
            for (int i = 0; i < _building.Count; i++) SetBuildingPosition(_building[i]);
            if (_isRunning) MatchPlayerSpeed();
        }

        private void OnGameStart()
        {
            _isRunning = _player.IsAlive();
            if (_isRunning) _lastPlayerZ = _player!.Position.Z;
            SetAllSpeeds(0.0f);
        }

        private void StopBuildings()
        {
            _isRunning = false;
            SetAllSpeeds(0.0f);
        }

        // The groups have just moved by the player's step; sliding the pieces back by that same step
        // over this frame leaves them where they were in the world.
        private void MatchPlayerSpeed()
        {
            if (!_player.IsAlive()) return;
            float z = _player.Position.Z;
            float step = z - _lastPlayerZ;
            _lastPlayerZ = z;
            float deltaTime = World.Time.DeltaTime;
            SetAllSpeeds(deltaTime > 0.0f ? step / deltaTime : 0.0f);
        }

        private void SetAllSpeeds(float speed)
        {
            for (int i = 0; i < _building.Count; i++)
            {
                var building = _building[i];
                if (building.IsAlive()) building.SetMoveSpeed(speed);
            }
        }
    }
}
