using System.Numerics;
using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Tests.Rendering;

/// <summary>
/// A frame between two steps draws a moving object part of the way between its last two step
/// states, so on a screen faster than the steps (or an uneven one) it moves evenly with real time.
/// </summary>
public class StepBlendTests
{
    private const float Speed = 36f; // units a second: 0.6 a step

    private sealed class Slider : Component
    {
        public Vector3 Jump;

        protected internal override void Update()
        {
            Transform.Position += new Vector3(Speed * World.Time.DeltaTime, 0f, 0f) + Jump;
            Jump = Vector3.Zero;
        }
    }

    [Theory]
    [InlineData(144, false)]
    [InlineData(120, false)]
    [InlineData(60, false)]
    [InlineData(45, false)]
    [InlineData(0, true)] // 4 to 40 ms frames
    public void A_moving_mesh_and_the_camera_are_drawn_where_real_time_puts_them_one_step_late(int rate, bool jittery)
    {
        using var f = new RenderingFixture();
        var mesh = f.Mesh("runner", new Vector3(0f, 0f, 10f));
        mesh.GameObject.Attach<Slider>();
        f.Camera.GameObject.Attach<Slider>();
        var random = new Random(99);
        double time = 0;

        for (int frame = 0; frame < 200; frame++)
        {
            float length = jittery ? (4f + 36f * (float)random.NextDouble()) / 1000f : 1f / rate;
            f.Host.Step(length);
            // A frame within half a millisecond of a step counts as exactly one.
            time += MathF.Abs(length - 1f / 60f) <= Gatecrash.Engine.Timing.GameTime.OneStepTolerance ? 1.0 / 60 : length;
            if (time < 2.0 / 60) continue; // a step behind, the picture starts once there is a step before
            // Drawn at real time less one step: an even line through time, whatever the frames were.
            float expected = (float)(Speed * time) - 0.6f;
            var drawn = Assert.Single(f.DrawList.Meshes).World.Translation;
            Assert.InRange(drawn.X - expected, -2e-3f, 2e-3f);
            Assert.InRange(f.DrawList.Camera.Position.X - expected, -2e-3f, 2e-3f);
        }
    }

    [Fact]
    public void A_jump_within_a_step_is_drawn_at_once_and_the_blend_can_be_switched_off()
    {
        using var f = new RenderingFixture();
        var mesh = f.Mesh("pooled", new Vector3(-2f, 0f, 10f));
        var slider = mesh.GameObject.Attach<Slider>();
        f.Host.Run(3);
        slider.Jump = new Vector3(0f, 0f, 20f);
        f.Host.Step(1f / 60f + 0.5f / 60f); // a step and a half: halfway to the next

        Assert.Equal(mesh.Transform.Position, Assert.Single(f.DrawList.Meshes).World.Translation);

        f.World.Rendering.BlendsBetweenSteps = false;
        f.Host.Step(1f / 120f);
        Assert.Equal(mesh.Transform.Position, Assert.Single(f.DrawList.Meshes).World.Translation);
    }
}
