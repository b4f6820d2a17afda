/*
 * Checks how the world moves from one scene to another and what survives it. TwoScenes registers
 * Title and Menu, loads Title and returns the world with its host; tests then enter the world
 * before creating objects of their own. Load checks the name at once but switches at the end of
 * the frame, so a host step must follow, while LoadNow switches on the spot. Probe components
 * record the calls they receive, which shows what was torn down, kept or built.
 */
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.Tests.Core;

namespace Gatecrash.Engine.Tests.Scenes;

public class SceneSwitchTests
{
    /// <summary>
    /// Sets a timer while it is being destroyed, the latest moment at which an old scene can still
    /// leave work behind.
    /// </summary>
    private sealed class Farewell : Component
    {
        public List<string> Fired = new();

        protected internal override void OnDestroyed() => World.Timers.After(0.1f, () => Fired.Add("late"));
    }

    private static (World world, HeadlessHost host) TwoScenes()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        world.Scenes.Register("Title", (w, s) => new GameObject("title").Attach<Probe>().Label = "title");
        world.Scenes.Register("Menu", (w, s) => new GameObject("menu").Attach<Probe>().Label = "menu");
        world.Scenes.LoadNow("Title");
        return (world, host);
    }

    [Fact]
    public void Load_SwitchesAtTheEndOfTheFrame_KeptAliveObjectsSurviveWithTheirComponents()
    {
        var (world, host) = TwoScenes();
        using var running = world.Enter();
        var keeper = new GameObject("keeper");
        var keptProbe = keeper.Attach<Probe>();
        var keptChild = new GameObject("child", keeper.Transform).Attach<Probe>();
        // Keeping is asked for on the child, yet the whole tree has to survive: the parent, its
        // probe and the link between them are checked below.
        GameObject.KeepAcrossScenes(keptChild.GameObject);
        var boot = world.FindFirst<Probe>()!;
        host.Step();

        string sceneDuringFrame = "";
        boot.EachStep = _ =>
        {
            world.Scenes.Load("Menu");
            sceneDuringFrame = world.Scenes.ActiveScene.Name;
        };
        host.Step();

        Assert.Equal("Title", sceneDuringFrame);
        Assert.Equal("Menu", world.Scenes.ActiveScene.Name);
        // The old scene's probe is disabled first and destroyed last, so its OnDisabled can still
        // run on a live component.
        Assert.Equal(["OnDisabled", "OnDestroyed"], boot.Calls[^2..]);
        Assert.True(keeper.IsAlive());
        Assert.True(keptProbe.IsInPlay);
        Assert.Same(keptProbe, keeper.Get<Probe>());
        Assert.Same(keptChild.Transform.Parent, keeper.Transform);
        var select = world.FindAll<Probe>().Single(p => p.Label == "menu");
        // The new scene is built at the end of the frame, so its probe is awake and enabled but
        // gets Start and its first Update in the next one.
        Assert.Equal(["Awake", "OnEnabled"], select.Calls);

        int before = keptProbe.Updates;
        host.Step();
        // The kept probe gets exactly one update in the frame after the switch, neither skipped
        // nor doubled.
        Assert.Equal(before + 1, keptProbe.Updates);
        Assert.Equal(["Awake", "OnEnabled", "Start", "Update", "AfterUpdate"], select.Calls);
    }

    /// <summary>
    /// The title's probe was made first and updates first, so the switch destroys the five later
    /// probes while the frame is still due to visit them.
    /// </summary>
    [Fact]
    public void LoadNowFromInsideAnUpdate_SwitchesAtOnce_AndTheFrameCompletes()
    {
        var (world, host) = TwoScenes();
        using var running = world.Enter();
        var boot = world.FindFirst<Probe>()!;
        var later = Enumerable.Range(0, 5).Select(i => new GameObject($"later{i}").Attach<Probe>()).ToList();
        host.Step();
        boot.EachStep = _ => world.Scenes.LoadNow("Menu");
        using var log = world.Log.Capture();

        host.Step();
        host.Step();

        Assert.Empty(log.Lines(LogLevel.Error));
        Assert.Equal("Menu", world.Scenes.ActiveScene.Name);
        // Their one update comes from the first step; in the second they are gone before their
        // turn.
        Assert.All(later, p => Assert.Equal(1, p.Updates));
        var select = world.FindAll<Probe>().Single();
        Assert.Equal("menu", select.Label);
        // The new probe does not join the frame it was built in. Of the two steps after the switch
        // was armed, just the last one updates it.
        Assert.Equal(1, select.Updates);
    }

    /// <summary>
    /// An unknown name is refused before anything is torn down, so the running scene stays in play.
    /// </summary>
    [Fact]
    public void UnknownSceneName_LogsAnErrorAndChangesNothing()
    {
        var (world, host) = TwoScenes();
        using var running = world.Enter();
        var boot = world.FindFirst<Probe>()!;
        using var log = world.Log.Capture();

        Assert.False(world.Scenes.Load("Room99"));
        host.Step();

        Assert.Equal(["Scene 'Room99' is not known; nothing was loaded."], log.Lines(LogLevel.Error));
        Assert.Equal("Title", world.Scenes.ActiveScene.Name);
        Assert.True(boot.IsInPlay);
        Assert.DoesNotContain("OnDestroyed", boot.Calls);
    }

    [Theory]
    [InlineData("Room3", "room 3")]
    [InlineData("Room12", "room 12")]
    [InlineData("RoomX", null)]
    [InlineData("Title", "title")]
    public void Resolver_BuildsAFamilyOfNames_NextToTheRegisteredOnes(string name, string? built)
    {
        var (world, host) = TwoScenes();
        using var running = world.Enter();
        // The resolver turns a name into a builder, or returns null for names it does not handle.
        // Room12 gives number 12; RoomX fails to parse and counts as unknown. Title gets null here
        // too and is still built from its registration.
        world.Scenes.RegisterResolver(n =>
            n.StartsWith("Room", StringComparison.Ordinal) && int.TryParse(n.AsSpan("Room".Length), out int number)
                ? (w, s) => new GameObject("room").Attach<Probe>().Label = $"room {number}"
                : null);
        using var log = world.Log.Capture();

        world.Scenes.Load(name);
        host.Step();

        if (built is null)
        {
            Assert.Equal([$"Scene '{name}' is not known; nothing was loaded."], log.Lines(LogLevel.Error));
            Assert.Equal("Title", world.Scenes.ActiveScene.Name);
        }
        else
        {
            Assert.Equal(name, world.Scenes.ActiveScene.Name);
            Assert.Equal(built, world.FindFirst<Probe>()!.Label);
        }
    }

    /// <summary>
    /// The refused name must leave the pending Menu request alone, so the step still switches to
    /// Menu.
    /// </summary>
    [Fact]
    public void UnknownSceneName_DoesNotCancelAnEarlierRequest()
    {
        var (world, host) = TwoScenes();
        using var running = world.Enter();
        using var log = world.Log.Capture();

        world.Scenes.Load("Menu");
        world.Scenes.Load("Nowhere");
        host.Step();

        Assert.Equal("Menu", world.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Timers belong to the scene in which they were set. The old one had 0.5 s to run and the
    /// farewell one 0.1 s, so both would fire within the 1 s run if they outlived the switch.
    /// </summary>
    [Fact]
    public void OneShotTimersOfTheOldScene_NeverFire()
    {
        var (world, host) = TwoScenes();
        using var running = world.Enter();
        var fired = new List<string>();
        world.Timers.After(0.5f, () => fired.Add("old"));
        var farewell = new GameObject("farewell").Attach<Farewell>();
        host.Step();

        world.Scenes.Load("Menu");
        host.Step();
        world.Timers.After(0.5f, () => fired.Add("new"));
        host.RunSeconds(1f);

        Assert.Equal(["new"], fired);
        // This timer is set during the teardown itself, so clearing timers before the objects are
        // destroyed would let it through.
        Assert.Empty(farewell.Fired);
    }

    /// <summary>
    /// The heir creates a new object from its OnDestroyed. That object must go down with the old
    /// scene and not slip into the next.
    /// </summary>
    [Fact]
    public void ObjectCreatedWhileTheOldSceneIsTornDown_DoesNotLinger()
    {
        var (world, host) = TwoScenes();
        using var running = world.Enter();
        Probe? orphan = null;
        host.Step();
        // An empty scene brings no probes of its own, so finding none at the end means that
        // nothing was left over.
        world.Scenes.Register("Empty", (w, s) => { });
        var heir = new GameObject("heir").Attach<Heir>();
        heir.Made = p => orphan = p;

        world.Scenes.Load("Empty");
        host.Step();
        // A second step gives a surviving orphan the chance to be updated, which the last check
        // would catch.
        host.Step();

        Assert.NotNull(orphan);
        Assert.False(orphan!.IsAlive());
        Assert.Null(world.FindFirst<Probe>());
        Assert.DoesNotContain("Update", orphan.Calls);
    }

    /// <summary>
    /// Hands the probe it creates to Made, so that the test can still reach it after the switch.
    /// </summary>
    private sealed class Heir : Component
    {
        public Action<Probe>? Made;

        protected internal override void OnDestroyed() => Made?.Invoke(new GameObject("orphan").Attach<Probe>());
    }

    /// <summary>
    /// Kept objects come last although this one was made before the root, so the order is not
    /// simply that of creation.
    /// </summary>
    [Fact]
    public void FindByType_SkipsInactiveUnlessAsked_InHierarchyOrder_KeptAliveLast()
    {
        var (world, host) = TwoScenes();
        using var running = world.Enter();
        var boot = world.FindFirst<Probe>()!;
        var kept = new GameObject("kept").Attach<Probe>();
        GameObject.KeepAcrossScenes(kept.GameObject);
        var root = new GameObject("root");
        var off = new GameObject("off", root.Transform);
        off.SetOwnActive(false);
        var hidden = off.Attach<Probe>();
        // This object is itself switched on but sits under one that is off, so it counts as
        // inactive.
        var underHidden = new GameObject("under", off.Transform).Attach<Probe>();
        var visible = new GameObject("on", root.Transform).Attach<Probe>();
        // With the title's probe off, the search has to pass over it and return the next active
        // one.
        boot.GameObject.SetOwnActive(false);

        Assert.Same(visible, world.FindFirst<Probe>());
        Assert.Equal([visible, kept], world.FindAll<Probe>());
        Assert.Equal([boot, hidden, underHidden, visible, kept], world.FindAll<Probe>(includeInactive: true));
    }
}
