/*
 * Checks how hits build up trauma on a ShakeableTransform and how that trauma becomes a noisy
 * offset and turn. Hits go in through CameraManager.SetCameraShake or straight into the shaker;
 * host steps then let trauma fade by recoverySpeed and write the local pose. Tests that measure
 * the shake itself set recoverySpeed to 0, so that trauma holds still.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Mathematics;
using InGame;

namespace Gatecrash.Game.Tests.Presentation;

public sealed class CameraShakeTests
{
    private static (CameraManager Manager, ShakeableTransform Shaker) ShakeRig()
    {
        var manager = new GameObject("CameraManager").Attach<CameraManager>();
        var shaker = new GameObject("Shaker").Attach<ShakeableTransform>();
        manager.Shaker = shaker;
        return (manager, shaker);
    }

    [Theory]
    [InlineData(1, 0.25f)]
    [InlineData(3, 0.75f)]
    [InlineData(4, 1f)]
    [InlineData(5, 1f)]
    public void Hits_in_a_row_add_up_their_trauma_and_cap_at_one(int hits, float expected)
    {
        using var world = new PresentationWorld();
        var (manager, shaker) = ShakeRig();

        for (int i = 0; i < hits; i++) manager.SetCameraShake(0.25f);

        Assert.Equal(expected, shaker.trauma, 6);
    }

    [Fact]
    public void Stress_never_takes_trauma_below_zero_and_a_missing_shaker_is_skipped()
    {
        using var world = new PresentationWorld();
        var (manager, shaker) = ShakeRig();
        shaker.InduceStress(0.5f);
        shaker.InduceStress(-2f);
        Assert.Equal(0f, shaker.trauma);

        manager.Shaker = null;
        manager.SetCameraShake(0.25f);
        Assert.Equal(0f, shaker.trauma);
    }

    [Fact]
    public void Without_trauma_the_shaken_object_rests_at_local_zero_and_identity_every_frame()
    {
        using var bare = new PresentationWorld();
        var (_, shaker) = ShakeRig();
        // The shaker writes its own local pose, so a pose given by hand is gone after the first
        // step.
        shaker.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        shaker.Transform.LocalEulerDegrees = new Vector3(10f, 20f, 30f);

        for (int i = 0; i < 10; i++)
        {
            bare.Host.Step();
            Assert.Equal(Vector3.Zero, shaker.Transform.LocalPosition);
            Assert.Equal(Quaternion.Identity, shaker.Transform.LocalRotation);
        }
    }

    [Fact]
    public void A_quarter_of_trauma_fades_in_a_quarter_second_and_the_object_settles()
    {
        using var bare = new PresentationWorld();
        var (manager, shaker) = ShakeRig();
        manager.SetCameraShake(0.25f);

        // Trauma fades by 1 per second, so 14 steps leave 0.25 - 14/60, about 0.017. The fifteenth
        // uses up the rest, and the sixteenth gives room for rounding.
        bare.Host.Run(14);
        Assert.InRange(shaker.trauma, 1e-3f, 0.25f);
        bare.Host.Run(2);
        Assert.Equal(0f, shaker.trauma);
        // A further step makes sure the pose has been written with trauma already at zero.
        bare.Host.Step();
        Assert.Equal(Vector3.Zero, shaker.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, shaker.Transform.LocalRotation);
    }

    [Fact]
    public void A_hit_moves_and_turns_the_object_by_noise_within_the_largest_shake()
    {
        using var bare = new PresentationWorld();
        var (manager, shaker) = ShakeRig();
        shaker.recoverySpeed = 0f;
        shaker.maximumTranslationShake = new Vector3(0.5f, 0.3f, 0.1f);
        manager.SetCameraShake(0.5f);

        var positions = new HashSet<Vector3>();
        float largestTurn = 0f;
        for (int i = 0; i < 30; i++)
        {
            bare.Host.Step();
            var p = shaker.Transform.LocalPosition;
            // The limit is trauma times the largest shake on that axis, 0.5 × 0.5 = 0.25 for x.
            Assert.InRange(MathF.Abs(p.X), 0f, 0.25f);
            Assert.InRange(MathF.Abs(p.Y), 0f, 0.15f);
            Assert.InRange(MathF.Abs(p.Z), 0f, 0.05f);
            positions.Add(p);
            // A unit quaternion turns by 2·acos|w|. The absolute value treats q and -q as the same
            // turn, and the clamp keeps a rounded value above 1 from giving NaN.
            float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(shaker.Transform.LocalRotation.W), 0f, 1f)) * VectorMath.Rad2Deg;
            largestTurn = MathF.Max(largestTurn, angle);
        }

        // Smooth noise that still moves: many distinct offsets, a visible turn, never beyond 7.5° per axis.
        Assert.True(positions.Count > 20, $"only {positions.Count} distinct offsets");
        Assert.InRange(largestTurn, 0.5f, 7.5f * MathF.Sqrt(3f));
        // The sideways offset is the first noise row, read at game time × frequency.
        float u = (float)(bare.World.Time.GameSeconds * shaker.frequency);
        // Noise between 0 and 1 is stretched to -1 to 1, then scaled by the largest x shake and by
        // trauma, both 0.5 here.
        float expectedX = 0.5f * 0.5f * (2f * PerlinNoise.Sample(shaker.seed, u) - 1f);
        Assert.Equal(expectedX, shaker.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void The_exponent_shapes_the_shake_from_trauma()
    {
        using var bare = new PresentationWorld();
        var (_, linear) = ShakeRig();
        var (_, squared) = ShakeRig();
        // Both get the same seed, so they read the same noise and differ by the exponent alone:
        // 0.5 against 0.5² = 0.25, hence the factor 0.5 below.
        foreach (var s in new[] { linear, squared })
        {
            s.recoverySpeed = 0f;
            s.seed = 0.3f;
            s.trauma = 0.5f;
        }
        squared.traumaExponent = 2f;

        bare.Host.Step();

        var a = linear.Transform.LocalPosition;
        var b = squared.Transform.LocalPosition;
        // Without this check, two objects that both stayed at zero would pass the comparison.
        Assert.True(a.LengthSquared() > 1e-6f);
        CameraFollowTests.AssertNear(a * 0.5f, b, 1e-5f);
    }

    [Fact]
    public void Each_shaker_draws_its_own_seed_when_created()
    {
        using var world = new PresentationWorld();
        var seeds = Enumerable.Range(0, 8).Select(_ => new GameObject("Shaker").Attach<ShakeableTransform>().seed).ToList();

        Assert.All(seeds, s => Assert.InRange(s, 0f, 1f));
        // Two different values among the eight are enough, so a chance repeat does not fail the
        // test.
        Assert.True(seeds.Distinct().Count() > 1);
    }
}
