/*
 * Checks how finger drags turn into the player's sideways position on an otherwise empty course.
 * Drags are played through the host, the axis values they produce are read from the touch input
 * stream, and the player's target and actual x are compared with them.
 */
using System.Numerics;
using InGame;
using R3;

namespace Gatecrash.Game.Tests.Player;

public sealed class SteeringTests
{
    [Fact]
    public void A_drag_steers_within_the_course_and_the_next_drag_starts_where_the_last_one_left()
    {
        using var course = new PlayerCourse(moveLengthX: 3f);
        var player = course.Player;
        var host = course.Game.Host;
        var centre = course.Game.ScreenCentre;
        // NaN fails the first comparison below if no drag event arrives.
        float lastAxis = float.NaN;
        using var _ = course.Level.UIManager.TouchInput.TouchInputObserver
            .Where(t => t.EventType == TouchInputParam.EEventType.MoveDrag)
            .Subscribe(t => lastAxis = t.AxisX);
        course.Start();
        host.Run(5);
        Assert.Equal(0f, player.Transform.Position.X);

        // Far past the right edge: the player stops at +3.
        host.Drag(centre, centre + new Vector2(400f, 0f), frames: 8);
        // An axis above 1 asks for more than 3 units, so the target of exactly 3 shows the limit
        // at work.
        Assert.True(lastAxis > 1f);
        Assert.Equal(3f, player.TargetPosX);
        // The drag sets the target; a further step brings the position to it.
        host.Step();
        Assert.Equal(3f, player.Transform.Position.X);

        // A short drag to the left moves from +3, not from the centre.
        host.Drag(centre, centre - new Vector2(40f, 0f), frames: 8);
        // Keeps the expected target between 0.3 and 2.85, clear of both limits. An axis of -0.5,
        // for example, gives 3 - 1.5 = 1.5.
        Assert.InRange(lastAxis, -0.9f, -0.05f);
        Assert.Equal(3f + 3f * lastAxis, player.TargetPosX, 5);
        host.Step();
        Assert.Equal(player.TargetPosX, player.Transform.Position.X);

        // And far past the left edge, -3.
        host.Drag(centre, centre - new Vector2(800f, 0f), frames: 8);
        Assert.Equal(-3f, player.TargetPosX);
    }

    [Fact]
    public void Drags_before_the_run_starts_do_not_steer()
    {
        using var course = new PlayerCourse();
        var centre = course.Game.ScreenCentre;

        // The finger stays down because lifting it would start the run.
        course.Game.Host.Drag(centre, centre + new Vector2(120f, 0f), frames: 6, release: false);

        Assert.Equal(0f, course.Player.TargetPosX);
        Assert.Equal(PlayerActor.EState.Wait, course.Player.CurrentState);
    }
}
