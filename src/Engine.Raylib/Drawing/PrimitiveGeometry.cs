/*
 * Builds positions, normals, texture coordinates and triangle indices for the primitive shapes,
 * which MeshBatcher copies into GPU meshes. Build picks a shape, and Sphere also serves the
 * coarser levels. The shape methods append corners through Vertex and join them through Triangle,
 * which settles the winding, so callers need only supply a rough outward direction. Flat shapes go
 * through Face; the cylinder adds its ends with Cap.
 */
using System.Numerics;
using Gatecrash.Engine.Rendering;

namespace Gatecrash.Engine.Raylib.Drawing;

/// <summary>
/// Vertex data of the engine's primitive meshes (sizes as documented on <see cref="PrimitiveMesh"/>).
/// Triangles are wound so that, under the engine's left-handed view (x right, y up, z forward), a
/// face seen from outside runs counter-clockwise on screen: OpenGL's default front face.
/// </summary>
internal sealed class PrimitiveGeometry
{
    /// <summary>
    /// Positions, Normals and TexCoords run in parallel, one entry per vertex, because Vertex
    /// appends to all three. Indices refers to them as ushort, so a mesh can address at most 65536
    /// vertices.
    /// </summary>
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> TexCoords = new();
    public readonly List<ushort> Indices = new();

    public static PrimitiveGeometry Build(PrimitiveMesh mesh)
    {
        var g = new PrimitiveGeometry();
        switch (mesh)
        {
            case PrimitiveMesh.Cube: g.AddCube(); break;
            case PrimitiveMesh.Sphere: return Sphere(0);
            case PrimitiveMesh.Cylinder: g.AddCylinder(24); break;
            case PrimitiveMesh.Plane: g.AddPlane(); break;
            case PrimitiveMesh.Quad: g.AddQuad(); break;
            default: throw new ArgumentOutOfRangeException(nameof(mesh), mesh, "Unknown primitive mesh.");
        }
        return g;
    }

    /// <summary>The sphere at a level of <see cref="SphereDetail"/>: 0 is the full one.</summary>
    public static PrimitiveGeometry Sphere(int level)
    {
        var g = new PrimitiveGeometry();
        g.AddSphere(SphereDetail.Slices(level), SphereDetail.Stacks(level));
        return g;
    }

