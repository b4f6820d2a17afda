/*
 * Checks the sideways swing that a mover gives to its root objects. Each test places points in a
 * CourseWorld, hands them to a mover, starts it with OnMoveStart and advances the headless host by
 * whole frames, 60 of them making one second. Positions are then compared with the start position
 * plus an offset that follows a sine: zero at the start, the peak after a quarter period, zero
 * again at half. Without OnMoveStart nothing may move.
 */
using System.Numerics;
using InGame;

namespace Gatecrash.Game.Tests.Course;

public sealed class GimmickMoverTests : IDisposable
{
    /// <summary>
    /// Absorbs the float error that builds up over many small time steps; it serves for both
    /// distances and the timer.
    /// </summary>
    private const float Tolerance = 1e-3f;
    private readonly CourseWorld _course = new();

    public void Dispose() => _course.Dispose();

    [Theory]
    [InlineData(GimmickMover.EMoveType.ToLeft, false, -1f, 0f, 1f)]
    [InlineData(GimmickMover.EMoveType.ToRight, false, 1f, 0f, -1f)]
    [InlineData(GimmickMover.EMoveType.ToLeft, true, -1f, 0f, 1f)]
    [InlineData(GimmickMover.EMoveType.ToRight, true, 1f, 0f, -1f)]
    public void With_the_defaults_the_roots_swing_by_one_unit_over_a_four_second_period(GimmickMover.EMoveType type, bool alongZ, float at1, float at2, float at3)
    {
        // One root at the top level, one under a moved parent: the swing works on world positions.
        var parent = CourseWorld.Point("Parent", new Vector3(10f, 0f, 20f));
        var a = CourseWorld.Point("A", new Vector3(1f, 0.5f, 5f));
        var b = CourseWorld.Point("B", new Vector3(12f, 1f, 24f), parent.Transform);
        var mover = CourseWorld.Mover(null, a, b);
        mover.MoveType = type;
        mover.IsMoveZ = alongZ;
        // Taken before the start, because the expected places are offsets from here. The mover
        // must already hold the same world positions once it is built.
        var starts = new[] { a.Transform.Position, b.Transform.Position };
        Assert.Equal(starts, mover.AwakePositions);

        // The first move goes towards the side the type names: ToLeft is at -1 after 1 s, back at
        // 0 after 2 s and at +1 after 3 s. IsMoveZ puts the same offsets on Z instead of X.
        mover.OnMoveStart();
        foreach (float expected in new[] { at1, at2, at3 })
        {
            _course.Host.Run(60);
            var offset = alongZ ? new Vector3(0f, 0f, expected) : new Vector3(expected, 0f, 0f);
            AssertNear(starts[0] + offset, a.Transform.Position);
            AssertNear(starts[1] + offset, b.Transform.Position);
        }
        Assert.Equal(3f, mover.MoveTimer, Tolerance);
    }

    [Fact]
    public void Length_and_speed_set_the_amplitude_and_the_period()
    {
        var a = CourseWorld.Point("A", new Vector3(0f, 0f, 5f));
        var mover = CourseWorld.Mover(null, a);
        mover.MoveType = GimmickMover.EMoveType.ToRight;
        mover.MoveLength = 2f;
        mover.MoveSpeed = 2f;
        mover.OnMoveStart();

        // A full swing takes 2 / speed = 1 s: the peak comes after a quarter of it.
        _course.Host.Run(15);
        AssertNear(new Vector3(2f, 0f, 5f), a.Transform.Position);
        // 15 + 30 frames make 0.75 s, three quarters of the period, where the swing is at its
        // opposite peak.
        _course.Host.Run(30);
        AssertNear(new Vector3(-2f, 0f, 5f), a.Transform.Position);
    }

    [Fact]
    public void A_mover_that_was_never_started_stays_still_and_keeps_its_timer_at_zero()
    {
        var a = CourseWorld.Point("A", new Vector3(1f, 0f, 5f));
        var mover = CourseWorld.Mover(null, a);

        _course.Host.Run(60);

        Assert.Equal(GimmickMover.EState.Wait, mover.CurrentState);
        Assert.Equal(0f, mover.MoveTimer);
        // Compared exactly, without the tolerance: a waiting mover must not touch the position at
        // all.
        Assert.Equal(new Vector3(1f, 0f, 5f), a.Transform.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // The distance covers all three axes, so drift on an axis that should stand still fails
        // too.
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }
}
