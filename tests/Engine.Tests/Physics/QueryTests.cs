/*
 * Checks the two physics queries, CastRay and OverlapSphere, against scenes small enough to work
 * out by hand. Each test builds its own PhysicsFixture, places named boxes, spheres and capsules,
 * then asks f.Physics directly, mostly without stepping the host, so the queries have to read
 * placements as they stand. Rays are judged by collider, distance, point and normal, and overlaps
 * by the ordered names in the result list. The last test separates input that throws from input
 * that is simply a miss.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Physics;

namespace Gatecrash.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Each shape is centred at y = 1, so the expected distance is 10 minus the height of its top.
    /// The cube turned by 45 degrees stands on an edge and reaches half its diagonal above the
    /// centre: 1 + 0.707 = 1.707, giving 8.293. The standing capsule is 2 high, so its top is at 2
    /// and the distance is 8.
    /// </summary>
    public static TheoryData<string, float> DownwardHits => new()
    {
        // target shape under a ray cast down from y = 10, expected distance to its top
        { "box", 10f - 1.5f },
        { "turned box", 10f - (1f + MathF.Sqrt(2f) * 0.5f) },
        { "sphere", 10f - 1.5f },
        { "lying capsule", 10f - 1.5f },
        { "standing capsule", 10f - 2f },
    };

    [Theory]
    [MemberData(nameof(DownwardHits))]
    public void A_ray_cast_down_finds_the_top_of_each_shape(string shape, float expectedDistance)
    {
        using var f = new PhysicsFixture();
        var at = new Vector3(0, 1, 0);
        var go = shape switch
        {
            "box" or "turned box" => PhysicsFixture.Box("target", at),
            "sphere" => PhysicsFixture.Sphere("target", at),
            "lying capsule" => PhysicsFixture.Capsule("target", at, 0.5f, 3f, direction: 2),
            _ => PhysicsFixture.Capsule("target", at, 0.5f, 2f, direction: 1),
        };
        if (shape == "turned box") go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        // Off-centre along the capsule's axis, so the cylinder part is hit, not an end.
        var origin = shape == "lying capsule" ? new Vector3(0, 10, 0.6f) : new Vector3(0, 10, 0);

        Assert.True(f.Physics.CastRay(origin, -Vector3.UnitY, 100f, out var hit));
        Assert.Same(go.Get<Collider>(), hit.Collider);
        Assert.Equal(expectedDistance, hit.Distance, 1e-3f);
        Assert.Equal(origin.Y - expectedDistance, hit.Point.Y, 1e-3f);
        // The limit sits just under 0.707, the upward part of the normal on either face of the
        // turned box, so a hit on its top edge passes whichever face is reported.
        Assert.True(hit.Normal.Y > 0.7f, $"normal {hit.Normal}");
        // The same ray cut 0.01 short of the surface has to miss, which shows that the maximum
        // distance is honoured.
        Assert.False(f.Physics.CastRay(origin, -Vector3.UnitY, expectedDistance - 0.01f, out _), "stops short of the target");
    }

    [Fact]
    public void A_ray_takes_the_nearest_collider_skips_triggers_on_request_and_misses_what_it_starts_in()
    {
        using var f = new PhysicsFixture();
        var floor = PhysicsFixture.Box("floor", Vector3.Zero, new Vector3(20, 1, 200));
        var gate = PhysicsFixture.Box("gate", new Vector3(0, 2, 0), new Vector3(3, 1, 0.5f), trigger: true);
        // Lies between the ray's start and the gate, so it would be the first hit if disabled
        // colliders counted.
        var disabled = PhysicsFixture.Box("disabled", new Vector3(0, 4, 0));
        disabled.Get<BoxCollider>()!.Enabled = false;
        var origin = new Vector3(0, 6, 0);

        Assert.True(f.Physics.CastRay(origin, -Vector3.UnitY, 50f, out var hit));
        Assert.Same(gate.Get<Collider>(), hit.Collider);
        Assert.True(f.Physics.CastRay(origin, -Vector3.UnitY, 50f, out hit, includeTriggers: false));
        Assert.Same(floor.Get<Collider>(), hit.Collider);
        // The floor is 1 thick and centred at 0, so its top is at 0.5 and the ray from 6 travels
        // 5.5.
        Assert.Equal(5.5f, hit.Distance, 1e-4f);
        // From inside the gate the ray passes through it and meets the floor.
        Assert.True(f.Physics.CastRay(new Vector3(0, 2, 0), -Vector3.UnitY, 50f, out hit));
        Assert.Same(floor.Get<Collider>(), hit.Collider);
        Assert.False(f.Physics.CastRay(origin, Vector3.UnitY, 50f, out _));
    }

    [Fact]
    public void Overlap_sphere_lists_the_touched_colliders_in_creation_order()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Sphere("far", new Vector3(0, 0, 1.2f));
        var miss = PhysicsFixture.Box("miss", new Vector3(0, 0, 3f));
        var near = PhysicsFixture.Capsule("near", new Vector3(0.8f, 0, 0), 0.3f, 2f, direction: 0, trigger: true);
        var turned = PhysicsFixture.Box("turned", new Vector3(-1.4f, 0, 0));
        turned.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // The list starts with a stale entry. The count of 3 and the exact names below hold only
        // if the query clears the list before filling it.
        var results = new List<Collider> { miss.Get<Collider>()! };

        // Before any step, and again after one: the query reads current placements either way.
        Assert.Equal(3, f.Physics.OverlapSphere(Vector3.Zero, 1f, results));
        Assert.Equal(new[] { "far", "near", "turned" }, results.Select(c => c.Name));
        f.Host.Step();
        // Moved with no step afterwards, so the query must notice the change by itself. Moving it
        // back below puts it in reach again, and only the trigger filter then keeps it out.
        near.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(new[] { "far", "turned" }, Query(f, includeTriggers: true));
        near.Transform.Position = new Vector3(0.8f, 0, 0);
        Assert.Equal(new[] { "far", "turned" }, Query(f, includeTriggers: false));
    }

    private static IEnumerable<string> Query(PhysicsFixture f, bool includeTriggers)
    {
        var results = new List<Collider>();
        f.Physics.OverlapSphere(Vector3.Zero, 1f, results, includeTriggers);
        return results.Select(c => c.Name);
    }

    [Fact]
    public void Queries_refuse_bad_input()
    {
        using var f = new PhysicsFixture();
        // Assert.Throws accepts only the exact exception type, so a zero direction must give a
        // plain ArgumentException and not the out-of-range subclass expected for NaN.
        Assert.Throws<ArgumentException>(() => f.Physics.CastRay(Vector3.Zero, Vector3.Zero, 10f, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Physics.CastRay(new Vector3(float.NaN, 0, 0), Vector3.UnitY, 10f, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Physics.OverlapSphere(Vector3.Zero, -1f, new List<Collider>()));
        Assert.Throws<ArgumentNullException>(() => f.Physics.OverlapSphere(Vector3.Zero, 1f, null!));
        // A negative length counts as a miss, unlike the negative radius above, which throws.
        Assert.False(f.Physics.CastRay(Vector3.Zero, Vector3.UnitY, -1f, out _));
    }
}
