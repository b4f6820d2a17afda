/*
 * Builds the object tree for one missile and hands its parts to the EnemyMissile on the root.
 * Build makes a body and an explosion holder, and fills both in one pass over the palette, calling
 * Rocket and Explosion once per colour. Every colour look, the explosion and the streak start
 * switched off, and so does the missile's root, so nothing shows until other code switches it on.
 * EnemyTemplate calls this per missile of a boss, then sets each root's resting place.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;
using InGame;
using UEX;

namespace Gatecrash.Content.Templates;

/// <summary>
/// One boss missile, hidden until fired: a finned rocket in the three colours of the missile kinds,
/// and an explosion of the same colour shown where it lands.
/// </summary>
internal static class MissileTemplate
{
    /// <summary>
    /// The index only goes into the names; the caller sets the position. Each call adds two
    /// children to the parent, the missile and its streak, so child indices there do not match
    /// missile indices.
    /// </summary>
    public static EnemyMissile Build(Transform parent, int index)
    {
        var go = new GameObject("Missile" + index, parent);
        var missile = go.Attach<EnemyMissile>();

        var body = new GameObject("Body", go.Transform);
        var bodyLooks = body.Attach<UEXGameObjectHolder>();
        var blast = new GameObject("Explosion", go.Transform);
        var blastLooks = blast.Attach<UEXGameObjectHolder>();
        // Both lists grow in the same step, so one index picks a rocket and a blast of the same
        // colour; keep them in palette order.
        for (int c = 0; c < LevelPalette.Missile.Length; c++)
        {
            bodyLooks.Objects!.Add(Rocket(body.Transform, c, LevelPalette.Missile[c]));
            blastLooks.Objects!.Add(Explosion(blast.Transform, c, LevelPalette.Missile[c]));
        }
        // The body stays on beneath the inactive root, while the explosion needs switching on
        // separately.
        blast.SetOwnActive(false);

        // The streak stands beside the missile, not under it: it stays where the flight went.
        var streak = new GameObject("Trail" + index, parent);
        var rod = Shapes.Cylinder("Rod", streak.Transform, Vector3.Zero, 0.3f, 1f, Color.White);
        rod.Transform.LocalEulerDegrees = new Vector3(90f, 0f, 0f);
        rod.Material.Unlit = true;
        // Being outside the missile's root, the streak is not hidden with it and needs its own
        // switch.
        streak.SetOwnActive(false);
        go.Attach<MissileTrail>().SetUp(streak.Transform, rod, body);

        missile.MissileHolder = bodyLooks;
        missile.ExplosionHolder = blastLooks;
        missile.MissileRoot = body;
        missile.ExplosionRoot = blast;
        go.SetOwnActive(false);
        return missile;
    }

    /// <summary>Points along +z, so turning the missile to look at its target aims it.</summary>
    private static GameObject Rocket(Transform parent, int kind, Color color)
    {
        var look = new GameObject("Rocket" + kind, parent);
        var hull = Shapes.Cylinder("Hull", look.Transform, Vector3.Zero, 0.3f, 0.8f, Color.White);
        // A quarter turn about x lays the upright cylinder along z, in line with nose and fins.
        hull.Transform.LocalEulerDegrees = new Vector3(90f, 0f, 0f);
        Shapes.Sphere("Nose", look.Transform, new Vector3(0f, 0f, 0.42f), 0.3f, color);
        var band = Shapes.Cylinder("Band", look.Transform, new Vector3(0f, 0f, 0.1f), 0.32f, 0.12f, color);
        band.Transform.LocalEulerDegrees = new Vector3(90f, 0f, 0f);
        Shapes.Box("FinH", look.Transform, new Vector3(0f, 0f, -0.34f), new Vector3(0.62f, 0.05f, 0.2f), color);
        Shapes.Box("FinV", look.Transform, new Vector3(0f, 0f, -0.34f), new Vector3(0.05f, 0.62f, 0.2f), color);
        var flame = look.Attach<ParticleSystem>();
        flame.Looping = true;
        flame.Duration = 1f;
        flame.EmissionRateOverTime = 60f;
        flame.ParticleLifetime = new ParticleRange(0.12f, 0.22f);
        flame.StartSpeed = new ParticleRange(0.5f, 1.2f);
        flame.StartSize = new ParticleRange(0.18f, 0.3f);
        flame.StartColor = new Color(1f, 0.8f, 0.35f, 0.9f);
        flame.Space = ParticleSpace.World;
        flame.ShapeRadius = 0.08f;
        flame.EndSizeMultiplier = 0.2f;
        // At 60 a second and at most 0.22 seconds of life, about 13 particles live at once, well
        // within 24.
        flame.ParticleCapacity = 24;
        look.SetOwnActive(false);
        return look;
    }

    private static GameObject Explosion(Transform parent, int kind, Color color)
    {
        var look = new GameObject("Blast" + kind, parent);
        var fire = look.Attach<ParticleSystem>();
        fire.Duration = 0.3f;
        fire.ParticleLifetime = new ParticleRange(0.35f, 0.7f);
        fire.StartSpeed = new ParticleRange(2.5f, 6f);
        fire.StartSize = new ParticleRange(0.5f, 1.1f);
        fire.StartColor = LevelPalette.Lighter(color, 0.35f);
        fire.Bursts.Add(new ParticleBurst(0f, 26));
        fire.Space = ParticleSpace.World;
        fire.EndSizeMultiplier = 1.6f;
        fire.ParticleCapacity = 40;

        // A child of the look, so the debris comes on together with the fire; its grey is the same
        // for every kind.
        var debris = new GameObject("Debris", look.Transform).Attach<ParticleSystem>();
        debris.Duration = 0.3f;
        debris.RenderShape = ParticleShape.Cube;
        debris.Shape = ParticleEmitShape.Hemisphere;
        debris.ParticleLifetime = new ParticleRange(0.6f, 1.0f);
        debris.StartSpeed = new ParticleRange(3f, 7f);
        debris.StartSize = new ParticleRange(0.12f, 0.26f);
        debris.StartColor = new Color(0.25f, 0.25f, 0.3f);
        debris.GravityModifier = 1.5f;
        debris.Bursts.Add(new ParticleBurst(0f, 14));
        debris.Space = ParticleSpace.World;
        debris.ParticleCapacity = 20;
        look.SetOwnActive(false);
        return look;
    }
}
