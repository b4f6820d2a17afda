using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Physics;

namespace Gatecrash.Engine.Tests.Physics;

/// <summary>The exact tests behind the broadphase, on pairs whose bounds overlap but whose shapes may not.</summary>
public class ShapeContactTests
{
    public static TheoryData<string, string, bool> Pairs => new()
    {
        // "shape x y z [yaw]": box = unit cube, sphere r 0.5, capsule r 0.5 h 2 along y
        { "box 0 0 0", "box 0.9 0 0", true },
        { "box 0 0 0", "box 1.1 0 0", false },
        { "box 0 0 0 45", "box 1.1 0 1.1 45", false },   // bounds overlap, turned faces do not
        { "box 0 0 0 45", "box 1.2 0 0", true },         // corner of the turned cube reaches 0.707
        { "box 0 0 0", "sphere 0.9 0.9 0", false },       // near the corner, outside it
        { "box 0 0 0", "sphere 0.8 0.8 0", true },
        { "box 0 0 0", "sphere 0 0 0", true },            // centre inside
        { "sphere 0 0 0", "sphere 0.99 0 0", true },
        { "sphere 0 0 0", "sphere 1.01 0 0", false },
        { "capsule 0 0 0", "sphere 0 1.45 0", true },
        { "capsule 0 0 0", "sphere 0.9 0.9 0", true },
        { "capsule 0 0 0", "sphere 0.75 1.2 0", false },  // beside the round end
        { "capsule 0 0 0", "capsule 0.95 0 0", true },
        { "capsule 0 0 0", "box 0 1.4 0", true },
        { "capsule 0 0 0", "box 0.9 1.4 0", false },      // past the round end
        { "capsule 0 0 0", "box 0.95 0 0", true },
        { "capsule 0 0 0", "box 1.05 0 0 45", true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Shapes_touch_exactly_when_their_surfaces_meet(string first, string second, bool touching)
    {
        using var f = new PhysicsFixture();
        var a = Make("a", first);
        var b = Make("b", second);
        f.Record(a);
        f.Record(b);

        var frame = f.Step();

        Assert.Equal(touching, frame.Contains("a:TriggerEnter:b"));
        Assert.Equal(touching, frame.Contains("b:TriggerEnter:a"));
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Contact_normals_point_from_the_first_shape_towards_the_second(string first, string second, bool touching)
    {
        if (!touching) return;
        using var world = new PhysicsFixture();
        var a = Make("a", first).Get<Collider>()!;
        var b = Make("b", second).Get<Collider>()!;
        Assert.True(Narrowphase.Test(a.BuildShape(), b.BuildShape(), 0f, out var ab));
        Assert.True(Narrowphase.Test(b.BuildShape(), a.BuildShape(), 0f, out var ba));
        Assert.True(ab.Separation < 0f);
        Assert.Equal(ab.Separation, ba.Separation, 1e-3f);
        Assert.Equal(1f, ab.Normal.Length(), 1e-4f);
        // Pushing the second shape along the normal by the overlap separates them.
        var moved = b.Transform.Position + ab.Normal * (-ab.Separation + 0.01f);
        b.Transform.Position = moved;
        Assert.False(Narrowphase.Test(a.BuildShape(), b.BuildShape(), 0f, out _), $"{first} / {second}: normal {ab.Normal} depth {-ab.Separation}");
    }

    private static GameObject Make(string name, string shape)
    {
        var parts = shape.Split(' ');
        var at = new Vector3(float.Parse(parts[1]), float.Parse(parts[2]), float.Parse(parts[3]));
        var go = parts[0] switch
        {
            "box" => PhysicsFixture.Box(name, at, trigger: true),
            "sphere" => PhysicsFixture.Sphere(name, at, trigger: true),
            _ => PhysicsFixture.Capsule(name, at, trigger: true),
        };
        if (parts.Length > 4) go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.Parse(parts[4]) * VectorMath.Deg2Rad);
        return go;
    }

    [Fact]
    public void World_shapes_follow_position_rotation_and_scale_of_the_object_and_its_parents()
    {
        using var world = new PhysicsFixture();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var go = PhysicsFixture.Box("box", Vector3.Zero);
        go.Transform.Reparent(parent.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(0, 1, 0);
        go.Transform.LocalScale = new Vector3(1, 0.5f, 3);
        var box = go.Get<BoxCollider>()!;
        box.Center = new Vector3(0, 0, 1);
        box.Size = new Vector3(1, 2, 1);

        var bounds = box.Bounds;

        // Scale (2, 1, 6): centre at parent + 2*(0,1,0) + (0,0,1)*6, size (2, 2, 6).
        Assert.Equal(new Vector3(10, 2, 6), bounds.Center);
        Assert.Equal(new Vector3(2, 2, 6), bounds.Size);

        var capsule = go.Attach<CapsuleCollider>();
        capsule.Direction = 2;
        capsule.Radius = 0.25f;
        capsule.Height = 1f;
        // Along z the scale is 6 (height 6); across it the larger of x and y scale, 2 (radius 0.5).
        Assert.Equal(new Vector3(1, 1, 6), capsule.Bounds.Size);
    }
}
