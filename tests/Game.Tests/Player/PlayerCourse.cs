/*
 * Lets a test play a level it lays out itself inside a booted game. The constructor registers
 * Build under the name of level 1's scene and then boots, so Build and the test's course callback
 * run as that scene loads, and the game is left waiting for input. Build makes the managers first
 * and calls the course last, because Layout hangs its objects below them. The test then calls
 * Start, steps with RunUntil and reads the level through the properties, which follow the
 * session's current level.
 */
using System.Numerics;
using Gatecrash.Content.Level;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Physics;
using Gatecrash.Engine.Scenes;
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.Player;

/// <summary>
/// The real game (boot, services, flow, UI) on a level of the test's own making: the nine managers,
/// the UI canvas, the player figure at the origin and whatever course the test lays out, nothing else.
/// The level replaces "InGameLevel1", so boot goes straight into it.
/// </summary>
internal sealed class PlayerCourse : IDisposable
{
    public const float Frame = 1f / 60f;

    public PlayerCourse(Action<Layout>? course = null, float moveLengthX = 3.0f)
    {
        Game = new GameSession();
        // Must come before the boot, which loads the scene by this name.
        Game.World.Scenes.Register(InGameScene.LevelSceneName(1), (world, scene) => Build(course, moveLengthX));
        Game.BootToWaitInput();
    }

    public GameSession Game { get; }

    public InGameScene Level => Game.Level ?? throw new InvalidOperationException("No level scene is loaded.");

    public PlayerManager Players => Level.PlayerManager;

    public PlayerActor Player => Players.MainPlayer ?? throw new InvalidOperationException("The level has no player.");

    public double Time => Game.World.Time.GameSeconds;

    /// <summary>Lifts a finger on the course: the run starts.</summary>
    public void Start()
    {
        // The constructor leaves the game in WaitInput, where this tap begins the run.
        Game.Host.Tap(Game.ScreenCentre);
        Game.RunUntilState(GameManager.EState.Main, 5);
    }

    /// <summary>Steps until the condition holds; the game time of that frame.</summary>
    public double RunUntil(Func<bool> condition, int maxFrames = 900)
    {
        // Running out of frames throws, so a test cannot go on as if the condition had held. The
        // default 900 frames are 15 seconds at 1/60 second each.
        if (!Game.Host.RunUntil(condition, maxFrames)) throw new InvalidOperationException("The condition did not come true in time.");
        return Time;
    }

    public void Dispose() => Game.Dispose();

    private static void Build(Action<Layout>? course, float moveLengthX)
    {
        var root = new GameObject("InGameScene");
        var scene = root.Attach<InGameScene>();
        var gameManager = Manager<GameManager>(root);
        gameManager.SetUp(enableBGM: false, moveLengthX, clearEffect: null);
        // The managers are handed over before the canvas and the player are built, since those
        // lines read UIManager and PlayerManager back from the scene.
        scene.SetUpManagers(gameManager, Manager<EffectManager>(root), Manager<DirectionManager>(root), Manager<PlayerManager>(root),
            Manager<EnemyManager>(root), Manager<GimmickManager>(root), Manager<BackGroundManager>(root), Manager<CameraManager>(root),
            Manager<UIManager>(root));
        LevelCanvas.Build(scene.UIManager);
        PlayerFigure.Build(scene.PlayerManager.Transform);
        // A test that gives no course gets the bare level.
        course?.Invoke(new Layout(scene));
    }

    private static T Manager<T>(GameObject root) where T : InGameManager, new() =>
        new GameObject(typeof(T).Name, root.Transform).Attach<T>();

    /// <summary>Lays out the course below the managers that initialise it.</summary>
    internal sealed class Layout(InGameScene scene)
    {
        public InGameScene Scene { get; } = scene;

