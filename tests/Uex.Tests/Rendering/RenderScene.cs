/*
 * Builds the small world that the rendering tests share: it enters the world, then adds a host
 * that builds a draw list each frame and a camera. Tests add cubes through Cube and must dispose
 * the scene to leave the world.
 */
using System.Numerics;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.Rendering;

namespace Gatecrash.Uex.Tests.Rendering;

/// <summary>A camera at the origin looking down +z, and cubes placed in front of it or behind it.</summary>
internal sealed class RenderScene : IDisposable
{
    private readonly WorldScope _running;

    public void Dispose() => _running.Dispose();

    public static readonly Vector3 InView = new(0, 0, 5);
    public static readonly Vector3 BehindCamera = new(0, 0, -5);

    public RenderScene()
    {
        World = new World();
        _running = World.Enter();
        Host = new HeadlessHost(World, buildDrawList: true);
        Camera = new GameObject("camera").Attach<Camera>();
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public Camera Camera { get; }

    public MeshRenderer Cube(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        // Position is in world space, so a cube given a parent still lands at the requested point.
        go.Transform.Position = position;
        return go.Attach<MeshRenderer>();
    }
}
