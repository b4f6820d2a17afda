using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;

namespace Gatecrash.Engine.Scenes;

/// <summary>Builds the content of a scene into the world; objects created inside join that scene.</summary>
public delegate void SceneBuilder(World world, Scene scene);

/// <summary>
/// Knows the scene builders by name and swaps scenes at a frame boundary: the loaded scenes are
/// unloaded (kept-alive objects excepted), then the new one is built.
/// </summary>
public sealed class SceneDirector
{
    private readonly World _world;
    private readonly Dictionary<string, SceneBuilder> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private Scene? _building;
    private string? _pendingLoad;

    internal SceneDirector(World world)
    {
        _world = world;
        PersistentScene = new Scene("Persistent", isPersistent: true);
        // Objects made before any scene loads live in an unnamed start scene.
        var start = new Scene("Untitled");
        _loaded.Add(start);
        ActiveScene = start;
    }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    /// <summary>The loaded scenes in load order; the kept-alive holder is not among them.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public IEnumerable<string> RegisteredNames => _builders.Keys;

    public string? PendingSceneName => _pendingLoad;

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    private readonly List<Func<string, SceneBuilder?>> _resolvers = new();

    public void Register(string name, SceneBuilder builder) => _builders[name] = builder;

    /// <summary>Adds a lookup for families of names (e.g. one builder for every numbered room).</summary>
    public void RegisterResolver(Func<string, SceneBuilder?> resolver) => _resolvers.Add(resolver);

    public bool IsRegistered(string name) => TryGetBuilder(name, out _);

    private bool TryGetBuilder(string name, out SceneBuilder builder)
    {
        if (_builders.TryGetValue(name, out builder!)) return true;
        foreach (var resolve in _resolvers)
            if (resolve(name) is { } found) { builder = found; return true; }
        return false;
    }

    /// <summary>Asks for a scene switch at the end of this frame. An unknown name is logged and changes nothing.</summary>
    public bool Load(string name)
    {
        if (!IsRegistered(name))
        {
            Log.Error($"Scene '{name}' is not known; nothing was loaded.");
            return false;
        }
        _pendingLoad = name;
        return true;
    }

    /// <summary>Carries out a requested switch; called by the world at the frame boundary.</summary>
    internal void ApplyPendingLoad()
    {
        if (_pendingLoad is null) return;
        var name = _pendingLoad;
        _pendingLoad = null;
        LoadNow(name);
    }

    /// <summary>Unloads the loaded scenes and builds the named one immediately.</summary>
    public void LoadNow(string name)
    {
        // Builders and the hooks they trigger reach services through the running world.
        using var scope = _world.Enter();
        if (!TryGetBuilder(name, out var builder))
        {
            Log.Error($"Scene '{name}' is not known; nothing was loaded.");
            return;
        }
        foreach (var old in _loaded.ToArray()) Unload(old);
        _loaded.Clear();

        var scene = new Scene(name);
        _loaded.Add(scene);
        ActiveScene = scene;
        _building = scene;
        int mark = _world.Lifecycle.BeginDefer();
        try
        {
            builder(_world, scene);
            ReportMissingReferences(scene);
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{name}' failed to build: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
        finally
        {
            _building = null;
            _world.Lifecycle.EndDefer(mark);
        }
        _world.RaiseSceneLoaded(scene);
    }

    private static void ReportMissingReferences(Scene scene)
    {
        var missing = new List<string>();
        foreach (var root in scene.RootObjects)
            if (root.IsAlive()) MissingReferences.Collect(root, missing);
        foreach (var line in missing) Log.Error($"Scene '{scene.Name}' is missing a reference: {line}");
    }

    private void Unload(Scene scene)
    {
        // OnDestroyed hooks may create objects (they join this scene) or start timers (they belong to
        // it), so tear down until nothing is left and cancel the timers last.
        var roots = new List<GameObject>();
        while (true)
        {
            roots.Clear();
            foreach (var root in scene.RootObjects)
                if (root.IsAlive()) roots.Add(root);
            if (roots.Count == 0) break;
            foreach (var root in roots)
                if (root.IsAlive()) _world.Lifecycle.DestroyNow(root);
            _world.Lifecycle.FlushDestroyed();
        }
        _world.Timers.CancelScene(scene);
        scene.IsLoaded = false;
        _world.RaiseSceneUnloaded(scene);
    }

    /// <summary>Number of scenes to search: the loaded scenes, then the kept-alive holder.</summary>
    internal int SearchCount => _loaded.Count + 1;

    /// <summary>Scene <paramref name="index"/> in search order (no iterator, so searching allocates nothing).</summary>
    internal Scene SearchScene(int index) => index < _loaded.Count ? _loaded[index] : PersistentScene;
}
