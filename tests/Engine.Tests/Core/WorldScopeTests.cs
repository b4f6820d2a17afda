/*
 * Tests which world is current on a thread and what follows from it: where new objects land, which
 * log receives a line, and what a step leaves behind. Enter pushes a world for the calling thread
 * and returns a scope that must be disposed innermost first. A host's step does the same for its
 * own world while it runs. Objects and log lines that name no world use the current one.
 */
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Hosting;

namespace Gatecrash.Engine.Tests.Core;

/// <summary>Which world runs on a thread: the one stepping, or the one entered, and never the one built last.</summary>
public class WorldScopeTests
{
    [Fact]
    public void Building_a_world_runs_nothing_and_entering_scopes_nest_and_restore()
    {
        var outer = new World();
        var inner = new World();

        Assert.Null(World.CurrentOrNull);
        // Two worlds exist by now, but neither has been entered, so a constructor given only a
        // name has nowhere to put the object and throws.
        var error = Assert.Throws<InvalidOperationException>(() => new GameObject("homeless"));
        Assert.Contains("world.Enter()", error.Message);

        using (outer.Enter())
        {
            var a = new GameObject("a");
            using (inner.Enter())
            {
                Assert.Same(inner, new GameObject("b").World);
                // A child joins its parent's world, whichever world runs.
                Assert.Same(outer, new GameObject("child", a.Transform).World);
            }
            Assert.Same(outer, World.Current);
            Assert.Same(inner, new GameObject(inner, "made in inner").World);
        }
        Assert.Null(World.CurrentOrNull);
    }

    [Fact]
    public void A_step_runs_in_its_own_world_and_gives_the_thread_back_to_the_world_entered_before()
    {
        var caller = new World();
        var stepped = new World();
        var host = new HeadlessHost(stepped);
        World? seen = null;
        // The world is passed in because none is entered here. Only the step itself can therefore
        // make World.Current answer with the stepped world.
        new GameObject(stepped, "probe").Attach<Probe>().EachStep = _ => seen = World.Current;

        using (caller.Enter()) host.Step();
        Assert.Same(stepped, seen);
        Assert.Null(World.CurrentOrNull);

        using var running = caller.Enter();
        host.Step();
        Assert.Same(caller, World.Current);
    }

    [Fact]
    public void Scopes_left_out_of_order_are_refused()
    {
        var a = new World();
        var b = new World();
        var first = a.Enter();
        var second = b.Enter();

        // The first scope still lies beneath the second, so disposing it throws and changes
        // nothing. It can be disposed again once the second is gone.
        Assert.Throws<InvalidOperationException>(() => first.Dispose());
        second.Dispose();
        first.Dispose();
        Assert.Null(World.CurrentOrNull);
    }

    [Fact]
    public void Log_lines_go_to_the_log_of_the_world_they_are_written_in()
    {
        var a = new World();
        var b = new World();
        var hostB = new HeadlessHost(b);
        using var logA = a.Log.Capture();
        using var logB = b.Log.Capture();
        new GameObject(b, "probe").Attach<Probe>().EachStep = _ => Log.Info("from b");

        using (a.Enter()) Log.Warning("from a");
        hostB.Step();
        Log.Info("from no world: the console only");

        // The last value is 0 for a, which never stepped, and 1 for b, whose line was written
        // during its first step.
        Assert.Equal([new LogEntry(LogLevel.Warning, "from a", 0)], logA.Entries);
        Assert.Equal([new LogEntry(LogLevel.Info, "from b", 1)], logB.Entries);
    }

    [Fact]
    public void Worlds_on_two_threads_each_see_only_their_own()
    {
        var seen = new World?[2];
        var made = new World?[2];
        var worlds = new[] { new World(), new World() };
        var threads = new Thread[2];
        using var ready = new Barrier(2);
        for (int i = 0; i < 2; i++)
        {
            // A for loop has one i shared by all its closures, so each thread needs its own copy.
            int n = i;
            threads[n] = new Thread(() =>
            {
                using var running = worlds[n].Enter();
                // The barrier makes both threads enter before either creates an object, and both
                // create before either reads the current world. A current world shared between
                // threads would show up here.
                ready.SignalAndWait();
                made[n] = new GameObject("o").World;
                ready.SignalAndWait();
                seen[n] = World.Current;
            });
            threads[n].Start();
        }
        foreach (var t in threads) t.Join();

        Assert.Equal(worlds, made);
        Assert.Equal(worlds, seen);
    }
}
