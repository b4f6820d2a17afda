namespace Gatecrash.Engine.Rendering;

/// <summary>Draws a primitive mesh at its object's placement, lit by the scene's light.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;

    // The cull sphere, kept until the transform or the mesh changes.
    [Gatecrash.Engine.Core.RuntimeState] internal int BoundsVersion = int.MinValue;
    [Gatecrash.Engine.Core.RuntimeState] internal PrimitiveMesh BoundsMesh;
    [Gatecrash.Engine.Core.RuntimeState] internal System.Numerics.Vector4 Bounds;
}
