/*
 * Checks how a host frame is cut into world steps, and what that means for trigger contacts and
 * input. Each test builds its scene and attaches its component first, then drives a HeadlessHost
 * by hand. The components' Update methods gather what they see during the steps, and the asserts
 * read it back afterwards together with the world's Time.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.Tests.Physics;

namespace Gatecrash.Engine.Tests.Timing;

public class FrameStepTests
{
    /// <summary>Runs along +z each update, the way the game's runner does, and notes the longest step it saw.</summary>
    private sealed class Runner : Component
    {
        public float Speed = 9f;
        public float LongestStep;

        protected internal override void Update()
        {
            LongestStep = MathF.Max(LongestStep, World.Time.DeltaTime);
            Transform.Position += new Vector3(0f, 0f, Speed * World.Time.DeltaTime);
        }
    }

    /// <summary>
    /// The step count is the frame length over 1/60 s, so rate 20 gives 0.05 s and 3 steps. At 144
    /// the frame is already shorter and stays whole.
    /// </summary>
    [Theory]
    [InlineData(6, 10)]
    [InlineData(10, 6)]
    [InlineData(20, 3)]
    [InlineData(30, 2)]
    [InlineData(60, 1)]
    [InlineData(144, 1)]
    public void A_slow_frame_runs_as_steps_of_at_most_a_sixtieth_so_a_fast_trigger_meets_a_thin_gate_once(int rate, int steps)
    {
        using var f = new PhysicsFixture();
        var host = new HeadlessHost(f.World, fixedStep: 1f / rate);
        var gate = PhysicsFixture.Box("gate", new Vector3(0, 0, 4.6f), new Vector3(2, 2, 0.3f), trigger: true);
        // At 9 units/s an undivided 1/6 s frame would move the runner 1.5 units, enough to jump
        // the gate; a 1/60 s step moves it 0.15.
        var runner = PhysicsFixture.Box("runner", Vector3.Zero, new Vector3(0.4f, 1f, 0.1f), trigger: true).Attach<Runner>();
        f.Record(gate);

        host.Run(rate);

        Assert.Equal(new[] { "gate:TriggerEnter:runner", "gate:TriggerExit:runner" }, f.Journal.Where(l => !l.Contains("Stay")));
        Assert.InRange(runner.LongestStep, 0f, 1f / 60f + 1e-6f);
        Assert.Equal(steps, f.World.Time.StepsInFrame);
        Assert.Equal(1f / rate, f.World.Time.FrameDeltaTime, 6);
        // FrameCount counts steps, not host frames: 20 frames of 3 steps give 60.
        Assert.Equal(rate * steps, f.World.Time.FrameCount);
        Assert.Equal(1f, f.World.Time.Time, 3);
    }

    [Fact]
    public void Input_of_a_frame_is_seen_down_on_its_first_step_only()
    {
        var world = new World();
        using var running = world.Enter();
        // 0.05 s makes three steps, so a press repeated on later steps would add 1 and 2.
        var host = new HeadlessHost(world, fixedStep: 0.05f);
        var downs = new List<int>();
        new GameObject("probe").Attach<InputProbe>().Seen = downs;

        host.PointerDown(Vector2.Zero);
        host.Step();
        host.Step();

        Assert.Equal(new[] { 0 }, downs);
    }

    private sealed class InputProbe : Component
    {
        public List<int>? Seen;

        protected internal override void Update()
        {
            if (World.Input.GetMouseButtonDown(Gatecrash.Engine.Input.MouseButton.Left)) Seen!.Add(World.Time.StepInFrame);
        }
    }
}
