using System.Numerics;

namespace Gatecrash.Engine.Rendering;

/// <summary>
/// Primitive meshes every host can draw, all centred on their local origin:
/// <list type="bullet">
/// <item><see cref="Cube"/>: 1 x 1 x 1;</item>
/// <item><see cref="Sphere"/>: diameter 1;</item>
/// <item><see cref="Cylinder"/>: diameter 1, height 2 along y;</item>
/// <item><see cref="Plane"/>: 10 x 10 in the xz plane, facing +y;</item>
/// <item><see cref="Quad"/>: 1 x 1 in the xy plane, facing -z (towards a camera that looks along +z).</item>
/// </list>
/// </summary>
public enum PrimitiveMesh { Cube = 0, Sphere = 1, Cylinder = 2, Plane = 3, Quad = 4 }

public static class PrimitiveMeshes
{
    public const int Count = 5;

    /// <summary>Half the size of the box around the local origin that holds the whole mesh.</summary>
    public static Vector3 HalfExtents(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Cube => new Vector3(0.5f),
        PrimitiveMesh.Sphere => new Vector3(0.5f),
        PrimitiveMesh.Cylinder => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveMesh.Plane => new Vector3(5f, 0f, 5f),
        PrimitiveMesh.Quad => new Vector3(0.5f, 0.5f, 0f),
        _ => Vector3.One,
    };

    /// <summary>Radius of the sphere around the local origin that holds the whole mesh.</summary>
    public static float BoundingRadius(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Cube => 0.8660254f,     // half the space diagonal of a unit cube
        PrimitiveMesh.Sphere => 0.5f,
        PrimitiveMesh.Cylinder => 1.118034f,  // sqrt(0.5² + 1²)
        PrimitiveMesh.Plane => 7.0710678f,    // half the diagonal of 10 x 10
        PrimitiveMesh.Quad => 0.70710678f,
        _ => 1f,
    };
}
