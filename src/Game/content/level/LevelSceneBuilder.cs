using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Scenes;
using InGame;

namespace Gatecrash.Content.Level;

/// <summary>
/// Builds the scene "InGameLevel{N}": the stage, the scene root with its nine managers and the UI
/// canvas. Each level's scene is built anew whenever it is loaded, the retry included.
/// </summary>
public static class LevelSceneBuilder
{
    public static SceneBuilder For(int level) => (world, scene) => Build(world, scene, level);

    public static void Build(World world, Scene scene, int level)
    {
        var root = new GameObject("InGameScene");
        var inGameScene = root.AddComponent<InGameScene>();

        inGameScene._gameManager = Manager<GameManager>(root, "GameManager");
        inGameScene._gameManager._enableBGM = true;
        inGameScene._gameManager._moveLengthX = LevelStage.CourseHalfWidth;
        inGameScene._effectManager = Manager<EffectManager>(root, "EffectManager");
        inGameScene._directionManager = Manager<DirectionManager>(root, "DirectionManager");
        inGameScene._playerManager = Manager<PlayerManager>(root, "PlayerManager");
        LevelStage.BuildPlayer(inGameScene._playerManager.Transform);
        inGameScene._enemyManager = Manager<EnemyManager>(root, "EnemyManager");
        inGameScene._gimmickManager = Manager<GimmickManager>(root, "GimmickManager");
        inGameScene._backGroundManager = Manager<BackGroundManager>(root, "BackGroundManager");
        LevelStage.BuildCourse(inGameScene._backGroundManager.Transform);
        LevelStage.BuildBuildings(inGameScene._backGroundManager.Transform, level);
        inGameScene._cameraManager = Manager<CameraManager>(root, "CameraManager");
        LevelStage.BuildCameraAndLight(inGameScene._cameraManager.Transform);
        inGameScene._uiManager = Manager<UIManager>(root, "UIManager");
        LevelCanvas.Build(inGameScene._uiManager);
    }

    private static T Manager<T>(GameObject root, string name) where T : InGameManager, new()
    {
        var go = new GameObject(name, root.Transform);
        return go.AddComponent<T>();
    }
}
