/*
 * Checks when components get their lifecycle hooks: on creation, during a frame, when objects or
 * components are switched on and off, inside a scene build, and when a hook throws. Each test
 * makes its own World and enters it before creating objects, since a GameObject is built without
 * naming a world, and keeps that scope open to the end. Frames advance only when the test steps a
 * HeadlessHost, so the calls can be read between frames. Probe components record their hooks in
 * order, and comparing whole lists makes an extra or misplaced call fail as surely as a missing
 * one.
 */
using System.Collections;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Hosting;

namespace Gatecrash.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void AwakeAndOnEnableRunAtCreation_StartPrecedesTheFirstUpdateOnTheNextFrame()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);

        // Attach has already run both hooks when it returns, before any frame. Start waits for the
        // first step.
        var probe = new GameObject("p").Attach<Probe>();
        Assert.Equal(["Awake", "OnEnabled"], probe.Calls);

        host.Step();
        Assert.Equal(["Awake", "OnEnabled", "Start", "Update", "AfterUpdate"], probe.Calls);

        host.Step();
        Assert.Equal(["Awake", "OnEnabled", "Start", "Update", "AfterUpdate", "Update", "AfterUpdate"], probe.Calls);
    }

    /// <summary>
    /// A component born in the middle of frame 1 gets Awake and OnEnabled at once, but neither
    /// Start nor Update until frame 2, even though its creator is being updated in frame 1.
    /// </summary>
    [Fact]
    public void ComponentCreatedDuringUpdate_StartsOnTheFollowingFrame()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        Probe? spawned = null;
        int spawnFrame = 0;
        var spawner = new GameObject("spawner").Attach<Probe>();
        spawner.EachStep = p =>
        {
            // The callback runs on each update of the spawner. Without this guard the second step
            // would replace the probe under test with a newer one that has not started.
            if (spawned is not null) return;
            spawnFrame = world.Time.FrameCount;
            spawned = new GameObject("late").Attach<Probe>();
        };

        host.Step();
        Assert.Equal(["Awake", "OnEnabled"], spawned!.Calls);
        host.Step();
        Assert.Equal(["Awake", "OnEnabled", "Start", "Update", "AfterUpdate"], spawned.Calls);
        // The frame counter already reads 1 inside the first step, so it is advanced before
        // updates run.
        Assert.Equal(1, spawnFrame);
    }

    private sealed class Looping : Component
    {
        /// <summary>
        /// Replaced by the test with the list the Probe also writes to, so that entries from both
        /// fall into one sequence.
        /// </summary>
        public List<string> Journal = new();

        public IEnumerator Loop()
        {
            while (true)
            {
                // Adds one entry each time the routine is resumed; the null yield hands control
                // back until a later frame.
                Journal.Add("Routine");
                yield return null;
            }
        }
    }

    [Fact]
    public void WithinAFrame_UpdatesThenRoutinesThenTimersThenAfterUpdates()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var journal = new List<string>();
        var go = new GameObject("p");
        var probe = go.Attach<Probe>();
        probe.Journal = journal;
        var looping = go.Attach<Looping>();
        looping.Journal = journal;
        looping.StartRoutine(looping.Loop());
        // This frame uses up the probe's Start and the routine's first run, so that the next frame
        // holds only the recurring phases.
        host.Step();

        journal.Clear();
        // A delay of zero still waits for the timer phase of the next step. It does not fire
        // inside After, or "Timer" would come first in the journal.
        world.Timers.After(0f, () => journal.Add("Timer"));
        host.Step();

        Assert.Equal(["Update", "Routine", "Timer", "AfterUpdate"], journal);
    }

    /// <summary>
    /// Switching a parent changes ActiveInTree for its descendants but leaves their OwnActive flags
    /// alone. That is how reactivation can tell the child, which comes back, from the hidden
    /// object, which was switched off itself.
    /// </summary>
    [Fact]
    public void DeactivatingAParent_DisablesTheSubtree_ReactivatingEnablesWithoutASecondAwakeOrStart()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform).Attach<Probe>();
        var hiddenGo = new GameObject("hidden", child.Transform);
        hiddenGo.SetOwnActive(false);
        var hidden = hiddenGo.Attach<Probe>();
        // Gets the child's Start out of the way, so that a second Awake or Start after
        // reactivation would show up in the cleared list.
        host.Step();
        child.Calls.Clear();

        parent.SetOwnActive(false);
        Assert.False(child.GameObject.ActiveInTree);
        Assert.True(child.GameObject.OwnActive);
        // Read before any step: OnDisabled runs inside SetOwnActive, and the three frames that
        // follow add nothing.
        Assert.Equal(["OnDisabled"], child.Calls);
        host.Run(3);
        Assert.Equal(["OnDisabled"], child.Calls);

        parent.SetOwnActive(true);
        host.Step();
        Assert.Equal(["OnDisabled", "OnEnabled", "Update", "AfterUpdate"], child.Calls);
        // A child switched off on its own stays off and was never woken.
        Assert.False(hiddenGo.ActiveInTree);
        Assert.Empty(hidden.Calls);
    }

    /// <summary>
    /// Attaching to an active object makes the probe due for Start, and switching it off before a
    /// frame must cancel that. Start is only postponed, so it runs once the object is back on,
    /// after a second OnEnabled but with no second Awake.
    /// </summary>
    [Fact]
    public void ComponentSwitchedOffBeforeItsFirstFrame_LeavesTheStartQueue_AndStartsWhenBackOn()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var parked = new GameObject("parked");
        var probe = parked.Attach<Probe>();
        parked.SetOwnActive(false);
        host.Run(3);
        Assert.Equal(0, world.Lifecycle.StartQueueLength);
        Assert.Equal(["Awake", "OnEnabled", "OnDisabled"], probe.Calls);

        parked.SetOwnActive(true);
        host.Step();
        Assert.Equal(["Awake", "OnEnabled", "OnDisabled", "OnEnabled", "Start", "Update", "AfterUpdate"], probe.Calls);
        Assert.Equal(0, world.Lifecycle.StartQueueLength);
    }

    private sealed class Chained : Component
    {
        public GameObject? Next;

        /// <summary>
        /// Runs while the engine is still switching off this component's own object, so the second
        /// SetOwnActive call is nested inside the first.
        /// </summary>
        protected internal override void OnDisabled() => Next?.SetOwnActive(false);
    }

    /// <summary>
    /// The nested switch must not disturb the outer one: the Probe next to Chained on the first
    /// object and the one on the second object must both end with OnDisabled.
    /// </summary>
    [Fact]
    public void HookThatSwitchesAnotherObject_WhileASubtreeIsSwitched_ReachesEveryComponent()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var first = new GameObject("first");
        var chained = first.Attach<Chained>();
        var firstProbe = first.Attach<Probe>();
        var second = new GameObject("second");
        var secondProbe = second.Attach<Probe>();
        chained.Next = second;

        first.SetOwnActive(false);

        Assert.Equal("OnDisabled", firstProbe.Calls[^1]);
        Assert.Equal("OnDisabled", secondProbe.Calls[^1]);
        Assert.False(second.OwnActive);
    }

    [Fact]
    public void ComponentAddedToAnInactiveObject_AwakesOnlyWhenActivated()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var go = new GameObject("off");
        // Switched off before Attach, so that the probe has never been active and even its Awake
        // is held back.
        go.SetOwnActive(false);
        var probe = go.Attach<Probe>();
        host.Run(2);
        Assert.Empty(probe.Calls);

        go.SetOwnActive(true);
        Assert.Equal(["Awake", "OnEnabled"], probe.Calls);
        host.Step();
        Assert.Equal(["Awake", "OnEnabled", "Start", "Update", "AfterUpdate"], probe.Calls);
    }

    /// <summary>
    /// Awake depends on the object being active, while the other hooks also need Enabled. The probe
    /// is therefore woken on activation although it is disabled, and gets OnEnabled and Start only
    /// when Enabled turns true.
    /// </summary>
    [Fact]
    public void DisabledComponent_AwakesButGetsNoOtherHookUntilEnabled()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var go = new GameObject("p");
        go.SetOwnActive(false);
        var probe = go.Attach<Probe>();
        probe.Enabled = false;
        go.SetOwnActive(true);
        host.Run(2);
        Assert.Equal(["Awake"], probe.Calls);

        probe.Enabled = true;
        host.Step();
        Assert.Equal(["Awake", "OnEnabled", "Start", "Update", "AfterUpdate"], probe.Calls);

        probe.Enabled = false;
        // The frame after disabling shows that no further Update or AfterUpdate follows
        // OnDisabled.
        host.Step();
        Assert.Equal(["Awake", "OnEnabled", "Start", "Update", "AfterUpdate", "OnDisabled"], probe.Calls);
    }

    [Fact]
    public void SceneBuild_DefersAwakeUntilTheBuilderIsDone()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        Probe? built = null;
        Probe? toggled = null;
        world.Scenes.Register("Build", (w, scene) =>
        {
            built = new GameObject("a").Attach<Probe>();
            // Set after Attach, yet Awake must see it. Outside a scene build Awake would already
            // have run and stored 0.
            built.Value = 5;
            Assert.Empty(built.Calls);

            var go = new GameObject("b");
            go.SetOwnActive(false);
            toggled = go.Attach<Probe>();
            go.SetOwnActive(true);
            // Switching the object and the component during the build must neither wake the probe
            // early nor leave extra OnEnabled or OnDisabled calls to be delivered afterwards.
            toggled.Enabled = false;
            toggled.Enabled = true;
            toggled.Value = 9;
            Assert.Empty(toggled.Calls);
        });

        world.Scenes.Load("Build");
        host.Step();

        Assert.Equal(5, built!.ValueSeenInAwake);
        Assert.Equal(9, toggled!.ValueSeenInAwake);
        Assert.Equal(["Awake", "OnEnabled"], built.Calls);
        Assert.Equal(["Awake", "OnEnabled"], toggled.Calls);
        // The lists above hold no Start after the step that loaded the scene. It comes with the
        // next step, as the third call.
        host.Step();
        Assert.Equal("Start", built.Calls[2]);
    }

    private sealed class Spawner : Component
    {
        public static GameObject? Template;
        public List<string> Journal = new();
        public Probe? Spawned;
        private bool _ready;

        protected internal override void Awake()
        {
            Journal.Add("Spawner.Awake begins");
            // The template is active, so the copy is expected to be awake when Instantiate
            // returns, even though this Awake itself comes from a scene build that defers hooks.
            Spawned = GameObject.Instantiate(Template!).Get<Probe>();
            Journal.Add($"spawned copy awake: {Spawned!.Calls.Contains("Awake")}");
            _ready = true;
            Journal.Add("Spawner.Awake ends");
        }

        /// <summary>
        /// Writes down whether Awake had reached its end. If the nested copy set off this hook
        /// early, the entry would read ready=False.
        /// </summary>
        protected internal override void OnEnabled() => Journal.Add($"Spawner.OnEnabled ready={_ready}");
    }

    [Fact]
    public void AwakeThatCopiesATemplateDuringASceneBuild_FinishesBeforeItsOnEnable()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var template = new GameObject("template");
        template.Attach<Probe>();
        // The template is made before the scene is loaded and has to outlive the change of scene,
        // because Spawner.Awake copies it afterwards.
        GameObject.KeepAcrossScenes(template);
        Spawner.Template = template;
        Spawner? spawner = null;
        world.Scenes.Register("Spawn", (w, s) => spawner = new GameObject("s").Attach<Spawner>());

        world.Scenes.Load("Spawn");
        host.Step();

        Assert.Equal(
            ["Spawner.Awake begins", "spawned copy awake: True", "Spawner.Awake ends", "Spawner.OnEnabled ready=True"],
            spawner!.Journal);
    }

    /// <summary>
    /// Both the Type overload and the generic one must refuse, and a refused call must leave
    /// nothing behind: the object still has just the component it was created with.
    /// </summary>
    [Theory]
    [InlineData(typeof(Transform))]
    [InlineData(typeof(string))]
    public void AddComponent_RefusesTypesThatAreNotAddableComponents(Type type)
    {
        var world = new World();
        using var running = world.Enter();
        var go = new GameObject("go");

        Assert.Throws<ArgumentException>(() => go.Attach(type));
        Assert.Throws<ArgumentException>(() => go.Attach<Transform>());
        Assert.Single(go.Components);
    }

    [Fact]
    public void ThrowingHook_IsLoggedWithItsComponent_AndTheFrameGoesOn()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        using var log = world.Log.Capture();
        var faulty = new GameObject("faulty").Attach<Probe>();
        // Probe.Update records its call before invoking EachStep, so the exception leaves the hook
        // after "Update" is in the list.
        faulty.EachStep = _ => throw new InvalidOperationException("boom");
        var healthy = new GameObject("healthy").Attach<Probe>();

        host.Run(2);

        Assert.Equal(2, healthy.Updates);
        // The faulty component is not dropped after its exception: it still gets AfterUpdate in
        // both frames, and its Update runs and fails again, which gives two errors.
        Assert.Equal(2, faulty.Calls.Count(c => c == "AfterUpdate"));
        var errors = log.Lines(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("Probe.Update on 'faulty': InvalidOperationException: boom", errors[0]);
    }
}
