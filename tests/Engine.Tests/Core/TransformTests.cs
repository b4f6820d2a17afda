/*
 * Checks how transforms turn local values into world placement and back: positions, rotations,
 * scales, reparenting, Euler angles, aiming and the cached world matrix. Tests that create objects
 * first enter a world, and several share a three-level chain whose placement can be worked out by
 * hand. Vectors are compared by distance and rotations by quaternion dot product, within one
 * tolerance. The cache test compares the stored matrices with a product computed afresh, and
 * watches the version number that tells readers whether a placement has changed.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;

namespace Gatecrash.Engine.Tests.Core;

public class TransformTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Compares by straight-line distance, so the error is shared over all three axes. A NaN
    /// component makes the comparison false and fails the assertion.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// q and -q describe the same rotation, hence the absolute value. For unit quaternions the dot
    /// product is the cosine of half the angle between them, so a bound of 1 - 0.0001 accepts
    /// rotations up to about 1.6° apart, looser than the figure suggests.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Builds grand &gt; parent &gt; child and returns the lower two; grand is reached through
    /// parent.Parent. The caller must have entered a world first. The thirds in the parent's local
    /// position cancel the scale of 3: (1/3, 2/3, 1) × 3 + (0, 0, 10) = (1, 2, 13).
    /// </summary>
    private static (Transform parent, Transform child) Chain()
    {
        var grand = new GameObject("grand").Transform;
        grand.Position = new Vector3(0, 0, 10);
        grand.LocalScale = new Vector3(3, 3, 3);
        var parent = new GameObject("parent", grand).Transform;
        // World placement of the parent: (1, 2, 13), turned 90° about y, scale 6.
        parent.LocalPosition = new Vector3(1f / 3f, 2f / 3f, 1f);
        parent.LocalEulerDegrees = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        return (parent, child);
    }

    [Fact]
    public void WorldPosition_FollowsRotatedAndScaledParents_AndConvertsBack()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var (parent, child) = Chain();

        Near(new Vector3(1, 2, 13), parent.Position);
        // +x turned 90° about y is -z; the chain scales it by 6.
        Near(new Vector3(1, 2, 7), child.Position);
        Near(new Vector3(6, 6, 6), child.WorldScale);

        // Setting a world position has to undo the whole chain: the offset from the parent is (0,
        // 6, 0), the turn about y leaves it alone, and dividing by the scale of 6 gives (0, 1, 0).
        child.Position = new Vector3(1, 8, 13);
        Near(new Vector3(0, 1, 0), child.LocalPosition);
        Near(child.Position, parent.ToWorldPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.ToLocalPoint(child.Position));
    }

    [Fact]
    public void SetParent_KeepsTheWorldPlacement_OrTheLocalValues()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var (parent, _) = Chain();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        foreach (var t in new[] { a, b })
        {
            t.Position = new Vector3(4, 5, 6);
            t.EulerDegrees = new Vector3(0, 30, 0);
        }

        // The same starting placement goes through both modes. With true, the local values of a
        // are recomputed to cancel the parent's turn of 90° and scale of 6; with false, b keeps
        // its local values and its world placement changes.
        a.Reparent(parent, worldPositionStays: true);
        b.Reparent(parent, worldPositionStays: false);

        Near(new Vector3(4, 5, 6), a.Position);
        SameRotation(VectorMath.Euler(0, 30, 0), a.Rotation);
        Near(Vector3.One, a.WorldScale);
        Near(new Vector3(4, 5, 6), b.LocalPosition);
        // The local 30° now adds to the parent's 90° about the same axis.
        SameRotation(VectorMath.Euler(0, 120, 0), b.Rotation);
        // The chain's own child plus a and b. An object with a parent must also leave the scene's
        // root list, and return to it once its parent is null.
        Assert.Equal(3, parent.Children.Count);
        Assert.DoesNotContain(a.GameObject, world.Scenes.ActiveScene.RootObjects);

        a.Reparent(null, worldPositionStays: true);
        Near(new Vector3(4, 5, 6), a.Position);
        Assert.Contains(a.GameObject, world.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void SetParent_UnderItsOwnDescendant_IsRefused()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var (parent, child) = Chain();

        // A cycle would leave the chain without a root, so walking up the parents would not end.
        // The refusal must also leave the existing link as it was.
        Assert.Throws<InvalidOperationException>(() => parent.Reparent(child));
        Assert.Same(parent, child.Parent);
    }

    /// <summary>
    /// Forward at rest is +z. Yaw of 90° swings it to +x, pitch of 90° tips it down to -y, and roll
    /// turns about the forward axis itself, so it stays at +z.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]
    public void Forward_OfEulerTurns(float x, float y, float z, float fx, float fy, float fz)
    {
        var world = new World();
        using var running = world.Enter();
        var t = new GameObject("t").Transform;

        t.EulerDegrees = new Vector3(x, y, z);

        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    /// <summary>
    /// Rows with x at 90 or 270 are the poles, where y and z turn about the same line and many
    /// angle triples give one rotation. The row at 89.9 sits just beside a pole.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 190f, 5f)]
    [InlineData(45f, 0f, 270f)]
    [InlineData(89.9f, 45f, 10f)]
    [InlineData(90f, 45f, 0f)]
    [InlineData(270f, 45f, 0f)]
    [InlineData(90f, 30f, 20f)]
    [InlineData(270f, 30f, 20f)]
    public void EulerAngles_RoundTripToTheSameRotation(float x, float y, float z)
    {
        var q = VectorMath.Euler(x, y, z);

        var angles = VectorMath.ToEuler(q);

        // The angles may differ from the input, so the rotations they build are compared instead.
        SameRotation(q, VectorMath.Euler(angles));
        foreach (var a in new[] { angles.X, angles.Y, angles.Z })
            Assert.InRange(a, 0f, 360f);
    }

    [Fact]
    public void Rotate_TurnsAboutTheObjectsOwnAxes()
    {
        var world = new World();
        using var running = world.Enter();
        var t = new GameObject("t").Transform;
        t.EulerDegrees = new Vector3(0, 90, 0);

        // Pitch about its own right axis (now world -z): forward (+x) tips down.
        t.Rotate(new Vector3(90, 0, 0));

        // A turn about the world x axis would have left forward at +x, so this tells the two
        // apart. Right is the axis of the turn and stays where it was.
        Near(new Vector3(0, -1, 0), t.Forward);
        Near(new Vector3(0, 0, -1), t.Right);
    }

    [Fact]
    public void LookAt_AndForwardSetter_PointTheForwardAxis()
    {
        var world = new World();
        using var running = world.Enter();
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);

        t.LookAt(new Vector3(1, 1, -5));
        Near(new Vector3(0, 0, -1), t.Forward);
        Near(new Vector3(0, 1, 0), t.Up);

        // The setter takes a vector of any length here: (3, 0, 4) has length 5 and reads back as
        // (0.6, 0, 0.8).
        t.Forward = new Vector3(3, 0, 4);
        Near(new Vector3(0.6f, 0, 0.8f), t.Forward);
    }

    [Fact]
    public void WorldPosition_UnderAParentOfZeroScale_StaysFinite()
    {
        var world = new World();
        using var running = world.Enter();
        var parent = new GameObject("popup").Transform;
        parent.Position = new Vector3(2, 0, 0);
        parent.LocalScale = Vector3.Zero;
        var child = new GameObject("label").Transform;
        child.Position = new Vector3(5, 0, 0);

        // A zero scale cannot be inverted, and dividing by it would put infinities or NaN into the
        // local position. Both reparenting and setting the world position go through that
        // conversion.
        child.Reparent(parent, worldPositionStays: true);
        child.Position = new Vector3(3, 1, 0);

        Assert.True(float.IsFinite(child.LocalPosition.X) && float.IsFinite(child.LocalPosition.Y) && float.IsFinite(child.LocalPosition.Z),
            $"local position {child.LocalPosition}");
        Assert.True(float.IsFinite(parent.ToLocalPoint(new Vector3(1, 1, 1)).X));
        // With the scale back at one, the child must appear at (3, 1, 0). That needs a stored
        // local position of (1, 1, 0), the plain offset from the parent at (2, 0, 0).
        parent.LocalScale = Vector3.One;
        Near(new Vector3(3, 1, 0), child.Position);
    }

    // The product of the local matrices up the chain, computed afresh: what a cached world matrix must equal.
    private static Matrix4x4 ChainProduct(Transform t) =>
        t.Parent is null ? t.LocalMatrix : t.LocalMatrix * ChainProduct(t.Parent);

    /// <summary>
    /// Each row names one change, which the switch below carries out, and the name also appears in
    /// the failure message. A name without a case would change nothing and fail on the version
    /// check.
    /// </summary>
    [Theory]
    [InlineData("grand.LocalPosition")]
    [InlineData("grand.LocalRotation")]
    [InlineData("grand.LocalScale")]
    [InlineData("parent.LocalEulerDegrees")]
    [InlineData("parent.Position")]
    [InlineData("parent.Rotation")]
    [InlineData("parent.Reparent(null)")]
    [InlineData("parent.Reparent(other, false)")]
    [InlineData("child.Rotate")]
    [InlineData("child.Translate")]
    public void CachedWorldPlacement_FollowsEveryChangeUpTheChain(string change)
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var (parent, child) = Chain();
        var grand = parent.Parent!;
        // Offset and turned, so that moving the parent under it gives a placement unlike the one
        // under grand.
        var other = new GameObject("other").Transform;
        other.LocalPosition = new Vector3(5, 0, 0);
        other.LocalEulerDegrees = new Vector3(0, 0, 30);
        var grandchild = new GameObject("grandchild", child).Transform;
        grandchild.LocalPosition = new Vector3(0, 1, 0);
        // Read first, so every value below comes from a cache that the change must refresh.
        _ = grandchild.WorldMatrix;
        int version = grandchild.Version;

        switch (change)
        {
            case "grand.LocalPosition": grand.LocalPosition += new Vector3(0, 3, 0); break;
            case "grand.LocalRotation": grand.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f); break;
            case "grand.LocalScale": grand.LocalScale = new Vector3(1, 2, 3); break;
            case "parent.LocalEulerDegrees": parent.LocalEulerDegrees = new Vector3(10, 20, 30); break;
            case "parent.Position": parent.Position = new Vector3(-4, 0, 2); break;
            case "parent.Rotation": parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f); break;
            // Local values are kept in both reparenting cases, so the world placement really
            // changes and a stale matrix would show.
            case "parent.Reparent(null)": parent.Reparent(null, false); break;
            case "parent.Reparent(other, false)": parent.Reparent(other, false); break;
            case "child.Rotate": child.Rotate(new Vector3(0, 45, 0)); break;
            case "child.Translate": child.Translate(new Vector3(1, 1, 1)); break;
        }

        // The version is read on the lowest object, so a change up to three levels above has to
        // reach it.
        Assert.NotEqual(version, grandchild.Version);
        foreach (var t in new[] { parent, child, grandchild })
        {
            var expected = ChainProduct(t);
            var actual = t.WorldMatrix;
            for (int i = 0; i < 4; i++)
                for (int j = 0; j < 4; j++)
                    Assert.True(MathF.Abs(expected[i, j] - actual[i, j]) < Tolerance, $"{t.Name} [{i},{j}] after {change}: expected {expected[i, j]}, got {actual[i, j]}");
            Near(expected.Translation, t.Position);
        }
        // Unchanged placements keep their version: a reader can tell that nothing moved.
        int settled = grandchild.Version;
        _ = grandchild.Position;
        Assert.Equal(settled, grandchild.Version);
    }
}
