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
        var host = new HeadlessHost(world);

        var probe = new GameObject("p").AddComponent<Probe>();
        Assert.Equal(["Awake", "OnEnable"], probe.Calls);

        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], probe.Calls);

        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate"], probe.Calls);
    }

    [Fact]
    public void ComponentCreatedDuringUpdate_StartsOnTheFollowingFrame()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        Probe? spawned = null;
        int spawnFrame = 0;
        var spawner = new GameObject("spawner").AddComponent<Probe>();
        spawner.OnUpdate = p =>
        {
            if (spawned is not null) return;
            spawnFrame = world.Time.FrameCount;
            spawned = new GameObject("late").AddComponent<Probe>();
        };

        host.Step();
        Assert.Equal(["Awake", "OnEnable"], spawned!.Calls);
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], spawned.Calls);
        Assert.Equal(1, spawnFrame);
    }

    private sealed class Looping : Component
    {
        public List<string> Journal = new();

        public IEnumerator Loop()
        {
            while (true)
            {
                Journal.Add("Routine");
                yield return null;
            }
        }
    }

    [Fact]
    public void WithinAFrame_UpdatesThenRoutinesThenTimersThenLateUpdates()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var journal = new List<string>();
        var go = new GameObject("p");
        var probe = go.AddComponent<Probe>();
        probe.Journal = journal;
        var looping = go.AddComponent<Looping>();
        looping.Journal = journal;
        looping.StartCoroutine(looping.Loop());
        host.Step();

        journal.Clear();
        world.Timers.After(0f, () => journal.Add("Timer"));
        host.Step();

        Assert.Equal(["Update", "Routine", "Timer", "LateUpdate"], journal);
    }

    [Fact]
    public void DeactivatingAParent_DisablesTheSubtree_ReactivatingEnablesWithoutASecondAwakeOrStart()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform).AddComponent<Probe>();
        var hiddenGo = new GameObject("hidden", child.Transform);
        hiddenGo.SetActive(false);
        var hidden = hiddenGo.AddComponent<Probe>();
        host.Step();
        child.Calls.Clear();

        parent.SetActive(false);
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.True(child.GameObject.ActiveSelf);
        Assert.Equal(["OnDisable"], child.Calls);
        host.Run(3);
        Assert.Equal(["OnDisable"], child.Calls);

        parent.SetActive(true);
        host.Step();
        Assert.Equal(["OnDisable", "OnEnable", "Update", "LateUpdate"], child.Calls);
        // A child switched off on its own stays off and was never woken.
        Assert.False(hiddenGo.ActiveInHierarchy);
        Assert.Empty(hidden.Calls);
    }

    private sealed class Chained : Component
    {
        public GameObject? Next;

        protected internal override void OnDisable() => Next?.SetActive(false);
    }

    [Fact]
    public void HookThatSwitchesAnotherObject_WhileASubtreeIsSwitched_ReachesEveryComponent()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var first = new GameObject("first");
        var chained = first.AddComponent<Chained>();
        var firstProbe = first.AddComponent<Probe>();
        var second = new GameObject("second");
        var secondProbe = second.AddComponent<Probe>();
        chained.Next = second;

        first.SetActive(false);

        Assert.Equal("OnDisable", firstProbe.Calls[^1]);
        Assert.Equal("OnDisable", secondProbe.Calls[^1]);
        Assert.False(second.ActiveSelf);
    }

    [Fact]
    public void ComponentAddedToAnInactiveObject_AwakesOnlyWhenActivated()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var go = new GameObject("off");
        go.SetActive(false);
        var probe = go.AddComponent<Probe>();
        host.Run(2);
        Assert.Empty(probe.Calls);

        go.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], probe.Calls);
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], probe.Calls);
    }

    [Fact]
    public void DisabledComponent_AwakesButGetsNoOtherHookUntilEnabled()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var go = new GameObject("p");
        go.SetActive(false);
        var probe = go.AddComponent<Probe>();
        probe.Enabled = false;
        go.SetActive(true);
        host.Run(2);
        Assert.Equal(["Awake"], probe.Calls);

        probe.Enabled = true;
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], probe.Calls);

        probe.Enabled = false;
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable"], probe.Calls);
    }

    [Fact]
    public void SceneBuild_DefersAwakeUntilTheBuilderIsDone()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        Probe? built = null;
        Probe? toggled = null;
        world.Scenes.Register("Build", (w, scene) =>
        {
            built = new GameObject("a").AddComponent<Probe>();
            built.Value = 5;
            Assert.Empty(built.Calls);

            var go = new GameObject("b");
            go.SetActive(false);
            toggled = go.AddComponent<Probe>();
            go.SetActive(true);
            toggled.Enabled = false;
            toggled.Enabled = true;
            toggled.Value = 9;
            Assert.Empty(toggled.Calls);
        });

        world.Scenes.Load("Build");
        host.Step();

        Assert.Equal(5, built!.ValueSeenInAwake);
        Assert.Equal(9, toggled!.ValueSeenInAwake);
        Assert.Equal(["Awake", "OnEnable"], built.Calls);
        Assert.Equal(["Awake", "OnEnable"], toggled.Calls);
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
            Spawned = GameObject.Instantiate(Template!).GetComponent<Probe>();
            Journal.Add($"spawned copy awake: {Spawned!.Calls.Contains("Awake")}");
            _ready = true;
            Journal.Add("Spawner.Awake ends");
        }

        protected internal override void OnEnable() => Journal.Add($"Spawner.OnEnable ready={_ready}");
    }

    [Fact]
    public void AwakeThatCopiesATemplateDuringASceneBuild_FinishesBeforeItsOnEnable()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var template = new GameObject("template");
        template.AddComponent<Probe>();
        GameObject.DontDestroyOnLoad(template);
        Spawner.Template = template;
        Spawner? spawner = null;
        world.Scenes.Register("Spawn", (w, s) => spawner = new GameObject("s").AddComponent<Spawner>());

        world.Scenes.Load("Spawn");
        host.Step();

        Assert.Equal(
            ["Spawner.Awake begins", "spawned copy awake: True", "Spawner.Awake ends", "Spawner.OnEnable ready=True"],
            spawner!.Journal);
    }

    [Theory]
    [InlineData(typeof(Transform))]
    [InlineData(typeof(string))]
    public void AddComponent_RefusesTypesThatAreNotAddableComponents(Type type)
    {
        var world = new World();
        var go = new GameObject("go");

        Assert.Throws<ArgumentException>(() => go.AddComponent(type));
        Assert.Throws<ArgumentException>(() => go.AddComponent<Transform>());
        Assert.Single(go.Components);
    }

    [Fact]
    public void ThrowingHook_IsLoggedWithItsComponent_AndTheFrameGoesOn()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        using var log = new LogCapture();
        var faulty = new GameObject("faulty").AddComponent<Probe>();
        faulty.OnUpdate = _ => throw new InvalidOperationException("boom");
        var healthy = new GameObject("healthy").AddComponent<Probe>();

        host.Run(2);

        Assert.Equal(2, healthy.Updates);
        Assert.Equal(2, faulty.Calls.Count(c => c == "LateUpdate"));
        var errors = log.Lines(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("Probe.Update on 'faulty': InvalidOperationException: boom", errors[0]);
    }
}
