using Gatecrash.Engine.Audio;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Input;
using Gatecrash.Engine.Mathematics;
using Gatecrash.Engine.Physics;
using Gatecrash.Engine.Platform;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.Routines;
using Gatecrash.Engine.Scenes;
using Gatecrash.Engine.Timing;
using Gatecrash.Engine.Tweens;
using Gatecrash.Engine.UI;

namespace Gatecrash.Engine;

/// <summary>
/// Everything one running game owns: scenes and their objects, time, input, physics, UI, audio and
/// the draw list. <see cref="Step"/> runs one frame: it feeds the frame's real time into the
/// accumulator of <see cref="GameTime"/> and runs as many whole steps of
/// <see cref="GameTime.StepLength"/> as it holds (none on a fast frame, several on a slow one), each
/// in this fixed order:
/// <list type="number">
/// <item>time advances; the step takes its input (<see cref="StepInputDue"/>, the latch, <see cref="StepInputTaken"/>);</item>
/// <item>Start of components that became active since the last step;</item>
/// <item>physics step, then its contact callbacks;</item>
/// <item>UI pointer events;</item>
/// <item>Update of every active component;</item>
/// <item>timed routines, then one-shot timers;</item>
/// <item>tweens, then particles;</item>
/// <item>AfterUpdate;</item>
/// <item>teardown of objects destroyed during the step;</item>
/// <item>a requested scene switch;</item>
/// <item>audio advances;</item>
/// </list>
/// and then builds the draw list for the host once. While <see cref="IsPaused"/> (or under a time
/// scale of 0) a frame is one held pass of input, starts, UI pointer events, the updates of objects
/// that run while paused, teardown and a scene switch, on real time; physics, routines, timers,
/// tweens and audio wait, and game time and <see cref="GameTime.FrameCount"/> stand still.
/// Everything runs on the thread that calls <see cref="Step"/>. Worlds share nothing, so several can
/// run side by side in one process, each on its own thread or interleaved on one.
/// </summary>
public sealed class World
{
    // The one thin entry: the world running on this thread (inside Step, a scene build or Enter), so
    // the static accessors the game calls resolve to it. Never set by a constructor.
    [ThreadStatic] private static World? t_running;

    private int _lastSerial;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Time = new GameTime();
        Input = new InputState();
        Screen = new Screen();
        Random = new GameRandom(options.Seed);
        Platform = options.Platform ?? HostPlatforms.Detect();
        DataPath = options.DataPath ?? DataDirectory.Resolve();
        AssetsPath = options.AssetsPath ?? AssetDirectory.Resolve();
        IsHeadless = options.Headless;
        Log = new WorldLog(this);
        Services = new WorldServices();
        Lifecycle = new Lifecycle(this);
        Copier = new ObjectCopier(this);
        Scenes = new SceneDirector(this);
        Routines = new RoutineRunner(this);
        Timers = new TimerScheduler(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        UI = new UISystem(this);
        Audio = new AudioSystem(this);
        Rendering = new RenderSystem(this);
    }

    /// <summary>The world running on this thread: the one inside <see cref="Step"/>, a scene build or <see cref="Enter"/>.</summary>
    public static World Current => t_running ?? throw new InvalidOperationException(
        "No world is running on this thread: step a world, or enter one with 'using (world.Enter())'.");

    public static World? CurrentOrNull => t_running;

    /// <summary>Makes this the running world of the calling thread until the scope is disposed; scopes nest.</summary>
    public WorldScope Enter()
    {
        var previous = t_running;
        t_running = this;
        return new WorldScope(this, previous);
    }

    internal static void Leave(World world, World? previous)
    {
        if (t_running != world)
            throw new InvalidOperationException("World scopes were left out of order, or on another thread than they were entered on.");
        t_running = previous;
    }

    /// <summary>Serial numbers of this world's objects and components, in order of creation.</summary>
    internal int NextSerial() => ++_lastSerial;

    /// <summary>Where this world's log lines go.</summary>
    public WorldLog Log { get; }

    /// <summary>Per-world state of the layers above the engine (their services, caches and switches).</summary>
    public WorldServices Services { get; }

    public GameTime Time { get; }
    public InputState Input { get; }
    public Screen Screen { get; }
    public GameRandom Random { get; }
    public HostPlatform Platform { get; set; }
    public string DataPath { get; set; }

    /// <summary>The data directory's lock when the host took it before the world's services start; they reuse it.</summary>
    public DataDirectoryLock? DataDirectoryLock { get; set; }

