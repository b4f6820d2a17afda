namespace Gatecrash.Engine.Rendering;

/// <summary>Draws a primitive mesh at its object's placement, lit by the scene's light.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;
}
