using System.Globalization;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using UEX;

namespace InGame
{
    /// <summary>
    /// Root of a level scene: holds the nine managers, initialises them in a fixed order on the
    /// scene's first frame, and advances or reloads the saved level.
    /// </summary>
    public sealed class InGameScene : Component
    {
        // Scene references, set by the level scene's builder. The stage builder reads the managers
        // to hang the course under them, so they stay visible to the game's assembly.
        // Internal for the course tests' fixture, a scene that holds the game flow alone.
        internal GameManager _gameManager = null!;
        private EffectManager _effectManager = null!;
        private DirectionManager _directionManager = null!;
        private PlayerManager _playerManager = null!;
        private EnemyManager _enemyManager = null!;
        private GimmickManager _gimmickManager = null!;
        private BackGroundManager _backGroundManager = null!;
        private CameraManager _cameraManager = null!;
        private UIManager _uiManager = null!;
        private RunRecorder? _recorder;
        private RunPlayback? _playback;
        private GhostRunner? _ghost;

        /// <summary>The nine managers, each on its own object under the scene's root.</summary>
        public void SetUpManagers(GameManager gameManager, EffectManager effectManager, DirectionManager directionManager,
            PlayerManager playerManager, EnemyManager enemyManager, GimmickManager gimmickManager,
            BackGroundManager backGroundManager, CameraManager cameraManager, UIManager uiManager)
        {
            _gameManager = gameManager;
            _effectManager = effectManager;
            _directionManager = directionManager;
            _playerManager = playerManager;
            _enemyManager = enemyManager;
            _gimmickManager = gimmickManager;
            _backGroundManager = backGroundManager;
            _cameraManager = cameraManager;
            _uiManager = uiManager;
        }

        /// <summary>What this run is besides the level: recorded as played (with the best clear as a ghost, if any), or a recording played back.</summary>
        public void SetUpRun(RunRecorder? recorder, RunPlayback? playback, GhostRunner? ghost)
        {
            if (recorder is not null && playback is not null) throw new ArgumentException("A run is either recorded or played back, not both.", nameof(playback));
            _recorder = recorder;
            _playback = playback;
            _ghost = ghost;
        }

        public GameManager GameManager => _gameManager;
        public EffectManager EffectManager => _effectManager;
        public DirectionManager DirectionManager => _directionManager;
        public PlayerManager PlayerManager => _playerManager;
        public EnemyManager EnemyManager => _enemyManager;
        public GimmickManager GimmickManager => _gimmickManager;
        public BackGroundManager BackGroundManager => _backGroundManager;
        public CameraManager CameraManager => _cameraManager;
        public UIManager UIManager => _uiManager;

        /// <summary>Records the run as it is played; none while a recording is watched.</summary>
        public RunRecorder? Recorder => _recorder;

        /// <summary>The best clear of the level running beside the player; none on a level not cleared before.</summary>
        public GhostRunner? Ghost => _ghost;

        /// <summary>Plays a recording in place of the player; none in a run that is played.</summary>
        public RunPlayback? Playback => _playback;

        /// <summary>The level loop and per-level configuration; none without the boot scene's services.</summary>
        public GameContext? GameContext => ContextManager.GameContext;

        // Without the boot scene's save manager (whose accessor has said so) a fresh record's level stands in.
        public int CurrentLevel => SaveDataManager.SaveData?.StageLevel ?? 1;

        /// <summary>The configuration of the level being played; none (after an error line) when the configuration has no entry for it.</summary>
        public LevelContext? LevelContext => GameContext?.GetLevelContext(CurrentLevel);

        protected override bool WantsFrameCallbacks => false;

        protected override void Start() => Initialize();

        /// <summary>The UI manager goes last, so its presenters can subscribe to every other manager's streams.</summary>
        public void Initialize()
        {
            if (SaveDataManager.SaveData is null)
            {
                // A level opened without the boot scene has no save record to play from.
                Log.Error("[InGameScene]No save data: the level scene needs the services that the boot scene starts");
                return;
            }
            _gameManager.OnInitialize(this);
            _effectManager.OnInitialize(this);
            _directionManager.OnInitialize(this);
            _playerManager.OnInitialize(this);
            _enemyManager.OnInitialize(this);
            _gimmickManager.OnInitialize(this);
            _backGroundManager.OnInitialize(this);
            _cameraManager.OnInitialize(this);
            _uiManager.OnInitialize(this);
        }

        /// <summary>Stores the level after the current one, wrapping to the loop's start, and writes the save file.</summary>
        public void ToNextLevel()
        {
            // A watched clear moves nothing on: the player's progress is not the recording's.
            if (WatchSession.IsWatching(World)) return;
            // Either service missing has been reported by its own accessor; there is nothing to advance.
            if (SaveDataManager.SaveData is not { } saveData || GameContext is not { } gameContext) return;
            int nextLevel = gameContext.LevelAfter(saveData.StageLevel, out bool wraps);
            if (wraps) saveData.LoopCount++;
            saveData.StageLevel = nextLevel;
            SaveDataManager.Save();
        }

        /// <summary>Loads the saved level's scene, even when it is the one already running.</summary>
        public void LoadLevelFromSave()
        {
            if (SaveDataManager.SaveData is not { } saveData) return;
            UEXSceneManager.LoadScene(LevelSceneName(saveData.StageLevel), true, null);
        }

        public static string LevelSceneName(int level) => string.Format(CultureInfo.InvariantCulture, "InGameLevel{0}", level);
    }
}