    /// <summary>The folder levels and configuration are read from (see <see cref="AssetDirectory"/>).</summary>
    public string AssetsPath { get; }
    public bool IsHeadless { get; }
    public SceneDirector Scenes { get; }
    public RoutineRunner Routines { get; }
    public TimerScheduler Timers { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld Physics { get; }
    public UISystem UI { get; }
    public AudioSystem Audio { get; }
    public RenderSystem Rendering { get; }

    /// <summary>Time spent in each phase of the last frame, when switched on (the debug overlay does).</summary>
    public FramePhaseTimings PhaseTimings { get; } = new();

    internal Lifecycle Lifecycle { get; }
    internal ObjectCopier Copier { get; }

    /// <summary>Raised after a scene has been built and its objects are awake.</summary>
    public event Action<Scene>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    // Written by a signal handler's thread as well as the main one; the loop reads it once a frame.
    private volatile bool _quitRequested;
    private volatile string? _quitReason;

    /// <summary>Raised when a world asks to end (e.g. the game's quit key); the host stops after the frame.</summary>
    public bool QuitRequested => _quitRequested;

    /// <summary>Why the world was asked to end, in a few words; the first reason given stands.</summary>
    public string? QuitReason => _quitReason;

    /// <summary>Asks the host to stop after the frame; safe to call from any thread.</summary>
    public void Quit(string? reason = null)
    {
        if (reason is not null && _quitReason is null) _quitReason = reason;
        _quitRequested = true;
    }

    /// <summary>Holds the game: see the frame order above. Takes effect from the next frame.</summary>
    public bool IsPaused { get; private set; }

    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;

    /// <summary>
    /// Raised at every step boundary just before the step takes its input (time has already moved
    /// on, so <see cref="GameTime.FrameCount"/> is the coming step's number): what plays by script or
    /// from a recording feeds the step's input here, so it acts per step whatever the frame rate.
    /// Also raised for a held pass.
    /// </summary>
    public event Action<World>? StepInputDue;

    /// <summary>Raised right after a step (or held pass) latched its input: <see cref="Input"/> is what the step sees.</summary>
    public event Action<World>? StepInputTaken;

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDeltaTime"/> real seconds: the whole steps of game
    /// time it completes (see <see cref="GameTime.BeginFrame"/>), or one held pass while paused; the
    /// draw list is built once, after the last of them.
    /// </summary>
    public void Step(float unscaledDeltaTime)
    {
        using var scope = Enter();
        var timings = PhaseTimings;
        timings.BeginFrame();
        bool paused = IsPaused;
        int steps = Time.BeginFrame(unscaledDeltaTime, paused);
        if (Time.IsHeldFrame) RunStep(timings, held: true);
        for (int i = 0; i < steps; i++) RunStep(timings, held: false);
        Rendering.BuildFrame();
        timings.EndPhase(FramePhase.Render);
        timings.EndFrame(Time.FrameCount);
    }

    private void RunStep(FramePhaseTimings timings, bool held)
    {
        Time.AdvanceStep();
        StepInputDue?.Invoke(this);
        Input.BeginFrame();
        StepInputTaken?.Invoke(this);
        timings.EndPhase(FramePhase.Input);
        Lifecycle.RunStarts();
        timings.EndPhase(FramePhase.Starts);
        if (!held) Physics.Step(Time.DeltaTime);
        timings.EndPhase(FramePhase.Physics);
        UI.ProcessPointer();
        timings.EndPhase(FramePhase.Pointer);
        Lifecycle.RunUpdates(held);
        timings.EndPhase(FramePhase.Updates);
        if (!held) Routines.Tick();
        timings.EndPhase(FramePhase.Routines);
        if (!held) Timers.Tick();
        timings.EndPhase(FramePhase.Timers);
        if (!held)
        {
            Tweens.Tick();
            Rendering.AdvanceParticles(Time.DeltaTime);
        }
        timings.EndPhase(FramePhase.Tweens);
        Lifecycle.RunAfterUpdates(held);
        timings.EndPhase(FramePhase.AfterUpdates);
        Lifecycle.FlushDestroyed();
        timings.EndPhase(FramePhase.Teardown);
        Scenes.ApplyPendingLoad();
        timings.EndPhase(FramePhase.SceneSwitch);
        if (!held) Audio.Update(Time.UnscaledDeltaTime);
        timings.EndPhase(FramePhase.Audio);
    }

    /// <summary>First active component of type T in the loaded scenes (kept-alive objects last).</summary>
    public T? FindFirst<T>() where T : class
    {
        for (int s = 0; s < Scenes.SearchCount; s++)
        {
            var roots = Scenes.SearchScene(s).RootObjects;
            for (int i = 0; i < roots.Count; i++)
            {
                if (roots[i].IsDestroyed) continue;
                var found = roots[i].FindInTree<T>();
                if (found is not null) return found;
            }
        }
        return null;
    }

    /// <summary>All components of type T in the loaded scenes, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int s = 0; s < Scenes.SearchCount; s++)
        {
            var roots = Scenes.SearchScene(s).RootObjects;
            for (int i = 0; i < roots.Count; i++)
                if (!roots[i].IsDestroyed) roots[i].FindAllInTree(list, includeInactive);
        }
        return list;
    }

    internal void RaiseSceneLoaded(Scene scene) => SceneLoaded?.Invoke(scene);

    internal void RaiseSceneUnloaded(Scene scene) => SceneUnloaded?.Invoke(scene);

    internal void OnComponentDestroyed(Component c)
    {
        Physics.Forget(c);
        UI.Forget(c);
        Audio.Forget(c);
        Rendering.Forget(c);
    }
}

/// <summary>How a world starts.</summary>
public sealed record WorldOptions
{
    public int? Seed { get; init; }
    public HostPlatform? Platform { get; init; }
    public string? DataPath { get; init; }
    public string? AssetsPath { get; init; }
    public bool Headless { get; init; } = true;
}
