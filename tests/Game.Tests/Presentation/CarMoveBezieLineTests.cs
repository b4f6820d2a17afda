/*
 * Checks the route line: Show hands its points to the LineRenderer and enables it, Hide disables
 * it, and the texture offset scrolls in both states. Line builds the object inside the world that
 * the test has opened. The tests then drive it with Show, Hide and host steps.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;
using InGame;

namespace Gatecrash.Game.Tests.Presentation;

public sealed class CarMoveBezieLineTests
{
    private static CarMoveBezieLine Line()
    {
        // The object stays off while it is wired, so LineRenderer is already set when the first
        // hook runs.
        var go = PresentationWorld.Dormant("Route");
        var renderer = go.Attach<LineRenderer>();
        renderer.Material.Pattern = SurfacePattern.Stripes;
        var line = go.Attach<CarMoveBezieLine>();
        line.LineRenderer = renderer;
        go.SetOwnActive(true);
        return line;
    }

    [Fact]
    public void The_line_is_hidden_until_shown_and_then_draws_the_given_points_in_order()
    {
        using var bare = new PresentationWorld();
        var line = Line();
        Assert.False(line.LineRenderer!.Enabled);

        var points = new List<Vector3> { new(0f, 0f, 0f), new(1f, 0f, 4f), new(-1f, 0f, 8f) };
        line.Show(points);

        Assert.True(line.LineRenderer.Enabled);
        Assert.Equal(points, line.LineRenderer.Positions);
        line.Show(points.Take(2).ToList());
        Assert.Equal(2, line.LineRenderer.PointCount);

        line.Hide();
        // The step shows that the line's own update does not turn it back on.
        bare.Host.Step();
        Assert.False(line.LineRenderer.Enabled);
    }

    [Fact]
    public void The_texture_runs_backwards_one_width_a_second_and_keeps_running_while_hidden()
    {
        using var bare = new PresentationWorld(0.25f);
        var line = Line();
        line.Show(new List<Vector3> { Vector3.Zero, Vector3.UnitZ });

        // Four frames of 0.25 s make one second, hence -1; two more while hidden make -1.5.
        bare.Host.Run(4);
        Assert.Equal(-1f, line.UvOffset.X, 5);
        Assert.Equal(0f, line.UvOffset.Y);
        Assert.Equal(line.UvOffset, line.LineRenderer!.Material.TextureOffset);

        line.Hide();
        bare.Host.Run(2);
        Assert.Equal(-1.5f, line.UvOffset.X, 5);
        // The hidden line's material is left alone until it is shown again.
        Assert.Equal(-1f, line.LineRenderer.Material.TextureOffset.X, 5);
        // No step runs after this call, so Show itself must copy the offset to the material.
        line.Show(new List<Vector3> { Vector3.Zero, Vector3.UnitZ });
        Assert.Equal(line.UvOffset.X, line.LineRenderer.Material.TextureOffset.X);
    }
}
