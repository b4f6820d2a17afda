/*
 * Checks that course gimmicks can be used once, and how use spreads along chained gates. SetUsed
 * is expected to raise the IsUsed flag, notify observers, set the animator's parameter and switch
 * off the collider root. For gates it then goes on through ChainGate until it meets a gate already
 * used or the end of the chain. The tests record the observer's values before the first use, so a
 * repeated notification would show up as an extra entry.
 */
using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using InGame;
using R3;

namespace Gatecrash.Game.Tests.Course;

public sealed class GimmickUsedTests : IDisposable
{
    private readonly CourseWorld _course = new();

    public void Dispose() => _course.Dispose();

    /// <summary>
    /// Subscribing delivers the current value at once, so a list recorded on a fresh gimmick starts
    /// with false. The returned list goes on filling as later values arrive; call this before
    /// SetUsed or the change is missed.
    /// </summary>
    private static List<bool> Record(ReadOnlyReactiveProperty<bool> isUsed)
    {
        var seen = new List<bool>();
        isUsed.Subscribe(seen.Add);
        return seen;
    }

    [Fact]
    public void Touching_one_gate_of_a_pair_uses_both_once_and_the_walk_ends_at_the_first_gate()
    {
        var a = CourseWorld.Gimmick<GimmickGate>(null, "GateA");
        var b = CourseWorld.Gimmick<GimmickGate>(null, "GateB");
        // The two gates form a ring. The walk marks a, then b, and comes back to a, whose raised
        // flag is what stops it from going round forever.
        a.ChainGate = b;
        b.ChainGate = a;
        var seenA = Record(a.IsUsedObserver);
        var seenB = Record(b.IsUsedObserver);

        a.SetUsed();
        b.SetUsed();

        // The current value on subscription, then one change each; the second touch changes nothing.
        Assert.Equal(new[] { false, true }, seenA);
        Assert.Equal(new[] { false, true }, seenB);
        foreach (var gate in new[] { a, b })
        {
            Assert.True(gate.IsUsed);
            Assert.True(gate.Animator!.GetBool(GimmickActor.IsUsedParameter));
            Assert.False(gate.ColliderRoot!.OwnActive);
        }
    }

    [Fact]
    public void A_gate_already_used_ends_the_walk_so_gates_beyond_it_stay_unused()
    {
        var a = CourseWorld.Gimmick<GimmickGate>(null, "GateA");
        var b = CourseWorld.Gimmick<GimmickGate>(null, "GateB");
        var c = CourseWorld.Gimmick<GimmickGate>(null, "GateC");
        var d = CourseWorld.Gimmick<GimmickGate>(null, "GateD");
        a.ChainGate = b;
        b.ChainGate = c;
        c.ChainGate = d;
        // Raises only the flag, without the animator and collider work of SetUsed, which lets the
        // asserts below tell a skipped gate from a processed one.
        c.PresetUsed(true);

        a.SetUsed();

        // The walk marks a and b, stops at c because it is used, and so never reaches d.
        Assert.Equal(new[] { true, true, true, false }, new[] { a.IsUsed, b.IsUsed, c.IsUsed, d.IsUsed });
        // The preset gate was skipped: its animator never heard "IsUsed" and its collider stayed.
        Assert.False(c.Animator!.GetBool(GimmickActor.IsUsedParameter));
        Assert.True(c.ColliderRoot!.OwnActive);
        Assert.True(d.ColliderRoot!.OwnActive);
    }

    [Fact]
    public void A_long_chain_is_walked_to_its_end_and_a_self_chained_gate_is_marked_once()
    {
        var gates = Enumerable.Range(0, 5).Select(i => CourseWorld.Gimmick<GimmickGate>(null, "Gate" + i)).ToArray();
        // Five gates get four links; the last gate is given no follower, which ends the walk.
        for (int i = 0; i + 1 < gates.Length; i++) gates[i].ChainGate = gates[i + 1];
        var lone = CourseWorld.Gimmick<GimmickGate>(null, "Lone");
        // The shortest ring: the gate must be marked before the walk follows its link, or it would
        // be processed again.
        lone.ChainGate = lone;
        var seenLone = Record(lone.IsUsedObserver);

        gates[0].SetUsed();
        lone.SetUsed();

        Assert.All(gates, g => Assert.True(g.IsUsed));
        Assert.Equal(new[] { false, true }, seenLone);
    }

    /// <summary>
    /// Type names that the switch in the test maps to gimmicks. Its last arm takes any other name
    /// as a jewel, so a kind added here needs an arm of its own.
    /// </summary>
    public static TheoryData<string> Obstacles => new() { nameof(GimmickHorn), nameof(GimmickPole), nameof(GimmickJewel) };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Horns_poles_and_jewels_are_used_once_and_a_second_use_notifies_nobody(string kind)
    {
        (GimmickActor actor, Action setUsed, ReadOnlyReactiveProperty<bool> isUsed, Animator animator, GameObject colliderRoot) = kind switch
        {
            nameof(GimmickHorn) => Parts(CourseWorld.Gimmick<GimmickHorn>(null, kind)),
            nameof(GimmickPole) => Parts(CourseWorld.Gimmick<GimmickPole>(null, kind)),
            _ => Parts(CourseWorld.Gimmick<GimmickJewel>(null, kind)),
        };
        var seen = Record(isUsed);

        setUsed();
        setUsed();

        Assert.Equal(new[] { false, true }, seen);
        Assert.True(animator.GetBool(GimmickActor.IsUsedParameter));
        Assert.False(colliderRoot.OwnActive);
        // Only the collider root goes inactive; the gimmick's own object stays active.
        Assert.True(actor.GameObject.OwnActive);
    }

    /// <summary>
    /// The overloads bring three gimmick types into one tuple shape, so a single test body can
    /// drive them. The animator and collider root are read at this moment, so they must already be
    /// in place.
    /// </summary>
    private static (GimmickActor, Action, ReadOnlyReactiveProperty<bool>, Animator, GameObject) Parts(GimmickHorn h) => (h, h.SetUsed, h.IsUsedObserver, h.Animator!, h.ColliderRoot!);

    private static (GimmickActor, Action, ReadOnlyReactiveProperty<bool>, Animator, GameObject) Parts(GimmickPole p) => (p, p.SetUsed, p.IsUsedObserver, p.Animator!, p.ColliderRoot!);

    private static (GimmickActor, Action, ReadOnlyReactiveProperty<bool>, Animator, GameObject) Parts(GimmickJewel j) => (j, j.SetUsed, j.IsUsedObserver, j.Animator!, j.ColliderRoot!);

    [Fact]
    public void A_gimmick_without_animator_or_collider_root_is_still_marked_used()
    {
        var horn = CourseWorld.Gimmick<GimmickHorn>(null, "Horn");
        // Both optional parts are missing, so SetUsed has to skip them and still raise the flag,
        // without logging anything.
        horn.Animator = null;
        horn.ColliderRoot = null;

        horn.SetUsed();

        Assert.True(horn.IsUsed);
        Assert.Empty(_course.Log.Entries);
    }
}
