/*
 * Checks how frames of any length are cut into fixed steps of 1/60 s, and how input, pausing and
 * stalls fit in with that. Tests feed frame lengths to the world directly or through HeadlessHost,
 * then compare step counts, dropped time or what a probe component saw. Time.FrameCount counts
 * steps here, not host frames, so one frame may add none, one or several. Time short of a whole
 * step is carried into the next frame.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.Input;
using Gatecrash.Engine.Tests.Physics;
using Gatecrash.Engine.Timing;

namespace Gatecrash.Engine.Tests.Timing;

public class FrameStepTests
{
    /// <summary>Runs along +z each update, the way the game's runner does, and notes every step it saw.</summary>
    private sealed class Runner : Component
    {
        public float Speed = 9f;
        /// <summary>
        /// A set merges equal floats, so a single entry proves that the steps were bit for bit the
        /// same length.
        /// </summary>
        public readonly HashSet<float> Steps = new();

        protected internal override void Update()
        {
            Steps.Add(World.Time.DeltaTime);
            Transform.Position += new Vector3(0f, 0f, Speed * World.Time.DeltaTime);
        }
    }

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(30)]
    [InlineData(45)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(120)]
    [InlineData(144)]
    public void A_second_of_frames_at_any_rate_is_sixty_equal_steps_and_a_fast_trigger_meets_a_thin_gate_once(int rate)
    {
        using var f = new PhysicsFixture();
        // At 6 frames a second one frame covers 9 / 6 = 1.5 units, enough to jump the gate if
        // moved in one go. Steps cut that to 9 / 60 = 0.15 units, so the overlap is met at each
        // rate.
        var host = new HeadlessHost(f.World, frameTime: 1f / rate);
        var gate = PhysicsFixture.Box("gate", new Vector3(0, 0, 4.6f), new Vector3(2, 2, 0.3f), trigger: true);
        var runner = PhysicsFixture.Box("runner", Vector3.Zero, new Vector3(0.4f, 1f, 0.1f), trigger: true).Attach<Runner>();
        f.Record(gate);

        host.Run(rate);

        // Stay lines are filtered out, which leaves exactly one enter followed by one exit.
        Assert.Equal(new[] { "gate:TriggerEnter:runner", "gate:TriggerExit:runner" }, f.Journal.Where(l => !l.Contains("Stay")));
        Assert.Equal(new[] { GameTime.StepLength }, runner.Steps);
        Assert.Equal(60, f.World.Time.FrameCount);
        Assert.Equal(1f, f.World.Time.Time, 4);
        Assert.Equal(9f, runner.Transform.Position.Z, 3);
    }

    [Theory]
    // frame length in ms, steps of the first frames
    [InlineData(8.333333f, new[] { 0, 1, 0, 1, 0, 1 })]
    [InlineData(33.333333f, new[] { 2, 2, 2 })]
    [InlineData(25f, new[] { 1, 2, 1, 2 })]
    [InlineData(16.2f, new[] { 1, 1, 1, 1, 1 })] // within half a millisecond of a step: exactly one, no stutter
    [InlineData(17.1f, new[] { 1, 1, 1, 1, 1 })]
    public void Frames_run_the_whole_steps_their_time_completes(float milliseconds, int[] expected)
    {
        var world = new World();
        var steps = new List<int>();
        for (int i = 0; i < expected.Length; i++)
        {
            world.Step(milliseconds / 1000f);
            steps.Add(world.Time.StepsInFrame);
        }

        Assert.Equal(expected, steps);
    }

    [Fact]
    public void A_stall_catches_up_at_most_the_step_ceiling_and_reports_the_time_it_dropped()
    {
        var world = new World();
        // 0.3 s is 18 whole steps and loses nothing, so the ceiling may not be set below 18
        // without changing this test.
        world.Step(0.3f);
        Assert.Equal((18, 0f), (world.Time.StepsInFrame, world.Time.DroppedInFrame));

        world.Step(2f);

        Assert.Equal(GameTime.MostStepsPerFrame, world.Time.StepsInFrame);
        Assert.Equal(2f - GameTime.MostStepsPerFrame * GameTime.StepLength, world.Time.DroppedInFrame, 4);
        // The total equals this frame's loss because the frame before it dropped nothing.
        Assert.Equal(world.Time.DroppedInFrame, world.Time.DroppedTotal, 6);

        // The next frame starts afresh: no debt carried over, nothing more dropped.
        world.Step(1f / 60f);
        Assert.Equal((1, 0f), (world.Time.StepsInFrame, world.Time.DroppedInFrame));
        Assert.Equal(18 + GameTime.MostStepsPerFrame + 1, world.Time.FrameCount);
    }

    [Fact]
    public void While_paused_a_frame_is_one_held_pass_on_real_time_and_game_time_stands_still()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world, frameTime: 1f / 144f);
        var seen = new List<(float Delta, float Real)>();
        // Raised once for each pass, so the list shows both how many passes ran and which delta
        // times they had.
        world.StepInputTaken += w => seen.Add((w.Time.DeltaTime, w.Time.UnscaledDeltaTime));
        host.Run(10);
        int frames = world.Time.FrameCount;
        // Removes the entries of the running frames, leaving the paused ones to be compared.
        seen.Clear();

        world.Pause();
        host.Run(5);

        Assert.Equal(frames, world.Time.FrameCount);
        Assert.Equal(Enumerable.Repeat((0f, 1f / 144f), 5), seen);

        // Time spent paused is not owed to the game afterwards.
        world.Resume();
        // 144 frames are one second, or 60 steps. The five paused frames are worth about two steps
        // more, so a game that owed them would go past the upper bound; the lower bound leaves
        // room for a last step not quite complete.
        host.Run(144);
        Assert.InRange(world.Time.FrameCount, frames + 59, frames + 60);
    }

    [Fact]
    public void A_press_and_release_between_two_steps_each_count_once()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world, frameTime: 1f / 240f);
        var probe = new GameObject("probe").Attach<InputProbe>();
        host.Run(4); // four frames of a quarter step: one step

        // The press comes in frame 5 and the release before frame 6, while step 2 is not due until
        // frame 8. Step 2 reports the press and the release is held over to step 3, so a quick
        // click is not lost. Sixteen frames in all make four steps.
        host.PointerDown(Vector2.One);
        host.Step();
        host.PointerUp(Vector2.One);
        host.Run(11);

        Assert.Equal(4, world.Time.FrameCount);
        Assert.Equal(new[] { "down@2", "up@3" }, probe.Seen);
    }

    [Fact]
    public void A_press_in_a_frame_of_several_steps_is_down_on_its_first_step_only()
    {
        var world = new World();
        using var running = world.Enter();
        // A frame of 0.05 s is three steps, so two frames give the press six chances to be
        // reported. It shows on step 1 alone, though the button stays held.
        var host = new HeadlessHost(world, frameTime: 0.05f);
        var probe = new GameObject("probe").Attach<InputProbe>();

        host.PointerDown(Vector2.Zero);
        host.Step();
        host.Step();

        Assert.Equal(new[] { "down@1" }, probe.Seen);
        Assert.True(world.Input.IsHeld(MouseButton.Left));
    }

    [Fact]
    public void Input_fed_at_a_step_boundary_is_the_input_of_that_step()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world, frameTime: 1f / 7f);
        var probe = new GameObject("probe").Attach<InputProbe>();
        int due = 0;
        // Runs ahead of each step's Update, with FrameCount already at that step's number. At 1/7
        // s a frame, step 20 lies inside the third frame (steps 18 to 25) and step 30 inside the
        // fourth, so input set between frames could not land on them.
        world.StepInputDue += w =>
        {
            due++;
            // Script by step number: press on the 20th step, let go on the 30th.
            int next = w.Time.FrameCount;
            if (next == 20) w.Input.SetMouseButton(MouseButton.Left, true);
            if (next == 30) w.Input.SetMouseButton(MouseButton.Left, false);
        };

        host.Run(7);

        Assert.Equal(60, due);
        Assert.Equal(new[] { "down@20", "up@30" }, probe.Seen);
    }

    private sealed class InputProbe : Component
    {
        public readonly List<string> Seen = new();

        protected internal override void Update()
        {
            if (World.Input.WasPressed(MouseButton.Left)) Seen.Add("down@" + World.Time.FrameCount);
            if (World.Input.WasReleased(MouseButton.Left)) Seen.Add("up@" + World.Time.FrameCount);
        }
    }
}
