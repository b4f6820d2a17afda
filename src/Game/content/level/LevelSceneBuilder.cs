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
        // Opened by name without the boot scene (the command line): start its services first, so
        // the level plays as one reached from the boot or the level select.
        if (world.FindFirst<GameSystem>() == null) GameServicesBuilder.BuildStarted(world, level);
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
        // A level cleared before races its best clear, when that still plays on this file and
        // version; its world starts now, so it boots while this one is built.
        RunRecording? bestClear = null;
        GhostTrack? ghostTrack = null;
        if (watched is null && !session.IsWatchingAny && RunArchive.Of(world).KeepsFiles
            && new ReplayFolder(world.DataPath).BestOf(level) is { } kept)
        {
            // A best clear made by another build or on another level file would not play the same:
            // said once, so a level without its ghost is not a mystery.
            if (RunFingerprint.Mismatch(kept, world, "the best clear") is { } mismatch)
                Log.Info($"[GhostRunner]No ghost this time: {mismatch}");
            else
            {
                bestClear = kept;
                ghostTrack = GhostRunner.StartTrack(inGameScene, kept);
            }
        }

        var gameManager = Manager<GameManager>(root, "GameManager");
        var effectManager = Manager<EffectManager>(root, "EffectManager");
        var directionManager = Manager<DirectionManager>(root, "DirectionManager");
        var playerManager = Manager<PlayerManager>(root, "PlayerManager");
        var enemyManager = Manager<EnemyManager>(root, "EnemyManager");
        var gimmickManager = Manager<GimmickManager>(root, "GimmickManager");
        var backGroundManager = Manager<BackGroundManager>(root, "BackGroundManager");
        var cameraManager = Manager<CameraManager>(root, "CameraManager");
        var uiManager = Manager<UIManager>(root, "UIManager");
        inGameScene.SetUpManagers(gameManager, effectManager, directionManager, playerManager, enemyManager, gimmickManager,
            backGroundManager, cameraManager, uiManager);

        LevelStage.Build(inGameScene, file, level);
        LevelCanvas.Build(uiManager);
        if (playerManager.GameObject.FindInTree<PlayerActor>(true) is { } player
            && uiManager.GameObject.FindInTree<CourseProgress>(true) is { } progress)
        {
            // The level that really comes next: after the loop's last one, the loop's start.
            int next = world.FindFirst<ContextManager>()?.CurrentGameContext?.LevelAfter(level, out _) ?? level + 1;
            progress.Bind(gameManager, player, file.Goal.Z, level, next);
            // The boss's badge is read from afar, right under the bar: it keeps clear of it at any window shape.
            if (enemyManager.GameObject.FindAllInTree<EnemyActor>(true).LastOrDefault(e => e.IsBoss)?.ActorLevelView?.Get<Gatecrash.Content.Templates.BadgeSizer>() is { } bossBadge)
                bossBadge.KeepBelow = progress.Get<Gatecrash.Engine.UI.UIRect>();
        }
        uiManager.GameObject.FindInTree<FirstRunHints>(true)?.Follow(inGameScene);
        uiManager.GameObject.FindInTree<NoticePlate>(true)?.Follow(inGameScene);
        if (playerManager.GameObject.FindInTree<PlayerActor>(true) is { } runner)
        {
            // The course's best was found by the level check and written beside the files; nothing is searched here.
            int? best = LevelLibrary.Of(world).BestOf(level);
            var starRow = uiManager.GameObject.FindInTree<ClearStarsView>(true);
            // A watched run earns nothing: its stars were rated when it was played.
            if (watched is null && !session.IsWatchingAny)
                root.Attach<ClearStars>().Bind(gameManager, runner, level, file.Boss.Level, file.StarMargin, best, starRow);
            // Bound before the managers start, so it sees each contact ahead of the rules.
            uiManager.GameObject.FindInTree<FailureLine>(true)?.Bind(gameManager, runner);
            LostFight(runner);
        }
        if (watched is not null)
        {
            var playback = root.Attach<RunPlayback>();
            inGameScene.SetUpRun(recorder: null, playback, ghost: null);
            playback.Initialize(inGameScene, session, world.Time.FrameCount);
        }
        else if (!session.IsWatchingAny)
        {
            var hash = RunFingerprint.LevelHash(world, level) ?? [];
            var recorder = root.Attach<RunRecorder>();
            recorder.Initialize(inGameScene, new RunRecordingStart(level, hash, seed,
                RunnerLooks.Equipped(world).Id, world.Time.TimeScale, DateTime.UtcNow, world.Time.FrameCount));
            var ghost = bestClear is null ? null : GhostRunner.Build(inGameScene, root.Transform, bestClear, ghostTrack);
            inGameScene.SetUpRun(recorder, playback: null, ghost);
        }
        return inGameScene;
    }

    /// <summary>The red "Lv.15 &lt; Lv.77" that rises over a runner who lost a fight; hidden until then.</summary>
    private static void LostFight(PlayerActor runner)
    {
        var mark = runner.GameObject.Attach<LostFightMark>();
        // Above the runner's badge, which follows the figure's size, so the two never cover each other.
        var above = runner.ActorLevelView?.Transform ?? runner.Transform;
        var label = Gatecrash.Content.Templates.Shapes.Label("LostFight", above, new System.Numerics.Vector3(0f, 0.95f, 0f), "", 0.62f, LostFightMark.MarkColor);
        label.DrawOnTop = true;
        label.OutlineColor = new Gatecrash.Engine.Rendering.Color(1f, 1f, 1f, 0.9f);
        label.OutlineWidth = 0.12f;
        label.GameObject.SetOwnActive(false);
        mark.Bind(runner, label);
    }

    private static T Manager<T>(GameObject root, string name) where T : InGameManager, new()
    {
        var go = new GameObject(name, root.Transform);
        return go.Attach<T>();
    }
}
