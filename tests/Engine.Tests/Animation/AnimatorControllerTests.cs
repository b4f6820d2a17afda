/*
 * Checks how a controller is validated and locked, and how clips map time to a pose. The
 * controllers here are never played: Freeze is called by hand to trigger the checks that a first
 * use would run. The clip test records the times handed to the pose callback instead of looking at
 * a pose.
 */
using Gatecrash.Engine.Animation;

namespace Gatecrash.Engine.Tests.Animation;

public class AnimatorControllerTests
{
    /// <summary>
    /// Pairs text expected in the message with one change that spoils an otherwise valid
    /// controller. The missing-state entries add an exit time, so the absent name is their only
    /// fault.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController>> Faults => new()
    {
        { "state 'Gone'", c => c.AddTransition("Idle", "Gone").WithExitTime() },
        { "state 'Nowhere'", c => c.AddTransition("Nowhere", "Idle").WithExitTime() },
        { "parameter 'IsLost'", c => c.AddTransition("Idle", "Run").When("IsLost") },
        { "needs a condition or an exit time", c => c.AddTransition("Idle", "Run") },
        { "default state 'Hidden'", c => c.DefaultState = "Hidden" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faulty_controller_is_refused_on_first_use_naming_the_fault(string expected, Action<AnimatorController> spoil)
    {
        var c = new AnimatorController("Walker");
        c.AddBool("IsRun");
        c.AddState("Idle");
        c.AddState("Run");
        spoil(c);
        var e = Assert.Throws<InvalidOperationException>(c.Freeze);
        Assert.Contains("'Walker'", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Duplicate_names_are_refused_and_a_controller_in_use_cannot_change()
    {
        var c = new AnimatorController("Walker");
        c.AddState("Idle");
        c.AddBool("IsRun");
        Assert.Throws<ArgumentException>(() => c.AddState("Idle"));
        Assert.Throws<ArgumentException>(() => c.AddBool("IsRun"));

        // Kept in a variable to show that the freeze also locks a transition handed out earlier.
        var t = c.AddTransition("Idle", "Idle").When("IsRun");
        c.Freeze();
        Assert.Throws<InvalidOperationException>(() => c.AddState("Run"));
        Assert.Throws<InvalidOperationException>(() => t.When("IsRun", false));
    }

    [Fact]
    public void Looping_clip_wraps_and_a_one_shot_clip_holds_its_last_pose()
    {
        var seen = new List<float>();
        var loop = new AnimationClip("bob", 1f, true, (_, t) => seen.Add(t));
        var once = new AnimationClip("kick", 1f, false, (_, t) => seen.Add(t));
        var world = new World();
        using var running = world.Enter();
        var root = new Gatecrash.Engine.Core.GameObject("r");

        // With a length of 1, the loop wraps 1.25 to 0.25, but the exact multiple 2 gives the end,
        // 1, and not 0. The one-shot clip clamps 1.25 to 1 and -1 to 0.
        loop.Sample(root, 1.25f);
        loop.Sample(root, 2f);
        once.Sample(root, 1.25f);
        once.Sample(root, -1f);
        Assert.Equal(new[] { 0.25f, 1f, 1f, 0f }, seen);
        GC.KeepAlive(world);
    }
}
