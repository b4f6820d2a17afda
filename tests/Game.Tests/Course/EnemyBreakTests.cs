/*
 * Tests how a broken enemy's cubes move, shrink and report completion. A normal break flies them
 * to a target along a bulging path, while a boss break gives them to physics and shrinks them
 * later. The tests build an enemy and a target in a CourseWorld, initialize the enemy, start the
 * break and count frames at 60 to the second. Where a cube's power is checked, its start position
 * is noted before the break, since the power is twice its offset from the enemy plus a random
 * part.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Physics;
using InGame;

namespace Gatecrash.Game.Tests.Course;

public sealed class EnemyBreakTests : IDisposable
{
    private readonly CourseWorld _course = new();

    public void Dispose() => _course.Dispose();

    /// <summary>Moves its object along +z each frame, as a running player would.</summary>
    private sealed class Runner : Component
    {
        public float Speed = 4f;

        protected override void Update() => Transform.Position += new Vector3(0f, 0f, Speed * World.Time.DeltaTime);
    }

    /// <summary>The random part of a cube's power: each axis −1 or 0.</summary>
    private static void AssertJitter(Vector3 jitter)
    {
        // The tolerance allows for float error only; −0.5 on an axis would fail, so the random
        // part has to be a whole step.
        foreach (float axis in new[] { jitter.X, jitter.Y, jitter.Z })
            Assert.True(MathF.Abs(axis) < 1e-3f || MathF.Abs(axis + 1f) < 1e-3f, $"jitter {jitter} is not made of −1 and 0");
    }

    [Fact]
    public void A_normal_break_bulges_the_cubes_out_homes_them_in_on_the_moving_target_and_completes_after_the_time()
    {
        var enemy = CourseWorld.Enemy(null, "Enemy", 12, position: new Vector3(0.5f, 0f, 12f));
        enemy.Initialize();
        var target = CourseWorld.Point("Target", new Vector3(0f, 1f, 6f));
        target.Attach<Runner>();
        _course.Host.Step();
        var cubes = CourseWorld.ShownCubes(enemy);
        var origin = enemy.Transform.Position;
        var starts = cubes.Select(c => c.Transform.Position).ToArray();
        int start = _course.Frame;
        int completedAt = -1;

        enemy.SetBreak(target.Transform, 1f, () => completedAt = _course.Frame);

        Assert.False(enemy.IsEnable);
        Assert.False(enemy.CollisionRoot!.OwnActive);
        // Its badge goes as it bursts, not when the cubes have landed.
        Assert.False(enemy.ActorLevelView!.GameObject.OwnActive);
        // Half way, sin(πt) = 1: what is left beyond the straight path is the cube's power.
        _course.Host.Run(29);
        // The flight is one step ahead of the frames run since the call: after 29 of them it
        // stands at 30/60.
        for (int i = 0; i < cubes.Count; i++)
        {
            // The path is measured to where the target is now. It runs about 0.067 a frame, so
            // aiming at last frame's position would miss by 0.033 at half way, far beyond the
            // tolerance of 1e-3.
            var straight = starts[i] + (target.Transform.Position - starts[i]) * 0.5f;
            var power = cubes[i].Transform.Position - straight;
            // A cube that starts 0.5 to the right of the enemy bulges 1 to the right, or 0 when
            // the jitter on that axis is −1.
            AssertJitter(power - 2f * (starts[i] - origin));
            Assert.Equal(1f, cubes[i].Transform.LocalScale.X, 1e-3f);
        }

        _course.Host.Run(30);
        Assert.Equal(-1, completedAt);
        _course.Host.Step();
        Assert.Equal(start + 60, completedAt);
        foreach (var cube in cubes)
        {
            Assert.True(Vector3.Distance(target.Transform.Position, cube.Transform.Position) < 0.5f, $"{cube.Name} ended at {cube.Transform.Position}, the target is at {target.Transform.Position}");
            Assert.Equal(0.5f, cube.Transform.LocalScale.X, 0.05f);
        }
        // The flights are over: nothing moves the cubes any more.
        var ends = cubes.Select(c => c.Transform.Position).ToArray();
        // The target runs on by about 0.67 in these ten frames, so a cube still homing in would be
        // seen to move.
        _course.Host.Run(10);
        Assert.Equal(ends, cubes.Select(c => c.Transform.Position));
        // The enemy itself stays in place; the rules take it away once the break completes.
        Assert.Equal(origin, enemy.Transform.Position);
    }

    [Fact]
    public void When_the_target_goes_the_cubes_stop_at_once_but_the_completion_still_comes_after_the_time()
    {
        var enemy = CourseWorld.Enemy(null, "Enemy", 3, position: new Vector3(0f, 0f, 10f));
        enemy.Initialize();
        var target = CourseWorld.Point("Target", new Vector3(0f, 1f, 4f));
        _course.Host.Step();
        var cubes = CourseWorld.ShownCubes(enemy);
        int start = _course.Frame;
        int completedAt = -1;
        enemy.SetBreak(target.Transform, 0.5f, () => completedAt = _course.Frame);
        _course.Host.Run(10);

        GameObject.Destroy(target);
        _course.Host.Step();
        var stopped = cubes.Select(c => c.Transform.Position).ToArray();
        // These are frames 12 to 16 of a 30-frame flight, when a cube with a live target would
        // still be moving.
        _course.Host.Run(5);

        Assert.Equal(stopped, cubes.Select(c => c.Transform.Position));
        // 46 frames have run by the end, yet the check stays exact because the callback notes its
        // own frame.
        _course.Host.Run(30);
        Assert.Equal(start + 30, completedAt);
    }

    [Fact]
    public void A_boss_break_hands_the_cubes_to_physics_then_shrinks_them_away_after_two_seconds()
    {
        var boss = CourseWorld.Enemy(null, "Boss", 26, isBoss: true, position: new Vector3(0f, 0f, 20f));
        boss.Initialize();
        var target = CourseWorld.Point("Target", new Vector3(0f, 1f, 17f));
        _course.Host.Step();
        var cubes = CourseWorld.ShownCubes(boss);
        Assert.All(cubes, c => Assert.True(c.Get<PhysicsBody>()!.IsKinematic));
        var origin = boss.Transform.Position;
        var starts = cubes.Select(c => c.Transform.Position).ToArray();
        int start = _course.Frame;
        int completedAt = -1;

        // The completion comes after the given second, while the cubes are still tumbling at full
        // size; the shrinking starts a second later.
        boss.SetBossBreak(target.Transform, 1f, () => completedAt = _course.Frame);

        Assert.False(boss.CollisionRoot!.OwnActive);
        for (int i = 0; i < cubes.Count; i++)
        {
            var body = cubes[i].Get<PhysicsBody>()!;
            Assert.False(body.IsKinematic);
            Assert.True(cubes[i].Get<Collider>()!.Enabled);
            // The same power that bends the path in a normal break is here the starting velocity,
            // set within the call before any physics step.
            AssertJitter(body.Velocity - 2f * (starts[i] - origin));
        }

        // Physics moves them; they keep their size while they tumble.
        _course.Host.Run(60);
        Assert.Equal(start + 60, completedAt);
        for (int i = 0; i < cubes.Count; i++)
        {
            Assert.True(Vector3.Distance(starts[i], cubes[i].Transform.Position) > 0.3f, $"{cubes[i].Name} did not fly");
        }
        _course.Host.Run(59);
        Assert.All(cubes, c => Assert.Equal(Vector3.One, c.Transform.LocalScale));

        // Then they shrink to nothing within the break's time.
        _course.Host.Run(30);
        Assert.All(cubes, c => Assert.Equal(0.5f, c.Transform.LocalScale.X, 0.02f));
        // By frame 179 the scale has its final value, which the ten extra frames below must leave
        // untouched.
        _course.Host.Run(30);
        var ends = cubes.Select(c => c.Transform.LocalScale.X).ToArray();
        Assert.All(ends, s => Assert.True(s < 0.02f, $"scale {s}"));
        _course.Host.Run(10);
        Assert.Equal(ends, cubes.Select(c => c.Transform.LocalScale.X));
        // The boss stays, only its cubes went.
        Assert.True(boss.GameObject.OwnActive);
    }

    [Fact]
    public void A_boss_cube_without_a_body_is_reported_and_still_shrinks()
    {
        var boss = CourseWorld.Enemy(null, "Boss", 5, isBoss: true);
        boss.Initialize();
        var target = CourseWorld.Point("Target", new Vector3(0f, 1f, -3f));
        var cube = CourseWorld.ShownCubes(boss)[0];
        // Only this one cube loses its body, and its collider is left in place.
        GameObject.Destroy(cube.Get<PhysicsBody>());
        _course.Host.Step();

        boss.SetBossBreak(target.Transform, 1f, null);
        // 149 frames are the two seconds of waiting plus half of the one-second shrink, so a cube
        // without a body keeps the same timing as the others.
        _course.Host.Run(149);

        Assert.Contains("[BlockManCubeAttribute]'Cube0' needs a PhysicsBody and a Collider to break apart under physics; it only shrinks", _course.Log.All);
        Assert.Equal(0.5f, cube.Transform.LocalScale.X, 0.02f);
    }
}
