/*
 * Sets up a world, its headless host and a camera for the rendering tests. The world is entered
 * before any object is made, because the GameObject constructors used here take no world and rely
 * on the current one; Dispose leaves it again. Hosts build no draw list by default, so it is asked
 * for.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.Rendering;

namespace Gatecrash.Engine.Tests.Rendering;

/// <summary>A world on the headless host with a camera at the origin looking along +z.</summary>
internal sealed class RenderingFixture : IDisposable
{
    private readonly WorldScope _running;

    public void Dispose() => _running.Dispose();

    public RenderingFixture()
    {
        World = new World(new WorldOptions { Seed = 7 });
        _running = World.Enter();
        Host = new HeadlessHost(World, width: 540, height: 960, buildDrawList: true);
        var cameraObject = new GameObject("Camera");
        Camera = cameraObject.Attach<Camera>();
        Camera.FieldOfView = 60f;
        Camera.NearPlane = 0.3f;
        Camera.FarPlane = 100f;
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public Camera Camera { get; }
    public DrawList DrawList => World.Rendering.DrawList;

    public MeshRenderer Mesh(string name, Vector3 position, Transform? parent = null, PrimitiveMesh mesh = PrimitiveMesh.Cube)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var r = go.Attach<MeshRenderer>();
        r.Mesh = mesh;
        return r;
    }

    /// <summary>
    /// Compares matrices exactly, so call it after a step and before moving the object again.
    /// </summary>
    public bool Draws(Matrix4x4 world) => DrawList.Meshes.Exists(m => m.World == world);
}
