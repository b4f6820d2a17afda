using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Physics;
using Gatecrash.Engine.Rendering;
using InGame;

namespace Gatecrash.Content.Templates;

/// <summary>
/// A jewel: a spinning, bobbing gem with a few glints round it, leaping away in a burst when taken.
/// <code>
/// Jewel (GimmickJewel, animator)
///   Gem (the stone and its glints)
///   Burst (hidden: plays when the jewel is taken)
///   Collider (trigger with the gimmick marker)
///   Shadow
/// </code>
/// </summary>
internal static class JewelTemplate
{
    public static GimmickJewel Build(Transform parent)
    {
        var go = new GameObject("Jewel", parent);
        var jewel = go.Attach<GimmickJewel>();
        jewel.Animator = GimmickAnimators.AddJewel(go);

        var gem = new GameObject(GimmickAnimators.JewelGem, go.Transform);
        gem.Transform.LocalPosition = GimmickAnimators.JewelRest;
        var stone = Shapes.Box("Stone", gem.Transform, Vector3.Zero, new Vector3(0.42f), LevelPalette.Jewel);
        stone.Transform.LocalEulerDegrees = new Vector3(45f, 0f, 35.26f);
        var core = Shapes.Box("Core", gem.Transform, Vector3.Zero, new Vector3(0.3f), LevelPalette.JewelGlint);
        core.Transform.LocalEulerDegrees = new Vector3(0f, 45f, 0f);
        core.Material.Unlit = true;

        var glints = gem.Attach<ParticleSystem>();
        glints.Looping = true;
        glints.Duration = 1f;
        glints.EmissionRateOverTime = 3f;
        glints.ParticleLifetime = new ParticleRange(0.4f, 0.7f);
        glints.StartSpeed = new ParticleRange(0.1f, 0.3f);
        glints.StartSize = new ParticleRange(0.12f, 0.22f);
        glints.StartColor = Color.White;
        glints.ShapeRadius = 0.45f;
        glints.EndSizeMultiplier = 0.1f;
        glints.ParticleCapacity = 8;

        var burst = new GameObject(GimmickAnimators.JewelBurst, go.Transform);
        burst.Transform.LocalPosition = GimmickAnimators.JewelRest;
        var sparks = burst.Attach<ParticleSystem>();
        sparks.Duration = 0.2f;
        sparks.Bursts.Add(new ParticleBurst(0f, 16));
        sparks.ParticleLifetime = new ParticleRange(0.3f, 0.55f);
        sparks.StartSpeed = new ParticleRange(2f, 4.5f);
        sparks.StartSize = new ParticleRange(0.1f, 0.22f);
        sparks.StartColor = LevelPalette.JewelGlint;
        sparks.Space = ParticleSpace.World;
        sparks.EndSizeMultiplier = 0.2f;
        sparks.ParticleCapacity = 20;
        burst.SetOwnActive(false);

        var colliderRoot = new GameObject("Collider", go.Transform);
        colliderRoot.Transform.LocalPosition = GimmickAnimators.JewelRest;
        var collider = colliderRoot.Attach<SphereCollider>();
        collider.IsTrigger = true;
        // As wide as the stone as it spins: its widest reach across, whichever face is turned out.
        var stoneExtent = VisibleExtent.Measure(stone.Transform, gem.Transform);
        collider.Radius = MathF.Max(stoneExtent.Extents.X, stoneExtent.Extents.Z);
        jewel.GimmickCollisionAttribure = colliderRoot.Attach<GimmickCollisionAttribure>();
        jewel.ColliderRoot = colliderRoot;

        Shapes.BlobShadow(go.Transform, new Vector2(0.6f, 0.45f));
        return jewel;
    }
}
