/*
 * Builds the world and the object trees that the course tests run on. The constructor creates a
 * world, starts capturing its log, enters it and adds a host to step it; the static helpers then
 * create objects without being handed a world, so a CourseWorld has to exist before they are
 * called. Enemy, Missile, Gimmick and Mover wire up what a level would supply but initialise
 * nothing: a test does that itself, through a manager or by calling Initialize. Dispose ends the
 * log capture and leaves the world.
 */
using System.Numerics;
using Gatecrash.Engine;
using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.Physics;
using Gatecrash.Engine.Rendering;
using InGame;
using UEX;

namespace Gatecrash.Game.Tests.Course;

/// <summary>
/// A bare headless world with just the course pieces a test builds: enemies as block figures
/// (one look of cubes per level band), gates, obstacles and movers, wired the way a level scene wires them.
/// </summary>
internal sealed class CourseWorld : IDisposable
{
    /// <summary>
    /// Held for as long as the world is the entered one; disposing it leaves the world again.
    /// </summary>
    private readonly WorldScope _running;

    /// <summary>Cube centres of a figure, relative to its mesh root: head, body, two arms, two legs.</summary>
    public static readonly Vector3[] CubeLayout =
    {
        new(0f, 1.6f, 0f), new(0f, 1.0f, 0f), new(-0.45f, 1.0f, 0f), new(0.45f, 1.0f, 0f), new(-0.18f, 0.35f, 0f), new(0.18f, 0.35f, 0f),
    };