        /// <summary>
        /// Builds the body from the player's own list of parts, one marked cube for each, and adds
        /// a trigger box and a level label. A boss also gets physics on its cubes and a deeper
        /// trigger.
        /// </summary>
        public EnemyActor Enemy(float z, int level, bool isBoss = false, float x = 0f)
        {
            var go = new GameObject(isBoss ? "Boss" : "Enemy", Scene.EnemyManager.Transform);
            go.Transform.Position = new Vector3(x, 0f, z);
            var enemy = go.Attach<EnemyActor>();
            enemy.Level.Value = level;
            enemy.IsBoss = isBoss;
            var meshRoot = new GameObject("MeshRoot", go.Transform);
            foreach (var part in PlayerAnimations.Parts)
            {
                var cube = new GameObject(part.Name, meshRoot.Transform);
                cube.Transform.LocalPosition = part.Pivot + part.CubeCentre;
                cube.Attach<BlockManCubeAttribute>();
                if (!isBoss) continue;
                var body = cube.Attach<PhysicsBody>();
                // Kinematic and with the box switched off below, a boss's cubes neither fall nor
                // collide as built.
                body.IsKinematic = true;
                var box = cube.Attach<BoxCollider>();
                box.Size = part.CubeSize;
                box.Enabled = false;
            }
            var collision = new GameObject("Collision", go.Transform);
            var collider = collision.Attach<BoxCollider>();
            // The trigger reaches half its depth either way: a boss at z 20 covers 17.9 to 22.1,
            // so a stop at 18 lies 0.1 inside, while an ordinary enemy there covers 19.7 to 20.3.
            collider.IsTrigger = true;
            // The goal run stops two units short of the boss, so the boss's reach spans them.
            collider.Size = new Vector3(1f, 2f, isBoss ? 4.2f : 0.6f);
            collider.Center = new Vector3(0f, 1f, 0f);
            enemy.CollisionAttribure = collision.Attach<EnemyCollisionAttribure>();
            enemy.CollisionRoot = collision;
            enemy.MeshRoot = meshRoot;
            enemy.ActorLevelView = ActorLevelView.Build(go.Transform, new Vector3(0f, 2.4f, 0f), ActorLevelView.EColor.Enemy_Level10);
            return enemy;
        }

        public GimmickGate Gate(float z, GimmickGate.EPanelType calcType, float value, float x = 0f) =>
            Gimmick<GimmickGate>("Gate", z, x, gate =>
            {
                gate.CalcType = calcType;
                gate.Value = value;
            });

        public GimmickHorn Horn(float z, float value, float x = 0f) => Gimmick<GimmickHorn>("Horn", z, x, horn => horn.Value = value);

        public GimmickPole Pole(float z, float value, float x = 0f) => Gimmick<GimmickPole>("Pole", z, x, pole => pole.Value = value);

        public GimmickJewel Jewel(float z, int value, float x = 0f) => Gimmick<GimmickJewel>("Jewel", z, x, jewel => jewel.Value = value);

        /// <summary>
        /// Hangs below BackGroundManager, unlike the gimmicks, and takes no x because the line lies
        /// across the middle of the course.
        /// </summary>
        public StageCollisionAttribute Goal(float z)
        {
            var go = new GameObject("GoalLine", Scene.BackGroundManager.Transform);
            go.Transform.Position = new Vector3(0f, 0f, z);
            var box = go.Attach<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(6f, 1f, 0.5f);
            return go.Attach<StageCollisionAttribute>();
        }

        /// <summary>
        /// Puts the trigger on a child object, reaching 0.8 to each side and 0.15 forward and back
        /// of the given place, and from the ground up to 2.
        /// </summary>
        private T Gimmick<T>(string name, float z, float x, Action<T> setUp) where T : GimmickActor, new()
        {
            var go = new GameObject(name, Scene.GimmickManager.Transform);
            go.Transform.Position = new Vector3(x, 0f, z);
            var gimmick = go.Attach<T>();
            var colliderRoot = new GameObject("Collider", go.Transform);
            var box = colliderRoot.Attach<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1.6f, 2f, 0.3f);
            box.Center = new Vector3(0f, 1f, 0f);
            gimmick.GimmickCollisionAttribure = colliderRoot.Attach<GimmickCollisionAttribure>();
            // ColliderRoot is set through the concrete type, so a new kind of gimmick needs its
            // own case; without one it would be left unset with no error.
            switch (gimmick)
            {
                case GimmickGate gate: gate.ColliderRoot = colliderRoot; break;
                case GimmickHorn horn: horn.ColliderRoot = colliderRoot; break;
                case GimmickPole pole: pole.ColliderRoot = colliderRoot; break;
                case GimmickJewel jewel: jewel.ColliderRoot = colliderRoot; break;
            }
            // Runs after the wiring, so the callback gets a gimmick whose collider is already in
            // place.
            setUp(gimmick);
            return gimmick;
        }
    }
}
