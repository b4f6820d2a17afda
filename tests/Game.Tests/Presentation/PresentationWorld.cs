using System.Numerics;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.Rendering;
using InGame;

namespace Gatecrash.Game.Tests.Presentation;

/// <summary>A bare world on the headless host for the presentation pieces that need no level around them.</summary>
internal sealed class PresentationWorld : IDisposable
{
    private readonly WorldScope _running;

    public void Dispose() => _running.Dispose();

    public PresentationWorld(float frame = 1f / 60f, int width = 540, int height = 960)
    {
        World = new World(new WorldOptions { Seed = 4711 });
        _running = World.Enter();
        Host = new HeadlessHost(World, frame, width, height);
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    /// <summary>An object that wakes only when switched on, so fields can be set before its first hook runs.</summary>
    public static GameObject Dormant(string name, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.SetOwnActive(false);
        return go;
    }

    /// <summary>A camera manager following a fresh target; the follow runs without a level scene.</summary>
    public static (CameraManager Manager, Camera Camera, GameObject Target) CameraRig(Vector3 positionOffset)
    {
        var manager = new GameObject("CameraManager").Attach<CameraManager>();
        var camera = new GameObject("Camera").Attach<Camera>();
        var target = new GameObject("Player");
        manager.Camera = camera;
        manager.Target = target;
        manager.PositionOffset = positionOffset;
        return (manager, camera, target);
    }
}
