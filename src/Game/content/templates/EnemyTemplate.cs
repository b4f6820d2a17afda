using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Physics;
using InGame;
using UEX;

namespace Gatecrash.Content.Templates;

/// <summary>
/// An enemy: five block figures, one per level band, of which the enemy's level shows one; every
/// piece is a breakable cube. The figures face the oncoming player. A boss is the same figure with
/// missiles at its shoulders.
/// <code>
/// Enemy (EnemyActor)
///   MeshRoot (scaled by level; the holder of the five looks)
///     Look0 … Look4 (character roots)
///     Collision (collider with the enemy marker; switched off when the enemy is disabled)
///     Shadow
///   LevelView (badge)
///   Missiles (boss only)
/// </code>
/// </summary>
internal static class EnemyTemplate
{
    public static EnemyActor Build(Transform parent, bool isBoss, int missiles = 0)
    {
        var go = new GameObject(isBoss ? "Boss" : "Enemy", parent);
        var actor = go.Attach<EnemyActor>();
        actor.IsBoss = isBoss;

        var meshRoot = new GameObject("MeshRoot", go.Transform);
        var holder = meshRoot.Attach<UEXGameObjectHolder>();
        for (int band = 0; band < EnemyPalette.BandCount; band++)
        {
            var color = EnemyPalette.BodyColor(band);
            var look = BlockFigure.Build(meshRoot.Transform, "Look" + band, color, LevelPalette.Lighter(color, 0.3f), breakable: true, band);
            // Facing the player who runs at it.
            look.Transform.LocalEulerDegrees = new Vector3(0f, 180f, 0f);
            look.SetOwnActive(band == 0);
            holder.Objects!.Add(look);
        }

        // The box the figure fills standing, in its widest dress; it grows with the figure.
        var collision = new GameObject("Collision", meshRoot.Transform);
        var collider = collision.Attach<BoxCollider>();
        collider.IsTrigger = true;
        foreach (var look in holder.Objects!) PlayerAnimations.Sample(look!.Transform, PlayerAnimations.Idle, PlayerAnimations.WidestMoment);
        VisibleExtent.Fit(collider, meshRoot.Transform);
        foreach (var look in holder.Objects!) PlayerAnimations.Sample(look!.Transform, PlayerAnimations.Idle, 0f);
        var marker = collision.Attach<EnemyCollisionAttribure>();

        Shapes.BlobShadow(meshRoot.Transform, new Vector2(1.6f, 1.2f));

        var badge = BadgeSizer.AttachBadge(go.Transform, meshRoot.Transform, ActorLevelView.EColor.Enemy_Level10);
        ThreatMark.Build(badge.Transform, ActorLevelView.PlateWidth);

        actor.MeshHolder = holder;
        actor.MeshRoot = meshRoot;
        actor.CharacterRoot = meshRoot;
        actor.CollisionRoot = collision;
        actor.ActorLevelView = badge;
        actor.CollisionAttribure = marker;

        if (isBoss)
        {
            var rack = new GameObject("Missiles", go.Transform);
            for (int i = 0; i < missiles; i++)
                actor.EnemyMissiles.Add(MissileTemplate.Build(rack.Transform, i));
        }
        return actor;
    }

    /// <summary>How far in front of the boss its collider reaches: the goal run stops two units short of it.</summary>
    public const float BossReach = 2.4f;

    /// <summary>
    /// The boss of a level: the enemy figure marked as boss, with its missiles fanned round its
    /// shoulders and a collider reaching out to where the goal run ends, whatever its size.
    /// </summary>
    /// <summary>
    /// How much taller the boss's figure stands than its level's size makes it: the size alone leaves
    /// it barely above a runner that has grown enough to fight it.
    /// </summary>
    public const float BossStature = 1.6f;

    public static EnemyActor BuildBoss(Transform parent, int level, int missiles)
    {
        var boss = Build(parent, isBoss: true, missiles);
        boss.Level.Value = level;
        foreach (var look in boss.MeshHolder!.Objects!)
            look!.Transform.LocalScale *= BossStature;
        if (boss.ActorLevelView!.Get<BadgeSizer>() is { } sizer)
        {
            sizer.Height = BlockFigure.Height * BossStature;
            sizer.Culls = false;
        }
        float levelSize = EnemyActor.SizeOf(level, isBoss: true);
        float size = levelSize * BossStature;
        for (int i = 0; i < boss.EnemyMissiles.Count; i++)
            boss.EnemyMissiles[i]!.Transform.LocalPosition = MissileRest(i, boss.EnemyMissiles.Count, size);

        // On the unscaled root, so its reach along the run does not grow with the boss; as wide and
        // tall as the figure at its size.
        var collision = boss.CollisionRoot!;
        var figure = VisibleExtent.Measure(boss.MeshRoot!.Transform, boss.MeshRoot.Transform);
        collision.Transform.Reparent(boss.Transform, worldPositionStays: false);
        // Measured in the mesh root, the figure already stands at its stature; the level scales it on.
        float height = figure.Max.Y * levelSize;
        float depth = BossReach + figure.Max.Z * levelSize;
        var collider = collision.Get<BoxCollider>()!;
        collision.Transform.LocalPosition = new Vector3(0f, height * 0.5f, -BossReach + depth * 0.5f);
        collision.Transform.LocalScale = Vector3.One;
        collider.Center = Vector3.Zero;
        collider.Size = new Vector3(figure.Size.X * levelSize, height, depth);
        return boss;
    }

    /// <summary>Where missile <paramref name="index"/> of <paramref name="count"/> waits on a boss of <paramref name="size"/>: a fan round its shoulders.</summary>
    public static Vector3 MissileRest(int index, int count, float size)
    {
        float spread = count <= 1 ? 0f : (index / (float)(count - 1) - 0.5f) * 2f;
        float height = BlockFigure.Height * size * (0.72f + 0.12f * (1f - spread * spread));
        return new Vector3(spread * 0.55f * BlockFigure.Width * size, height, -0.2f * size);
    }
}
