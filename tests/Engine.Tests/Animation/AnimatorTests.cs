/*
 * Checks how an Animator moves between named states as a headless host steps it frame by frame.
 * Tests set flags or call Play, step the host, then compare the current state, its progress and
 * the list of entered states. Most use AnimatorFixture, whose states run Hide, In, Loop, Out and
 * back to Hide under the flag IsIn; two build a smaller controller through Actor. The step counts
 * matter: a step is 1/60 s, and the step that enters a state leaves its progress where it started,
 * so a state of 0.5 s takes one step to enter and 30 more to finish.
 */
using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using R3;

namespace Gatecrash.Engine.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void Default_state_is_entered_and_published_on_the_first_update()
    {
        // Creating the animator enters nothing: the state name stays null until a step, so a
        // subscriber added before that step still hears the default state.
        using var f = new AnimatorFixture();
        Assert.Null(f.Animator.CurrentStateName);
        Assert.Empty(f.Entered);

        f.Host.Step();
        Assert.Equal("Hide", f.Animator.CurrentStateName);
        Assert.Equal(new[] { "Hide" }, f.Entered);
        // Hide has already posed the object in the step that entered it; -100 is its off-screen
        // height in this fixture, against a rest height of 0.
        Assert.Equal(-100f, f.Object.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Bool_parameter_drives_a_transition_and_exit_time_leads_on_to_Loop_when_the_clip_ends()
    {
        using var f = new AnimatorFixture();
        f.Host.Step();
        f.Animator.SetFlag("IsIn", true);
        Assert.True(f.Animator.GetBool("IsIn"));

        f.Host.Step();
        Assert.Equal("In", f.Animator.CurrentStateName);
        Assert.Equal(0f, f.Animator.StateProgress);

        // The overshoot happens somewhere inside the clip, so the peak is gathered over all the
        // frames. 29 steps reach 29/60 = 0.483 s, just short of the clip's 0.5 s, so the state
        // must still be In afterwards.
        float highest = float.MinValue;
        for (int i = 0; i < 29; i++)
        {
            f.Host.Step();
            highest = MathF.Max(highest, f.Object.Transform.LocalPosition.Y);
        }
        Assert.Equal("In", f.Animator.CurrentStateName);
        Assert.True(highest > 0f, "the slide-in overshoots its rest position");

        f.Host.Step(); // 0.5 s after entering "In"
        Assert.Equal("Loop", f.Animator.CurrentStateName);
        Assert.Equal(new[] { "Hide", "In", "Loop" }, f.Entered);
    }

    [Fact]
    public void State_entries_are_published_in_order_through_the_whole_cycle()
    {
        using var f = new AnimatorFixture();
        f.Animator.SetFlag("IsIn", true); // set before the first update: "Hide" is still entered first
        // Hide is entered on step 1, In on step 2 and Loop on step 32, which leaves eight steps of
        // Loop before the flag is cleared.
        f.Host.Run(40);
        f.Animator.SetFlag("IsIn", false);
        // With IsIn false, Loop gives way to Out, and Out runs to its end and returns to Hide
        // within these 30 steps.
        f.Host.Run(30);

        Assert.Equal(new[] { "Hide", "In", "Loop", "Out", "Hide" }, f.Entered);
        Assert.Equal(-100f, f.Object.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Play_restarts_a_state_from_its_start_even_when_it_is_already_playing()
    {
        using var f = new AnimatorFixture();
        f.Animator.SetFlag("IsIn", true);
        // Step 2 enters In, and the 18 steps after it make 0.3 s of a 0.5 s clip. StateProgress is
        // a fraction of the clip's length, so it stands near 0.6.
        f.Host.Run(20);
        Assert.Equal("In", f.Animator.CurrentStateName);
        Assert.True(f.Animator.StateProgress > 0.5f);

        f.Animator.Play("In");
        f.Host.Step();
        Assert.Equal("In", f.Animator.CurrentStateName);
        Assert.Equal(0f, f.Animator.StateProgress);
        // The restart counts as a new entry, so In is published a second time although the state's
        // name did not change.
        Assert.Equal(new[] { "Hide", "In", "In" }, f.Entered);

        // The second argument is the progress to start from, and the entering step does not
        // advance it, so exactly 0.25 can be expected.
        f.Animator.PlayFrom("Loop", 0.25f);
        f.Host.Step();
        Assert.Equal(0.25f, f.Animator.StateProgress);
        Assert.Equal("Loop", f.Entered[^1]);
    }

    [Fact]
    public void Looping_state_keeps_playing_past_its_length()
    {
        using var f = new AnimatorFixture();
        // Loop leaves for Out when IsIn is false, so the flag must be held for Loop to keep
        // running.
        f.Animator.SetFlag("IsIn", true);
        f.Animator.Play("Loop");
        // One step enters Loop and 150 more play 2.5 s. Progress is not wrapped to the range 0 to
        // 1: it reads 2.5 for a clip of one second, and passing the end publishes no further
        // entry.
        f.Host.Run(1 + 150);
        Assert.Equal("Loop", f.Animator.CurrentStateName);
        Assert.Equal(2.5f, f.Animator.StateProgress, 3);
        Assert.Equal(new[] { "Loop" }, f.Entered);
    }

    [Fact]
    public void Unknown_names_are_warned_about_and_change_nothing()
    {
        using var f = new AnimatorFixture();
        using var log = f.World.Log.Capture();
        f.Host.Step();

        f.Animator.Play("Nope");
        f.Animator.SetFlag("Missing", true);
        // Reading a flag the controller does not have gives false rather than an exception, even
        // after an attempt to set it.
        Assert.False(f.Animator.GetBool("Missing"));
        f.Host.Step();

        Assert.Equal("Hide", f.Animator.CurrentStateName);
        Assert.Equal(new[] { "Hide" }, f.Entered);
        var warnings = log.Lines(LogLevel.Warning).ToList();
        Assert.Contains(warnings, w => w.Contains("'Nope'"));
        Assert.Contains(warnings, w => w.Contains("'Missing'"));
    }

    [Fact]
    public void Reactivated_animator_starts_over_from_the_default_state_unless_a_state_was_played()
    {
        using var f = new AnimatorFixture();
        f.Animator.SetFlag("IsIn", true);
        f.Host.Run(40);
        f.Object.SetOwnActive(false);
        f.Host.Run(3);
        f.Object.SetOwnActive(true);
        // Exactly one step: IsIn is still true, so another step would already move on from Hide to
        // In.
        f.Host.Step();
        Assert.Equal("Hide", f.Animator.CurrentStateName);
        Assert.True(f.Animator.GetBool("IsIn"), "parameters survive deactivation");

        // Shown again with an explicit Play in the same frame: the played state wins over the default.
        f.Object.SetOwnActive(false);
        f.Host.Step();
        // Drops the entries gathered so far, so the last assertion shows that Hide was skipped and
        // not merely followed by In.
        f.Entered.Clear();
        f.Object.SetOwnActive(true);
        f.Animator.Play("In");
        f.Host.Step();
        Assert.Equal(new[] { "In" }, f.Entered);
    }

    [Fact]
    public void Subscriber_that_deactivates_the_object_on_entry_stops_the_animator_cleanly()
    {
        using var f = new AnimatorFixture();
        using var log = f.World.Log.Capture();
        // The handler switches the object off while the animator is still inside the update that
        // entered Hide, so the rest of that update must cope with an inactive object.
        f.Animator.OnStateEntered.Subscribe(s => { if (s == "Hide") f.Object.SetOwnActive(false); });
        f.Host.Run(3);
        Assert.False(f.Object.OwnActive);
        Assert.Empty(log.Lines(LogLevel.Error));

        f.Object.SetOwnActive(true);
        f.Animator.SetFlag("IsIn", true);
        // Playing In avoids entering Hide, which would run the subscriber and switch the object
        // off again. The 31 steps are one to enter In and 30 to finish it.
        f.Animator.Play("In");
        f.Host.Run(31);
        Assert.Equal("Loop", f.Animator.CurrentStateName);
    }

    [Fact]
    public void Any_state_transition_enters_once_while_its_condition_holds()
    {
        var (animator, entered, host) = Actor(c => c.AddAnyStateTransition("Dead").When("IsDead"));
        host.Step();
        animator.SetFlag("IsDead", true);
        // The first of these steps enters Dead; in the other 29 the condition still holds, and a
        // transition from any state back into the current one would fill the list with repeats.
        host.Run(30);
        Assert.Equal(new[] { "Idle", "Dead" }, entered);
    }

    [Fact]
    public void Higher_priority_wins_between_transitions_that_both_hold()
    {
        var (animator, entered, host) = Actor(c =>
        {
            c.AddTransition("Idle", "Win").When("IsWin");
            // Dead is added after Win, so a choice by order of adding, first match first, would
            // give Win and fail the test.
            c.AddTransition("Idle", "Dead").When("IsDead").WithPriority(1);
        });
        host.Step();
        animator.SetFlag("IsWin", true);
        animator.SetFlag("IsDead", true);
        host.Step();
        Assert.Equal(new[] { "Idle", "Dead" }, entered);
    }

    /// <summary>
    /// Builds an animator with three states and no default named; Idle, added first, is the one
    /// entered first. The callback adds the transitions before the controller is assigned. The
    /// world is entered just for the setup, since the object is created without naming a world, and
    /// is left again on return. The list is subscribed before any step, so it includes Idle.
    /// </summary>
    private static (Animator, List<string>, Gatecrash.Engine.Hosting.HeadlessHost) Actor(Action<AnimatorController> transitions)
    {
        var world = new World();
        using var running = world.Enter();
        var host = new Gatecrash.Engine.Hosting.HeadlessHost(world);
        var c = new AnimatorController("Actor");
        c.AddBool("IsDead").AddBool("IsWin");
        c.AddState("Idle");
        c.AddState("Dead");
        c.AddState("Win");
        transitions(c);
        var animator = new GameObject("actor").Attach<Animator>();
        animator.Controller = c;
        var entered = new List<string>();
        animator.OnStateEntered.Subscribe(entered.Add);
        return (animator, entered, host);
    }

    [Fact]
    public void Speed_scales_how_fast_a_state_plays()
    {
        using var f = new AnimatorFixture();
        f.Animator.Speed = 2f;
        f.Animator.SetFlag("IsIn", true);
        f.Animator.Play("In");
        // After the entering step, 15 steps at double speed play 15/60 × 2 = 0.5 s, the whole
        // clip.
        f.Host.Run(1 + 15);
        Assert.Equal("Loop", f.Animator.CurrentStateName);
    }

    [Fact]
    public void A_copy_shares_the_controller_but_plays_on_its_own()
    {
        using var f = new AnimatorFixture();
        f.Animator.SetFlag("IsIn", true);
        f.Host.Run(5);
        // The original is already in In with its flag set, so anything the copy took over from the
        // running state would show in the assertions below.
        var copy = GameObject.Instantiate(f.Object).Get<Animator>()!;
        var copyEntered = new List<string>();
        copy.OnStateEntered.Subscribe(copyEntered.Add);

        Assert.Same(f.Animator.Controller, copy.Controller);
        Assert.Null(copy.CurrentStateName);
        Assert.False(copy.GetBool("IsIn"));
        f.Host.Step();
        Assert.Equal(new[] { "Hide" }, copyEntered);
        // The copy's entry into Hide does not appear here: subscribers of the original do not hear
        // the copy.
        Assert.Equal(new[] { "Hide", "In" }, f.Entered);
    }
}
