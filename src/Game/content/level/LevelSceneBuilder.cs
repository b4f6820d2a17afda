using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Scenes;
using InGame;

namespace Gatecrash.Content.Level;

/// <summary>
/// Builds the scene "InGameLevel{N}" from the file of level N: the scene root with its nine
/// managers, the course below them, the camera rig and the UI canvas. The file is read each time
/// the scene is built (a retry included). A file that is missing or refused is reported line by
/// line and the level is not started: the scene shows what went wrong instead (see <see cref="LevelErrorScene"/>).
/// </summary>
public static class LevelSceneBuilder
{
    public static SceneBuilder For(int level) => (world, scene) => Build(world, scene, level);

    public static void Build(World world, Scene scene, int level)
    {
        var result = LevelLibrary.Of(world).Load(level);
        if (result.Level is not { } file)
        {
            foreach (var error in result.Errors) Log.Error("[LevelSceneBuilder]" + error);
            Log.Error($"[LevelSceneBuilder]{InGameScene.LevelSceneName(level)} is not played: its level file was refused");
            LevelErrorScene.Build(world, level, result.Errors);
            return;
        }
        Build(world, file, level);
    }

    /// <summary>The level scene of an accepted file.</summary>
    public static InGameScene Build(World world, LevelFile file, int level)
    {
        // The course is the floor the boss's cubes land on.
        world.Physics.GroundHeight = 0f;
        // Each run starts its random numbers afresh from a seed the recording keeps.
        var session = WatchSession.Of(world);
        var watched = session.Recording is { } r && r.Level == level ? r : null;
        int seed = watched?.Seed ?? world.Random.Range(int.MinValue, int.MaxValue);
        world.Random.Reseed(seed);
        if (watched is not null) world.Time.TimeScale = watched.TimeScale;

        var root = new GameObject(world, "InGameScene");
        var inGameScene = root.Attach<InGameScene>();

        inGameScene._gameManager = Manager<GameManager>(root, "GameManager");
        inGameScene._effectManager = Manager<EffectManager>(root, "EffectManager");
        inGameScene._directionManager = Manager<DirectionManager>(root, "DirectionManager");
        inGameScene._playerManager = Manager<PlayerManager>(root, "PlayerManager");
        inGameScene._enemyManager = Manager<EnemyManager>(root, "EnemyManager");
        inGameScene._gimmickManager = Manager<GimmickManager>(root, "GimmickManager");
        inGameScene._backGroundManager = Manager<BackGroundManager>(root, "BackGroundManager");
        inGameScene._cameraManager = Manager<CameraManager>(root, "CameraManager");
        inGameScene._uiManager = Manager<UIManager>(root, "UIManager");

        LevelStage.Build(inGameScene, file, level);
        LevelCanvas.Build(inGameScene._uiManager);
        if (inGameScene._playerManager.GameObject.FindInTree<PlayerActor>(true) is { } player
            && inGameScene._uiManager.GameObject.FindInTree<CourseProgress>(true) is { } progress)
            progress.Bind(inGameScene._gameManager, player, file.Goal.Z, level);
        if (inGameScene._uiManager.GameObject.FindInTree<FirstRunHints>(true) is { } hints) hints._scene = inGameScene;
        if (inGameScene._uiManager.GameObject.FindInTree<NoticePlate>(true) is { } notice) notice._scene = inGameScene;
        if (watched is not null)
        {
            inGameScene._playback = root.Attach<RunPlayback>();
            inGameScene._playback.Initialize(inGameScene, session, world.Time.FrameCount);
        }
        else if (!session.IsWatchingAny)
        {
            var hash = RunFingerprint.LevelHash(world, level) ?? [];
            inGameScene._recorder = root.Attach<RunRecorder>();
            inGameScene._recorder.Initialize(inGameScene, new RunRecordingStart(level, hash, seed,
                RunnerLooks.Equipped(world).Id, world.Time.TimeScale, DateTime.UtcNow, world.Time.FrameCount));
            // A level cleared before races its best clear, when that still plays on this file and version.
            if (RunArchive.Of(world).KeepsFiles && new ReplayFolder(world.DataPath).BestOf(level) is { } best
                && RunFingerprint.Mismatch(best, world, "the best clear") is null)
                inGameScene._ghost = GhostRunner.Build(inGameScene, root.Transform, best);
        }
        return inGameScene;
    }

    private static T Manager<T>(GameObject root, string name) where T : InGameManager, new()
    {
        var go = new GameObject(name, root.Transform);
        return go.Attach<T>();
    }
}