    /// <summary>
    /// Returns the new vertex's index for use in Triangle. Equal positions are not merged, which
    /// lets faces meeting at an edge keep their own normals.
    /// </summary>
    private int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        Normals.Add(normal);
        TexCoords.Add(uv);
        return Positions.Count - 1;
    }

    /// <summary>Adds a triangle facing <paramref name="outward"/>, fixing its winding for the left-handed view.</summary>
    private void Triangle(int a, int b, int c, Vector3 outward)
    {
        // Only the sign of the dot product matters, so outward need not have unit length. The
        // bottom cap is a case that gets swapped: its corners run as for the top while its normal
        // points down.
        var cross = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        // On screen a face is counter-clockwise when this cross product points away from the viewer.
        if (Vector3.Dot(cross, outward) > 0) (b, c) = (c, b);
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    /// <summary>
    /// Here u and v are half-extents, so the face spans 2u by 2v around its centre, with texture
    /// coordinates from 0 to 1. It takes four vertices and two triangles that share the diagonal a
    /// to c.
    /// </summary>
    private void Face(Vector3 center, Vector3 u, Vector3 v, Vector3 normal)
    {
        int a = Vertex(center - u - v, normal, new Vector2(0, 0));
        int b = Vertex(center + u - v, normal, new Vector2(1, 0));
        int c = Vertex(center + u + v, normal, new Vector2(1, 1));
        int d = Vertex(center - u + v, normal, new Vector2(0, 1));
        Triangle(a, b, c, normal);
        Triangle(a, c, d, normal);
    }

    private void AddCube()
    {
        const float h = 0.5f;
        var x = Vector3.UnitX * h;
        var y = Vector3.UnitY * h;
        var z = Vector3.UnitZ * h;
        // Side faces keep v along +y so stripes run round the cube as bands.
        Face(x, z, y, Vector3.UnitX);
        Face(-x, -z, y, -Vector3.UnitX);
        Face(z, -x, y, Vector3.UnitZ);
        Face(-z, x, y, -Vector3.UnitZ);
        Face(y, x, z, Vector3.UnitY);
        Face(-y, x, -z, -Vector3.UnitY);
    }

    /// <summary>
    /// Lays a grid of (stacks + 1) by (slices + 1) vertices from the bottom pole up. The last
    /// column repeats the first column's positions with u = 1, so the texture does not run
    /// backwards across the seam. With 8 slices and 4 stacks that is 45 vertices.
    /// </summary>
    private void AddSphere(int slices, int stacks)
    {
        int first = Positions.Count;
        for (int j = 0; j <= stacks; j++)
        {
            float v = (float)j / stacks;
            float phi = MathF.PI * v;
            float y = -MathF.Cos(phi);
            float r = MathF.Sin(phi);
            for (int i = 0; i <= slices; i++)
            {
                float u = (float)i / slices;
                float theta = MathF.Tau * u;
                var n = new Vector3(r * MathF.Cos(theta), y, r * MathF.Sin(theta));
                Vertex(n * 0.5f, n, new Vector2(u, v));
            }
        }
        int row = slices + 1;
        for (int j = 0; j < stacks; j++)
            for (int i = 0; i < slices; i++)
            {
                int a = first + j * row + i, b = a + 1, c = a + row, d = c + 1;
                // The sphere is centred on the origin, so the sum of the corners points outward.
                var outward = Positions[a] + Positions[b] + Positions[c] + Positions[d];
                // In the bottom row a and b both lie on the pole, and in the top row c and d do,
                // so the triangle that would have no area is left out.
                if (j != 0) Triangle(a, b, d, outward);
                if (j != stacks - 1) Triangle(a, d, c, outward);
            }
    }

    /// <summary>
    /// Radius 0.5, with y from -1 to 1. Each step adds a bottom and a top vertex, and the last pair
    /// repeats the first with u = 1 to close the texture seam.
    /// </summary>
    private void AddCylinder(int segments)
    {
        const float r = 0.5f, h = 1f;
        int first = Positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float u = (float)i / segments;
            float a = MathF.Tau * u;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            Vertex(n * r + new Vector3(0, -h, 0), n, new Vector2(u, 0));
            Vertex(n * r + new Vector3(0, h, 0), n, new Vector2(u, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = first + i * 2, b = a + 1, c = a + 2, d = a + 3;
            var outward = Normals[a] + Normals[c];
            Triangle(a, c, d, outward);
            Triangle(a, d, b, outward);
        }
        // The caps add their own vertices because their normals point along y, unlike those of the
        // side.
        Cap(segments, r, h, Vector3.UnitY);
        Cap(segments, r, -h, -Vector3.UnitY);
    }

    /// <summary>
    /// A fan around a centre vertex. The texture coordinates are the position shifted by 0.5, which
    /// fills 0 to 1 for the radius of 0.5 used here.
    /// </summary>
    private void Cap(int segments, float r, float y, Vector3 normal)
    {
        int center = Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int ring = Positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            float cx = MathF.Cos(a) * r, cz = MathF.Sin(a) * r;
            Vertex(new Vector3(cx, y, cz), normal, new Vector2(cx + 0.5f, cz + 0.5f));
        }
        for (int i = 0; i < segments; i++) Triangle(center, ring + i, ring + i + 1, normal);
    }

    /// <summary>
    /// Ten units square and facing up, with the texture coordinates running from 0 to 1 once across
    /// the whole plane.
    /// </summary>
    private void AddPlane() => Face(Vector3.Zero, Vector3.UnitX * 5f, Vector3.UnitZ * 5f, Vector3.UnitY);

    /// <summary>
    /// One unit square and facing -z, towards a viewer looking along +z.
    /// </summary>
    private void AddQuad() => Face(Vector3.Zero, Vector3.UnitX * 0.5f, Vector3.UnitY * 0.5f, -Vector3.UnitZ);
}