    public CourseWorld()
    {
        // The seed is constant, so whatever draws on it repeats from run to run; tests still check
        // random parts by range and not by exact value.
        World = new World(new WorldOptions { DataPath = Path.GetTempPath(), Seed = 1234 });
        Log = World.Log.Capture();
        _running = World.Enter();
        Host = new HeadlessHost(World);
        // The scene root is only handed to the managers; kept inactive so it never runs the level flow.
        var sceneObject = new GameObject("InGameScene");
        // Switched off before the two components are attached, so neither of them is ever attached
        // to an active object.
        sceneObject.SetOwnActive(false);
        Scene = sceneObject.Attach<InGameScene>();
        Scene._gameManager = sceneObject.Attach<GameManager>();
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public LogCapture Log { get; }

    public InGameScene Scene { get; }

    /// <summary>
    /// Tests read this before an action and compare differences, because a world may already have
    /// been stepped during set-up.
    /// </summary>
    public int Frame => World.Time.FrameCount;

    public void Dispose()
    {
        Log.Dispose();
        _running.Dispose();
    }

    // ---- enemies ----

    public static EnemyActor Enemy(Transform? parent, string name, int level, bool isBoss = false, Vector3 position = default, bool active = true)
    {
        var go = new GameObject(name, parent);
        // Kept inactive until every reference is assigned; the requested state is applied at the
        // very end.
        go.SetOwnActive(false);
        go.Transform.Position = position;
        var enemy = go.Attach<EnemyActor>();
        enemy.Level.Value = level;
        enemy.IsBoss = isBoss;

        var mesh = new GameObject("Mesh", go.Transform);
        // Both roots are the same object here, so scaling MeshRoot scales the whole figure, cubes
        // included.
        enemy.MeshRoot = mesh;
        enemy.CharacterRoot = mesh;
        var holder = mesh.Attach<UEXGameObjectHolder>();
        enemy.MeshHolder = holder;
        // One look per colour band, each with its own six cubes, added in band order so that the
        // index in the holder is the band. All looks are left active; Initialize picks the one to
        // show, so ShownCubes gives a single look's cubes once that has run.
        for (int band = 0; band < EnemyPalette.BandCount; band++)
        {
            var look = new GameObject("Look" + band, mesh.Transform);
            holder.Objects!.Add(look);
            for (int i = 0; i < CubeLayout.Length; i++)
            {
                var cube = new GameObject("Cube" + i, look.Transform);
                cube.Transform.LocalPosition = CubeLayout[i];
                cube.Attach<MeshRenderer>().Material.Color = EnemyPalette.BodyColor(band);
                cube.Attach<BlockManCubeAttribute>();
                // Boss cubes carry a body and a collider for the physics break. Kinematic and
                // disabled, they stay part of the figure until SetBossBreak flips both.
                if (isBoss)
                {
                    cube.Attach<PhysicsBody>().IsKinematic = true;
                    var box = cube.Attach<BoxCollider>();
                    box.Size = new Vector3(0.4f);
                    box.Enabled = false;
                }
            }
        }

        // The trigger has its own child object, apart from the mesh, so that switching
        // CollisionRoot off leaves the figure visible.
        var collision = new GameObject("Collision", go.Transform);
        collision.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        collision.Attach<BoxCollider>().IsTrigger = true;
        enemy.CollisionRoot = collision;
        enemy.CollisionAttribure = collision.Attach<EnemyCollisionAttribure>();
        enemy.Trigger = collision.Attach<UEXTriggerObserver>();
        // Each badge starts in the Enemy_Level10 colour whatever the level, so any other colour
        // seen in a test was set by Initialize.
        enemy.ActorLevelView = ActorLevelView.Build(go.Transform, new Vector3(0f, 2.4f, 0f), ActorLevelView.EColor.Enemy_Level10);
        go.SetOwnActive(active);
        return enemy;
    }

    /// <summary>The cubes that a break would fly: those of the shown look.</summary>
    public static List<BlockManCubeAttribute> ShownCubes(EnemyActor enemy) => enemy.FindAllInTree<BlockManCubeAttribute>();

    /// <summary>
    /// Builds a missile at rest: its own object and its explosion are off, and StartMove is what
    /// sets it going. Both holders get three entries because the colour is used as an index: Orange
    /// 0, Green 1, Blue 2.
    /// </summary>
    public static EnemyMissile Missile(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        var missile = go.Attach<EnemyMissile>();
        missile.MissileRoot = new GameObject("Missile", go.Transform);
        missile.ExplosionRoot = new GameObject("Explosion", go.Transform);
        missile.MissileHolder = Holder(missile.MissileRoot.Transform, "MissileLook", 3);
        missile.ExplosionHolder = Holder(missile.ExplosionRoot.Transform, "ExplosionLook", 3);
        missile.ExplosionRoot.SetOwnActive(false);
        go.SetOwnActive(false);
        return missile;
    }

    /// <summary>
    /// Attaches the holder to the parent's own object and appends the children in order, so entry i
    /// is the child named prefix + i. Call it once per parent, as each call attaches another
    /// holder.
    /// </summary>
    public static UEXGameObjectHolder Holder(Transform parent, string prefix, int count)
    {
        var holder = parent.GameObject.Attach<UEXGameObjectHolder>();
        for (int i = 0; i < count; i++) holder.Objects!.Add(new GameObject(prefix + i, parent));
        return holder;
    }

    // ---- gimmicks ----

    public static Animator UsedAnimator(GameObject go)
    {
        // The smallest controller a gimmick can signal its use to: a single state and the
        // IsUsedParameter flag, with no transitions.
        var controller = new AnimatorController("Gimmick");
        controller.AddState("Idle");
        controller.AddBool(GimmickActor.IsUsedParameter);
        var animator = go.Attach<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>A gimmick of kind T with its marker on a collider child, an animator and a collider root.</summary>
    public static T Gimmick<T>(Transform? parent, string name, Vector3 position = default) where T : GimmickActor, new()
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        var actor = go.Attach<T>();
        // The marker goes on the child that has the trigger, and the same child becomes
        // ColliderRoot below, so switching that root off takes the marker with it.
        var collider = new GameObject("Collider", go.Transform);
        collider.Attach<BoxCollider>().IsTrigger = true;
        actor.GimmickCollisionAttribure = collider.Attach<GimmickCollisionAttribure>();
        // Animator and ColliderRoot are assigned per concrete type. A kind without a case here
        // still gets its marker, but no animator and no collider root; add a case when testing a
        // new one.
        switch (actor)
        {
            case GimmickGate gate:
                gate.Animator = UsedAnimator(go);
                gate.ColliderRoot = collider;
                gate.Text = new GameObject("Label", go.Transform).Attach<TextMesh>();
                // The gate alone gets a label and a holder, the latter with two panels.
                gate.MeshHolder = Holder(new GameObject("Panels", go.Transform).Transform, "Panel", 2);
                break;
            case GimmickHorn horn:
                horn.Animator = UsedAnimator(go);
                horn.ColliderRoot = collider;
                break;
            case GimmickPole pole:
                pole.Animator = UsedAnimator(go);
                pole.ColliderRoot = collider;
                break;
            case GimmickJewel jewel:
                jewel.Animator = UsedAnimator(go);
                jewel.ColliderRoot = collider;
                break;
        }
        return actor;
    }

    /// <summary>A mover over the given roots; built inactive so that its creation sees the roots in place.</summary>
    public static GimmickMover Mover(Transform? parent, params GameObject[] roots)
    {
        var go = new GameObject("Mover", parent);
        go.SetOwnActive(false);
        var mover = go.Attach<GimmickMover>();
        mover.MoveRoots = new List<GameObject?>(roots);
        go.SetOwnActive(true);
        return mover;
    }

    /// <summary>
    /// The position is set after parenting and through Position, so it is a world position even
    /// when a parent is given; Missile, by contrast, takes a local one.
    /// </summary>
    public static GameObject Point(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        return go;
    }
}
