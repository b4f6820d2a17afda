/*
 * Checks which trigger contacts the physics reports, to whom, and in what order, as colliders
 * move, switch off, get destroyed or are copied. Each test places shapes through the fixture,
 * records some objects, and steps; a step returns the lines for that frame only, written as
 * receiver:hook:other. Objects that are not recorded still take part but write no lines. A contact
 * runs through enter, stay and exit, and later tests change objects from inside a hook to see what
 * the rest of the frame does. The last test compares the reported contacts with a check of every
 * pair.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Physics;

namespace Gatecrash.Engine.Tests.Physics;

public class TriggerContactTests
{
    [Fact]
    public void A_trigger_moved_through_a_volume_reports_enter_then_stay_then_exit_to_both_objects()
    {
        using var f = new PhysicsFixture();
        var gate = PhysicsFixture.Box("gate", new Vector3(0, 0, 5), trigger: true);
        var runner = PhysicsFixture.Sphere("runner", new Vector3(0, 0, 0), trigger: true);
        f.Record(gate);
        f.Record(runner);

        Assert.Empty(f.Step());
        // The gate spans z 4.5 to 5.5 and the sphere has radius 0.5. At 4.2 it reaches 4.7 and
        // touches; at 7 its near side is at 6.5, clear of the gate.
        runner.Transform.Position = new Vector3(0, 0, 4.2f);
        Assert.Equal(new[] { "gate:TriggerEnter:runner", "runner:TriggerEnter:gate" }, f.Step());
        runner.Transform.Position = new Vector3(0, 0, 5.5f);
        Assert.Equal(new[] { "gate:TriggerStay:runner", "runner:TriggerStay:gate" }, f.Step());
        // Nothing moved since the last step, yet a contact that persists is still reported in each
        // frame.
        Assert.Equal(new[] { "gate:TriggerStay:runner", "runner:TriggerStay:gate" }, f.Step());
        runner.Transform.Position = new Vector3(0, 0, 7f);
        Assert.Equal(new[] { "gate:TriggerExit:runner", "runner:TriggerExit:gate" }, f.Step());
        Assert.Empty(f.Step());
    }

    [Fact]
    public void A_trigger_under_a_parent_follows_moves_of_the_parent_alone()
    {
        using var f = new PhysicsFixture();
        var holder = new GameObject("holder");
        var turn = new GameObject("turn", holder.Transform);
        var runner = PhysicsFixture.Sphere("runner", new Vector3(0, 0, 0.5f), trigger: true);
        // The local offset of 0.5 is kept, so the runner's world position comes from both
        // ancestors and its own transform is not touched again.
        runner.Transform.Reparent(turn.Transform, worldPositionStays: false);
        PhysicsFixture.Box("gate", new Vector3(0, 0, 5), trigger: true);
        f.Record(runner);

        // Two idle steps first, so the collider is already placed in the physics when only its
        // ancestors move.
        Assert.Empty(f.Step());
        Assert.Empty(f.Step());
        // Puts the runner at 4.5 + 0.5 = 5, the middle of the gate.
        holder.Transform.Position = new Vector3(0, 0, 4.5f);
        Assert.Equal(new[] { "runner:TriggerEnter:gate" }, f.Step());
        Assert.Equal(new[] { "runner:TriggerStay:gate" }, f.Step());
        // Turned half round by the middle parent, the runner sits at z 4 - 0.5: out of the gate.
        turn.Transform.LocalEulerDegrees = new Vector3(0, 180, 0);
        turn.Transform.LocalPosition = new Vector3(0, 0, -1f);
        // The holder at 4.5, the middle parent at -1 and the turned offset of -0.5 put the runner
        // at z 3; it reaches 3.5, short of the gate at 4.5.
        Assert.Equal(new[] { "runner:TriggerExit:gate" }, f.Step());
        // Scaled by the top parent alone: z 4.5 + 0.6 × 1.5 = 5.4, back in.
        holder.Transform.LocalScale = new Vector3(1, 1, -0.6f);
        Assert.Equal(new[] { "runner:TriggerEnter:gate" }, f.Step());
    }

    [Fact]
    public void Two_contacts_beginning_in_one_frame_arrive_in_creation_order_whatever_their_place_on_the_course()
    {
        using var f = new PhysicsFixture();
        // Created far gate first: the order follows instance ids, not positions along z.
        var far = PhysicsFixture.Box("far", new Vector3(0, 0, 10.6f), new Vector3(1, 1, 0.5f), trigger: true);
        // Starts far from both gates so that the first step reports nothing; moved to z 10 it
        // spans 9 to 11 and reaches both in the same frame.
        var player = PhysicsFixture.Box("player", new Vector3(0, 0, -20), new Vector3(1, 1, 2), trigger: true);
        var near = PhysicsFixture.Box("near", new Vector3(0, 0, 9.4f), new Vector3(1, 1, 0.5f), trigger: true);
        f.Record(far);
        f.Record(player, "player.a");
        f.Record(player, "player.b");
        f.Record(near);
        f.Step();

        player.Transform.Position = new Vector3(0, 0, 10);
        // Contacts are ordered by the older object of the pair and then the younger: far/player
        // comes before player/near. Within a contact the older object hears first, and two
        // recorders on one object hear in the order they were attached.
        Assert.Equal(new[]
        {
            "far:TriggerEnter:player", "player.a:TriggerEnter:far", "player.b:TriggerEnter:far",
            "player.a:TriggerEnter:near", "player.b:TriggerEnter:near", "near:TriggerEnter:player",
        }, f.Step());
    }

    [Fact]
    public void Within_a_frame_begins_come_before_stays_and_stays_before_exits()
    {
        using var f = new PhysicsFixture();
        var probe = PhysicsFixture.Sphere("probe", new Vector3(0, 0, 0), trigger: true);
        // Keys run leaving < staying < arriving, the opposite of the delivery order.
        PhysicsFixture.Box("leaving", new Vector3(0, 0, 0.5f), trigger: true);
        PhysicsFixture.Box("staying", new Vector3(0, 0, 1.5f), trigger: true);
        PhysicsFixture.Box("arriving", new Vector3(0, 0, 3f), trigger: true);
        f.Record(probe);
        f.Step();
        // The probe now spans 0.5 to 1.5 and touches both leaving (0 to 1) and staying (1 to 2),
        // so both contacts exist before the frame under test.
        probe.Transform.Position = new Vector3(0, 0, 1f);
        f.Step();

        // Spanning 1.7 to 2.7, the probe has left the first box, still overlaps the second up to
        // 2, and has reached the third, which starts at 2.5. One frame thus holds all three kinds.
        probe.Transform.Position = new Vector3(0, 0, 2.2f);
        Assert.Equal(new[] { "probe:TriggerEnter:arriving", "probe:TriggerStay:staying", "probe:TriggerExit:leaving" }, f.Step());
    }

    /// <summary>
    /// Each text selects a case in the switch below and must match it exactly; an unmatched one
    /// would change nothing and leave the contact in place.
    /// </summary>
    public static TheoryData<string> WaysToLeave => new() { "disable collider", "deactivate object", "deactivate parent", "destroy object", "destroy collider" };

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void A_side_that_stops_taking_part_ends_the_contact_for_the_side_still_alive(string how)
    {
        using var f = new PhysicsFixture();
        var parent = new GameObject("holder");
        var gate = PhysicsFixture.Box("gate", Vector3.Zero, trigger: true);
        gate.Transform.Reparent(parent.Transform);
        var runner = PhysicsFixture.Sphere("runner", new Vector3(0, 0, 0.5f), trigger: true);
        f.Record(gate);
        f.Record(runner);
        // The contact must exist beforehand, or there would be nothing to end.
        Assert.Contains("runner:TriggerEnter:gate", f.Step());

        switch (how)
        {
            case "disable collider": gate.Get<BoxCollider>()!.Enabled = false; break;
            case "deactivate object": gate.SetOwnActive(false); break;
            case "deactivate parent": parent.SetOwnActive(false); break;
            case "destroy object": GameObject.Destroy(gate); break;
            case "destroy collider": GameObject.Destroy(gate.Get<BoxCollider>()); break;
        }
        var frame = f.Step();

        // The runner is untouched in all five cases, so it must hear the exit even when the gate
        // is gone.
        Assert.Contains("runner:TriggerExit:gate", frame);
        Assert.DoesNotContain(frame, line => line.Contains("Stay") || line.Contains("Enter"));
        // When only the collider is off or destroyed, the gate object and its recorder live on and
        // hear the exit too. An inactive or destroyed object gets no hooks.
        bool gateStillActive = how is "disable collider" or "destroy collider";
        Assert.Equal(gateStillActive, frame.Contains("gate:TriggerExit:runner"));
        // The exit is delivered once and the pair is then forgotten.
        Assert.Empty(f.Step());
    }

    [Fact]
    public void A_collider_that_is_re_enabled_begins_a_new_contact()
    {
        using var f = new PhysicsFixture();
        var gate = PhysicsFixture.Box("gate", Vector3.Zero, trigger: true);
        var runner = PhysicsFixture.Sphere("runner", new Vector3(0, 0, 0.5f), trigger: true);
        f.Record(runner);
        f.Step();
        gate.SetOwnActive(false);
        Assert.Equal(new[] { "runner:TriggerExit:gate" }, f.Step());
        gate.SetOwnActive(true);
        // The exit cleared the pair, so the same overlap begins again with an enter instead of
        // going on with a stay.
        Assert.Equal(new[] { "runner:TriggerEnter:gate" }, f.Step());
    }

    [Fact]
    public void Disabled_colliders_and_colliders_on_inactive_objects_produce_nothing()
    {
        using var f = new PhysicsFixture();
        var runner = PhysicsFixture.Sphere("runner", Vector3.Zero, trigger: true);
        // Both boxes overlap the runner, so only their disabled or inactive state can keep the
        // frames empty.
        var disabled = PhysicsFixture.Box("disabled", new Vector3(0.3f, 0, 0), trigger: true);
        disabled.Get<BoxCollider>()!.Enabled = false;
        var inactive = PhysicsFixture.Box("inactive", new Vector3(-0.3f, 0, 0), trigger: true);
        inactive.SetOwnActive(false);
        f.Record(runner);
        f.Record(disabled);
        f.Record(inactive);

        for (int i = 0; i < 3; i++) Assert.Empty(f.Step());
        var found = new List<Collider>();
        // Queries must apply the same rule as contacts: the sphere of radius 2 covers all three
        // shapes but finds only the runner.
        f.Physics.OverlapSphere(Vector3.Zero, 2f, found);
        Assert.Equal(new[] { "runner" }, found.Select(c => c.Name));
    }

    [Fact]
    public void Solid_colliders_without_rigid_bodies_do_not_report_contacts()
    {
        using var f = new PhysicsFixture();
        var a = PhysicsFixture.Box("a", Vector3.Zero);
        // The boxes share half a unit along x, so silence cannot come from a gap. The second step
        // rules out a late stay as well.
        var b = PhysicsFixture.Box("b", new Vector3(0.5f, 0, 0));
        f.Record(a);
        f.Record(b);
        Assert.Empty(f.Step());
        Assert.Empty(f.Step());
    }

    [Fact]
    public void Colliders_on_one_object_do_not_touch_each_other()
    {
        using var f = new PhysicsFixture();
        var go = PhysicsFixture.Box("both", Vector3.Zero, trigger: true);
        // The added sphere lies inside the box and both are triggers, so the shared object is what
        // keeps them from forming a contact.
        go.Attach<SphereCollider>().IsTrigger = true;
        f.Record(go);
        Assert.Empty(f.Step());
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_other_receivers_still_get_the_contact()
    {
        using var f = new PhysicsFixture();
        using var log = f.World.Log.Capture();
        var gate = PhysicsFixture.Box("gate", Vector3.Zero, trigger: true);
        var runner = PhysicsFixture.Sphere("runner", new Vector3(0, 0, 0.5f), trigger: true);
        // The recorder writes its line before it calls OnContact, which is why "first" still shows
        // up in the frame although its callback throws.
        f.Record(gate, "first").OnContact = (_, _, _) => throw new InvalidOperationException("boom");
        f.Record(gate, "second");
        f.Record(runner);

        Assert.Equal(new[] { "first:TriggerEnter:runner", "second:TriggerEnter:runner", "runner:TriggerEnter:gate" }, f.Step());
        // The log entry must name the hook that failed as well as the exception's message, so the
        // hook's own name appears here and not the recorder's label.
        Assert.Contains(log.Lines(LogLevel.Error), line => line.Contains("OnOverlapBegin") && line.Contains("boom"));
    }

    [Fact]
    public void A_hook_that_destroys_the_other_object_stops_its_delivery_and_its_exit_follows_next_frame()
    {
        using var f = new PhysicsFixture();
        var player = PhysicsFixture.Box("player", Vector3.Zero, trigger: true);
        var jewel = PhysicsFixture.Sphere("jewel", new Vector3(0, 0, 0.6f), trigger: true);
        // The jewels' centres are 1.2 apart with radii of 0.5, so they touch the player but not
        // each other and add no lines of their own.
        var secondJewel = PhysicsFixture.Sphere("second", new Vector3(0, 0, -0.6f), trigger: true);
        f.Record(player).OnContact = (_, hook, other) =>
        {
            if (hook == "TriggerEnter") GameObject.Destroy(other.GameObject);
        };
        f.Record(jewel);
        f.Record(secondJewel);

        // Both contacts were found before any hook ran; the jewels' own hooks are skipped once they are destroyed.
        Assert.Equal(new[] { "player:TriggerEnter:jewel", "player:TriggerEnter:second" }, f.Step());
        // The exit still names the destroyed object, so receivers can tell which contact ended
        // even though the other side is gone.
        Assert.Equal(new[] { "player:TriggerExit:jewel", "player:TriggerExit:second" }, f.Step());
        Assert.Empty(f.Step());
    }

    [Fact]
    public void A_hook_that_deactivates_a_later_contact_still_lets_this_frame_finish_and_ends_it_next_frame()
    {
        using var f = new PhysicsFixture();
        var player = PhysicsFixture.Box("player", Vector3.Zero, trigger: true);
        PhysicsFixture.Box("left", new Vector3(-0.6f, 0, 0), trigger: true);
        var right = PhysicsFixture.Box("right", new Vector3(0.6f, 0, 0), trigger: true);
        f.Record(player).OnContact = (_, hook, other) =>
        {
            // Runs while the contact with left is being delivered, before the one with right,
            // because left was created first.
            if (hook == "TriggerEnter" && other.Name == "left") right.SetOwnActive(false);
        };
        f.Record(right);

        // The player still gets the enter for right, since the frame's contacts were settled
        // before the hooks ran. The recorder on right stays silent because its object is already
        // inactive.
        Assert.Equal(new[] { "player:TriggerEnter:left", "player:TriggerEnter:right" }, f.Step());
        Assert.Equal(new[] { "player:TriggerStay:left", "player:TriggerExit:right" }, f.Step());
    }

    [Fact]
    public void A_trigger_copied_from_a_template_takes_part_like_the_original()
    {
        using var f = new PhysicsFixture();
        var template = PhysicsFixture.Box("gate", new Vector3(0, 0, 50), trigger: true);
        // Stepping first means the template already takes part in the physics when it is copied;
        // the copy must register itself and not rely on anything shared with the template.
        f.Step();
        var copy = GameObject.Instantiate(template);
        copy.Transform.Position = new Vector3(0, 0, 10);
        var runner = PhysicsFixture.Sphere("runner", new Vector3(0, 0, 10), trigger: true);
        f.Record(runner);

        // The template stays at z 50, far from the runner, so this contact can only come from the
        // copy, which carries the template's name.
        Assert.Equal(new[] { "runner:TriggerEnter:gate" }, f.Step());
        Assert.True(copy.Get<BoxCollider>()!.IsTrigger);
    }

    [Fact]
    public void Overlapping_sets_match_a_brute_force_check_while_colliders_move_along_the_course()
    {
        using var f = new PhysicsFixture();
        // The fixed seed keeps the layout and the moves the same from run to run, so a failure at
        // a given frame can be repeated.
        var random = new Random(7);
        var shapes = new List<GameObject>();
        for (int i = 0; i < 120; i++)
        {
            // Spreads the shapes over a strip 6 wide, 2 high and 60 long, dense enough for many
            // overlaps.
            var position = new Vector3(random.NextSingle() * 6 - 3, random.NextSingle() * 2, random.NextSingle() * 60);
            var go = (i % 3) switch
            {
                0 => PhysicsFixture.Box($"b{i}", position, new Vector3(0.5f + random.NextSingle(), 1, 0.5f + random.NextSingle()), trigger: true),
                1 => PhysicsFixture.Sphere($"s{i}", position, 0.3f + random.NextSingle() * 0.5f, trigger: true),
                _ => PhysicsFixture.Capsule($"c{i}", position, 0.3f, 1.5f, direction: i % 2 == 0 ? 2 : 0, trigger: true),
            };
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6, random.NextSingle(), 0);
            shapes.Add(go);
        }
        // Holds ordered pairs of receiver and other, so one contact between two shapes fills two
        // entries, one for each side.
        var touching = new HashSet<(int, int)>();
        var faults = new List<string>();
        foreach (var go in shapes)
        {
            // Hooks must not throw (the dispatcher would log it away), so faults are collected.
            go.Attach<ContactRecorder>().OnContact = (self, hook, other) =>
            {
                var key = (self.GameObject.Serial, other.GameObject.Serial);
                // Also checks the order of hooks: Add fails on a second enter, Remove fails on an
                // exit without an enter, and a stay needs a pair that is already present.
                bool ok = hook switch
                {
                    "TriggerEnter" => touching.Add(key),
                    "TriggerExit" => touching.Remove(key),
                    _ => touching.Contains(key),
                };
                if (!ok) faults.Add($"{hook} {self.Name}/{other.Name}");
            };
        }

        for (int frame = 0; frame < 40; frame++)
        {
            // Moves every fourth shape, 30 of the 120, by -1 to 2 along z, so they drift forward
            // while the others rest. Pairs of two resting shapes have to stay correct too.
            foreach (var go in shapes.Where((_, i) => i % 4 == 0))
                go.Transform.Position += new Vector3(0, 0, (float)(random.NextDouble() * 3 - 1));
            f.Step();

            // Rebuilt from nothing each frame with the exact shape test on all 120 × 119 ordered
            // pairs. It skips the search for nearby pairs, so a contact missed or left over there
            // shows up as a difference between the sets.
            var expected = new HashSet<(int, int)>();
            for (int i = 0; i < shapes.Count; i++)
                for (int j = 0; j < shapes.Count; j++)
                {
                    if (i == j) continue;
                    var a = shapes[i].Get<Collider>()!;
                    var b = shapes[j].Get<Collider>()!;
                    if (Narrowphase.Test(a.BuildShape(), b.BuildShape(), 0f, out _)) expected.Add((shapes[i].Serial, shapes[j].Serial));
                }
            // Checked before the sets, as a hook out of order explains more than a wrong count.
            Assert.Empty(faults);
            Assert.True(expected.SetEquals(touching), $"frame {frame}: expected {expected.Count} contacts, reported {touching.Count}");
        }
        // Guards against an empty success: two empty sets would also have matched.
        Assert.NotEmpty(touching);
    }
}
