/*
 * Runs small scenes through the physics world and checks the outcome against values worked out by
 * hand: resting heights, fall distances, speeds, contact hooks and sleep. Each test opens a
 * PhysicsFixture, which enters a new world, then builds objects through its static helpers and
 * advances the host by steps or seconds. Tolerances cover the error of 60 Hz stepping, while exact
 * comparisons are kept for bodies that must not move at all.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Physics;

namespace Gatecrash.Engine.Tests.Physics;

public class PhysicsBodyTests
{
    /// <summary>
    /// The height is the top of the floor plus half the body. The box floor is 1 thick and centred
    /// on 0, so its top is at 0.5, while the ground plane is at 0. Half the body is 0.5 for the
    /// cube and sphere and 1 for the capsule, so a capsule on the box floor rests at 1.5.
    /// </summary>
    public static TheoryData<string, string, float> Landings => new()
    {
        // body shape, floor kind, expected resting height of the body's origin
        { "cube", "box floor", 1.0f },
        { "cube", "ground plane", 0.5f },
        { "sphere", "box floor", 1.0f },
        { "capsule", "box floor", 1.5f },
        { "capsule", "ground plane", 1.0f },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void A_falling_body_comes_to_rest_on_the_floor_and_stays_still(string shape, string floor, float restHeight)
    {
        using var f = new PhysicsFixture();
        if (floor == "box floor") PhysicsFixture.Box("floor", Vector3.Zero, new Vector3(20, 1, 20));
        else f.Physics.GroundHeight = 0f;
        // The start lies off the floor's centre, so a sideways push from a wrong contact normal
        // would show in X or Z.
        var start = new Vector3(0.3f, 4f, 2f);
        var go = shape switch
        {
            "cube" => PhysicsFixture.Box("body", start),
            "sphere" => PhysicsFixture.Sphere("body", start),
            _ => PhysicsFixture.Capsule("body", start),
        };
        var body = PhysicsFixture.Body(go);

        f.Host.RunSeconds(4f);

        var rest = go.Transform.Position;
        Assert.Equal(restHeight, rest.Y, 0.02f);
        Assert.Equal(start.X, rest.X, 0.02f);
        Assert.Equal(start.Z, rest.Z, 0.02f);
        Assert.True(body.IsSleeping, "a resting body falls asleep");
        f.Host.RunSeconds(2f);
        // The comparison is exact because a sleeping body must not move at all, not even by a
        // rounding error.
        Assert.Equal(rest, go.Transform.Position);
    }

    [Fact]
    public void A_body_in_free_fall_follows_gravity_and_gravity_can_be_changed()
    {
        using var f = new PhysicsFixture();
        var go = PhysicsFixture.Box("body", new Vector3(0, 100, 0));
        var body = PhysicsFixture.Body(go);
        f.Host.RunSeconds(1f);
        // Semi-implicit Euler at 60 Hz lands within g * dt of the exact 0.5 g t^2.
        Assert.Equal(100f - 0.5f * 9.81f, go.Transform.Position.Y, 0.2f);
        Assert.Equal(-9.81f, body.Velocity.Y, 0.05f);

        f.Physics.Gravity = new Vector3(0, 0, 2f);
        // Clearing the fall speed leaves only the new gravity at work: Y stays where it is, and Z
        // gains 0.5 * 2 * 1² = 1.
        body.Velocity = Vector3.Zero;
        var before = go.Transform.Position;
        f.Host.RunSeconds(1f);
        Assert.Equal(before.Y, go.Transform.Position.Y, 1e-4f);
        Assert.Equal(before.Z + 1f, go.Transform.Position.Z, 0.05f);
    }

    [Fact]
    public void Kinematic_bodies_are_not_moved_by_gravity_or_forces_but_still_report_solid_contacts()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Box("floor", Vector3.Zero, new Vector3(10, 1, 10));
        // The platform's underside is at 0.4 and the floor's top at 0.5, so they overlap from the
        // start and the contact appears in the first step without any movement.
        var go = PhysicsFixture.Box("platform", new Vector3(0, 0.9f, 0));
        var body = PhysicsFixture.Body(go, kinematic: true);
        body.Push(new Vector3(0, 50, 0), PushKind.Impulse);
        f.Record(go);

        var first = f.Step();
        f.Host.RunSeconds(1f);

        Assert.Equal(new Vector3(0, 0.9f, 0), go.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // The floor has no recorder, so only the platform's side of the contact is in the list.
        Assert.Equal(new[] { "platform:CollisionEnter:floor" }, first);
    }

    [Fact]
    public void A_kinematic_body_moved_into_a_resting_body_pushes_it_aside()
    {
        using var f = new PhysicsFixture();
        f.Physics.GroundHeight = 0f;
        var crate = PhysicsFixture.Box("crate", new Vector3(0, 0.5f, 0));
        var crateBody = PhysicsFixture.Body(crate);
        var pusher = PhysicsFixture.Box("pusher", new Vector3(0, 0.5f, -2f));
        PhysicsFixture.Body(pusher, kinematic: true);
        f.Host.RunSeconds(1f);
        Assert.True(crateBody.IsSleeping);

        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.05 take the pusher from -2 to 1. It touches the crate at about -1,
            // when the crate is asleep, so the contact has to wake it. Two unit cubes touch when
            // their centres are 1 apart, so the crate should end near 2.
            pusher.Transform.Position += new Vector3(0, 0, 0.05f);
            f.Host.Step();
        }

        Assert.True(crate.Transform.Position.Z >= pusher.Transform.Position.Z + 1f - 0.02f, $"crate at {crate.Transform.Position}, pusher at {pusher.Transform.Position}");
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.05f);
    }

    /// <summary>
    /// With a push of 6 and a mass of 2, an impulse gives 6 / 2 = 3 and an instant velocity gives 6
    /// whatever the mass. A force acts for one step, 6 / 2 / 60 = 0.05, and an acceleration does so
    /// without the mass, 6 / 60 = 0.1.
    /// </summary>
    public static TheoryData<PushKind, float, float> Pushes => new()
    {
        // mode, mass, expected speed after one 1/60 s step for a push of 6 along x
        { PushKind.Impulse, 2f, 3f },
        { PushKind.InstantVelocity, 2f, 6f },
        { PushKind.Force, 2f, 6f / 2f / 60f },
        { PushKind.Acceleration, 2f, 6f / 60f },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Forces_change_velocity_as_their_mode_says(PushKind mode, float mass, float expectedSpeed)
    {
        using var f = new PhysicsFixture();
        var go = PhysicsFixture.Sphere("ball", Vector3.Zero);
        var body = PhysicsFixture.Body(go);
        body.UseGravity = false;
        body.Mass = mass;
        body.Push(new Vector3(6, 0, 0), mode);
        f.Host.Step();
        Assert.Equal(expectedSpeed, body.Velocity.X, 1e-4f);
        // The position moves by the new speed within the same step, so velocity must be updated
        // before position.
        Assert.Equal(expectedSpeed / 60f, go.Transform.Position.X, 1e-4f);
        f.Host.Step();
        // A push counts for one step only. A second step with no new push must leave the speed as
        // it was.
        Assert.Equal(expectedSpeed, body.Velocity.X, 1e-4f);
    }

    [Fact]
    public void Angular_velocity_turns_the_object_in_radians_per_second()
    {
        using var f = new PhysicsFixture();
        var go = PhysicsFixture.Box("spinner", Vector3.Zero);
        var body = PhysicsFixture.Body(go);
        body.UseGravity = false;
        // Drag would slow the spin, and the angle after one second would fall short of a quarter
        // turn.
        body.AngularDrag = 0f;
        body.AngularVelocity = new Vector3(0, MathF.PI / 2f, 0);
        f.Host.RunSeconds(1f);
        // A quarter turn about +y takes forward (+z) to +x.
        var forward = go.Transform.Forward;
        Assert.Equal(1f, forward.X, 1e-3f);
        Assert.Equal(0f, forward.Z, 1e-3f);
    }

    [Fact]
    public void A_pile_of_tumbling_cubes_settles_above_the_floor_and_goes_to_sleep()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        // The fixed seed repeats the same starting pile on each run, so a failure can be
        // reproduced.
        var random = new Random(3);
        var bodies = new List<PhysicsBody>();
        for (int i = 0; i < 12; i++)
        {
            // Centres start 1.2 apart in height, from 1 up to 14.2, and are shifted sideways by up
            // to 0.75, so the cubes land on each other off centre and tumble.
            var cube = PhysicsFixture.Box($"cube{i}", new Vector3(random.NextSingle() * 1.5f - 0.75f, 1f + i * 1.2f, random.NextSingle() * 1.5f - 0.75f));
            cube.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 3, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            var body = PhysicsFixture.Body(cube);
            body.Velocity = new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f);
            body.AngularVelocity = new Vector3(random.NextSingle() * 4 - 2, random.NextSingle() * 4 - 2, random.NextSingle() * 4 - 2);
            bodies.Add(body);
        }

        f.Host.RunSeconds(12f);

        Assert.All(bodies, b => Assert.True(b.IsSleeping, $"{b.Name} still moving at {b.Velocity}"));
        // The floor's top is at 0, so this allows the lowest corner of a cube to sink by 0.03 at
        // most.
        Assert.All(bodies, b => Assert.True(b.GameObject.Get<BoxCollider>()!.Bounds.Min.Y > -0.03f, $"{b.Name} sank to {b.GameObject.Get<BoxCollider>()!.Bounds.Min.Y}"));
        var settled = bodies.Select(b => b.Transform.Position).ToList();
        f.Host.RunSeconds(2f);
        Assert.Equal(settled, bodies.Select(b => b.Transform.Position));
    }

    [Fact]
    public void A_landing_reports_one_collision_enter_with_the_floor_below_then_stays_and_ends_when_the_floor_goes()
    {
        using var f = new PhysicsFixture();
        // No bounce, so the contact does not end and begin again on the way to rest.
        f.Physics.Restitution = 0f;
        var floor = PhysicsFixture.Box("floor", Vector3.Zero, new Vector3(10, 1, 10));
        var cube = PhysicsFixture.Box("cube", new Vector3(0, 2f, 0));
        var body = PhysicsFixture.Body(cube);
        var recorder = f.Record(cube);
        f.Record(floor);

        var frames = new List<List<string>>();
        for (int i = 0; i < 120; i++) frames.Add(f.Step());
        var all = frames.SelectMany(x => x).ToList();

        // Each side hears of the landing once. A second Enter, or an Exit in between, would mean
        // that the contact flickered while the cube settled.
        Assert.Equal(1, all.Count(l => l == "cube:CollisionEnter:floor"));
        Assert.Equal(1, all.Count(l => l == "floor:CollisionEnter:cube"));
        Assert.DoesNotContain(all, l => l.Contains("Exit"));
        Assert.Equal(new[] { "floor:CollisionStay:cube", "cube:CollisionStay:floor" }, frames[^1]);
        // The recorder stores a Collision on Enter only, so the many Stay hooks add nothing to
        // this list.
        var collision = Assert.Single(recorder.Collisions);
        Assert.Same(floor.Get<BoxCollider>(), collision.Collider);
        // The normal is seen from the receiver: for the cube it points up, away from the floor.
        // The contact point lies at the floor's top, 0.5.
        Assert.Equal(1f, collision.Normal.Y, 1e-3f);
        Assert.Equal(0.5f, collision.Point.Y, 0.02f);
        Assert.True(body.IsSleeping);

        floor.SetOwnActive(false);
        // The floor has a recorder too, but once inactive it gets no hook, so only the cube
        // reports the end of the contact.
        Assert.Equal(new[] { "cube:CollisionExit:floor" }, f.Step());
        Assert.False(body.IsSleeping, "losing its support wakes the body");
        f.Host.RunSeconds(0.5f);
        Assert.True(cube.Transform.Position.Y < 0.5f);
    }

    [Fact]
    public void A_hard_landing_bounces_back_a_fifth_of_the_impact_speed_and_a_soft_one_does_not_bounce()
    {
        using var f = new PhysicsFixture();
        f.Physics.GroundHeight = 0f;
        var ball = PhysicsFixture.Sphere("ball", new Vector3(0, 5.5f, 0));
        var body = PhysicsFixture.Body(ball);
        float impact = 0f, rebound = 0f;
        for (int i = 0; i < 240; i++)
        {
            float before = body.Velocity.Y;
            f.Host.Step();
            // The first step with an upward speed is the bounce, and the speed just before it is
            // the impact. The ball's centre falls 5, from 5.5 to 0.5, so the impact is near sqrt(2
            // * 9.81 * 5) = 9.9 and the rebound near 2. The check for zero keeps later bounces
            // from overwriting these.
            if (impact == 0f && body.Velocity.Y > 0f) { impact = -before; rebound = body.Velocity.Y; }
        }
        Assert.InRange(impact, 9.5f, 10.5f);
        Assert.Equal(0.2f * impact, rebound, 0.25f);
        Assert.True(body.IsSleeping);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void A_body_on_a_child_collider_moves_the_whole_object()
    {
        using var f = new PhysicsFixture();
        f.Physics.GroundHeight = 0f;
        var root = new GameObject("root");
        root.Transform.Position = new Vector3(0, 3, 0);
        // The root has a body but no collider of its own. The box attached below it supplies the
        // shape and finds this body as its AttachedBody.
        var body = PhysicsFixture.Body(root);
        var child = PhysicsFixture.Box("part", Vector3.Zero);
        child.Transform.Reparent(root.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, -1f, 0);

        f.Host.RunSeconds(3f);

        Assert.Same(body, child.Get<BoxCollider>()!.AttachedBody);
        Assert.Equal(0.5f, child.Transform.Position.Y, 0.02f);
        // The part sits 1 below the root and rests with its centre at 0.5, so the root ends at
        // 1.5.
        Assert.Equal(1.5f, root.Transform.Position.Y, 0.02f);
    }

    public static TheoryData<string> BadSettings => new() { "mass 0", "mass NaN", "negative drag", "infinite velocity", "negative size", "negative radius", "capsule axis 3" };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Bad_settings_are_refused_and_change_nothing(string which)
    {
        using var f = new PhysicsFixture();
        var go = PhysicsFixture.Box("body", Vector3.Zero);
        var body = PhysicsFixture.Body(go);
        var box = go.Get<BoxCollider>()!;
        var sphere = go.Attach<SphereCollider>();
        var capsule = go.Attach<CapsuleCollider>();
        // The switch only picks the action. The setter runs inside Assert.Throws, so its exception
        // is caught there. The last arm serves "capsule axis 3", and a new name in BadSettings
        // needs an arm of its own or it would test the capsule instead.
        Action act = which switch
        {
            "mass 0" => () => body.Mass = 0f,
            "mass NaN" => () => body.Mass = float.NaN,
            "negative drag" => () => body.Drag = -1f,
            "infinite velocity" => () => body.Velocity = new Vector3(float.PositiveInfinity, 0, 0),
            "negative size" => () => box.Size = new Vector3(1, -1, 1),
            "negative radius" => () => sphere.Radius = -0.1f,
            _ => () => capsule.Direction = 3,
        };
        Assert.Throws<ArgumentOutOfRangeException>(act);
        // All the values are checked in every case, so a refused setter can be seen to have left
        // its own value and the others as they were.
        Assert.Equal(1f, body.Mass);
        Assert.Equal(0f, body.Drag);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.One, box.Size);
        Assert.Equal(0.5f, sphere.Radius);
        Assert.Equal(1, capsule.Direction);
    }
}
