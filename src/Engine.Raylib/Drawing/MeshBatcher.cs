/*
 * Collects a frame's meshes on the CPU, sorts them by depth and draws them through instance
 * buffers attached to each kind's vertex array. A frame runs Begin, then Add and AddCube, then
 * SetFrame, then DrawOpaque and DrawTranslucent. Begin has to come before Add because sphere
 * detail is chosen from the view it stores, and SetFrame before the draws because they read its
 * uniforms. Opaque instances wait in their Kind, while translucent ones share one list so that
 * they can be sorted across kinds. Arrays and buffers grow by doubling and are kept between
 * frames. Construction, drawing and disposal issue OpenGL calls, so they need the current context.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Gatecrash.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatecrash.Engine.Raylib.Drawing;

/// <summary>
/// Draws lit primitive meshes with one instanced draw call per mesh kind: each kind keeps its mesh
/// on the GPU and an instance buffer (placement, colours, pattern) refilled every frame.
/// Opaque instances go front to back so hidden pixels fail the depth test before shading; translucent
/// meshes are drawn after, back to front, in runs of the same kind.
/// Spheres small on screen take coarser meshes (see <see cref="SphereDetail"/>): each instance costs the
/// rasteriser's vertex stage per triangle, and a sphere a few pixels across shows none of them.
/// </summary>
internal sealed unsafe class MeshBatcher : IDisposable
{
    /// <summary>
    /// Copied byte for byte into the instance buffer: eight Vector4 fields of 16 bytes, 128 in all.
    /// Field order is the attribute order, so Row0 feeds location 8 and Flags location 15; moving a
    /// field means changing the vertex shader as well.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Vector4 Row0, Row1, Row2, Row3;
        public Vector4 Color;
        public Vector4 PatternColor;
        public Vector4 Uv;
        public Vector4 Flags;
    }

    /// <summary>
    /// Opaque, Sorted, Keys and Order keep one common length and are resized together in AddOpaque;
    /// only their first OpaqueCount entries belong to the current frame.
    /// </summary>
    private sealed class Kind
    {
        public Mesh Mesh;
        public uint InstanceBuffer;
        /// <summary>
        /// Instances the GPU buffer can hold. It grows in DrawInstances, separately from the CPU
        /// arrays.
        /// </summary>
        public int Capacity;
        public Instance[] Opaque = new Instance[256];
        public Instance[] Sorted = new Instance[256];
        public float[] Keys = new float[256];
        public int[] Order = new int[256];
        public int OpaqueCount;
        public int IndexCount;
        /// <summary>
        /// Bounding radius of the unscaled mesh; the sort multiplies it by the instance's largest
        /// axis scale.
        /// </summary>
        public float Radius;
        /// <summary>
        /// Smallest sort key of this frame, set by SortFrontToBack and meaningful only while
        /// OpaqueCount is above zero.
        /// </summary>
        public float NearestKey;
    }

    // One kind per primitive mesh, then the coarser spheres.
    private static readonly int KindCount = PrimitiveMeshes.Count + SphereDetail.CoarserLevels;
    /// <summary>
    /// Indexed by the PrimitiveMesh value first; coarser sphere level n sits at
    /// PrimitiveMeshes.Count + n - 1.
    /// </summary>
    private readonly Kind[] _kinds = new Kind[KindCount];
    /// <summary>
    /// Scratch list for DrawOpaque. Entries past the number of kinds drawn this frame are left over
    /// from earlier ones.
    /// </summary>
    private readonly Kind[] _kindOrder = new Kind[KindCount];
    private readonly Shader _shader;
    private readonly int _locViewProjection, _locCamera, _locLightDirection, _locLightColor, _locAmbient, _locFogColor, _locFogRange;

    // Translucent meshes, sorted far to near each frame.
    private Instance[] _translucent = new Instance[64];
    private int[] _translucentKind = new int[64];
    private float[] _sortKeys = new float[64];
    private int[] _sortOrder = new int[64];
    /// <summary>
    /// Gathers consecutive translucent instances of one kind for upload. It is as long as
    /// _translucent because the whole list may form a single run.
    /// </summary>
    private Instance[] _run = new Instance[64];
    private int _translucentCount;

    // The frame's view and how many pixels one world unit spans at view depth 1, for the sphere detail.
    private Matrix4x4 _view;
    /// <summary>
    /// Clip-space w at view depth d is d * _projectionW + _projectionW0, which covers both
    /// perspective and orthographic projections.
    /// </summary>
    private float _pixelsPerUnit, _projectionW, _projectionW0;

    public MeshBatcher()
    {
        _shader = RL.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        // raylib hands back its default shader when compilation fails, so a nonzero id alone does
        // not prove success.
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lit mesh shader did not compile; see the log above.");
        _locViewProjection = RL.GetShaderLocation(_shader, "viewProjection");
        _locCamera = RL.GetShaderLocation(_shader, "cameraPosition");
        _locLightDirection = RL.GetShaderLocation(_shader, "lightDirection");
        _locLightColor = RL.GetShaderLocation(_shader, "lightColor");
        _locAmbient = RL.GetShaderLocation(_shader, "ambientColor");
        _locFogColor = RL.GetShaderLocation(_shader, "fogColor");
        _locFogRange = RL.GetShaderLocation(_shader, "fogRange");
        for (int i = 0; i < PrimitiveMeshes.Count; i++) _kinds[i] = CreateKind(PrimitiveGeometry.Build((PrimitiveMesh)i), (PrimitiveMesh)i);
        // Starts at 1 because level 0 is the full sphere already built by the loop above.
        for (int level = 1; level <= SphereDetail.CoarserLevels; level++)
            _kinds[PrimitiveMeshes.Count + level - 1] = CreateKind(PrimitiveGeometry.Sphere(level), PrimitiveMesh.Sphere);
    }

    /// <summary>
    /// The mesh argument only selects the bounding radius, so coarser spheres share the full
    /// sphere's.
    /// </summary>
    private static Kind CreateKind(PrimitiveGeometry g, PrimitiveMesh mesh)
    {
        var m = new Mesh { VertexCount = g.Positions.Count, TriangleCount = g.Indices.Count / 3 };
        // These arrays come from raylib's allocator because UnloadMesh later frees them with the
        // mesh.
        m.Vertices = (float*)RL.MemAlloc((uint)(g.Positions.Count * 3 * sizeof(float)));
        m.Normals = (float*)RL.MemAlloc((uint)(g.Normals.Count * 3 * sizeof(float)));
        m.TexCoords = (float*)RL.MemAlloc((uint)(g.TexCoords.Count * 2 * sizeof(float)));
        m.Indices = (ushort*)RL.MemAlloc((uint)(g.Indices.Count * sizeof(ushort)));
        for (int i = 0; i < g.Positions.Count; i++)
        {
            m.Vertices[i * 3] = g.Positions[i].X; m.Vertices[i * 3 + 1] = g.Positions[i].Y; m.Vertices[i * 3 + 2] = g.Positions[i].Z;
            m.Normals[i * 3] = g.Normals[i].X; m.Normals[i * 3 + 1] = g.Normals[i].Y; m.Normals[i * 3 + 2] = g.Normals[i].Z;
            m.TexCoords[i * 2] = g.TexCoords[i].X; m.TexCoords[i * 2 + 1] = g.TexCoords[i].Y;
        }
        for (int i = 0; i < g.Indices.Count; i++) m.Indices[i] = g.Indices[i];
        // Creates the vertex array id that AllocateInstanceBuffer binds next, so the upload has to
        // come first.
        RL.UploadMesh(ref m, false);
        var kind = new Kind { Mesh = m, IndexCount = g.Indices.Count, Radius = PrimitiveMeshes.BoundingRadius(mesh) };
        AllocateInstanceBuffer(kind, 256);
        return kind;
    }

    /// <summary>
    /// Replaces the kind's instance buffer and points the eight instance attributes at the new one.
    /// The old contents are lost, so callers must upload afterwards.
    /// </summary>
    private static void AllocateInstanceBuffer(Kind kind, int capacity)
    {
        if (kind.InstanceBuffer != 0) Rlgl.UnloadVertexBuffer(kind.InstanceBuffer);
        // Attribute settings are recorded in the bound vertex array, so it must be bound before
        // the loop below.
        Rlgl.EnableVertexArray(kind.Mesh.VaoId);
        kind.InstanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * sizeof(Instance), true);
        kind.Capacity = capacity;
        for (int k = 0; k < LitShaderSource.InstanceVectors; k++)
        {
            uint location = (uint)(LitShaderSource.InstanceLocation + k);
            Rlgl.EnableVertexAttribute(location);
            // Reads from the buffer just created, which is still bound. For k = 4 the offset is 64
            // bytes, where Color starts, and the location is 12.
            Rlgl.SetVertexAttribute(location, 4, Rlgl.FLOAT, false, sizeof(Instance), k * 16);
            // A divisor of 1 advances the attribute once per instance instead of once per vertex.
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    /// <summary>Starts a frame seen by <paramref name="camera"/> on a viewport <paramref name="viewportHeight"/> pixels high.</summary>
    public void Begin(in CameraDraw camera, int viewportHeight)
    {
        // Resetting the counts is enough: old instances are overwritten and the arrays keep their
        // size.
        for (int i = 0; i < _kinds.Length; i++) _kinds[i].OpaqueCount = 0;
        _translucentCount = 0;
        _view = camera.View;
        // Half the viewport height covers one unit of clip space, so M22 = 1 and 1000 pixels give
        // 500 pixels per world unit at w = 1.
        _pixelsPerUnit = camera.Projection.M22 * viewportHeight * 0.5f;
        _projectionW = camera.Projection.M34;
        _projectionW0 = camera.Projection.M44;
    }

    public void Add(in MeshDraw draw)
    {
        var instance = ToInstance(draw.World, draw.Color, draw.PatternColor, draw.TextureOffset, draw.TextureScale, draw.Pattern, draw.Unlit);
        int kind = draw.Mesh == PrimitiveMesh.Sphere ? SphereKind(draw.World) : (int)draw.Mesh;
        // Alpha decides the pass: 0.999 and above counts as opaque and writes depth.
        if (draw.Color.A < 0.999f) AddTranslucent(kind, instance);
        else AddOpaque(kind, instance);
    }

    /// <summary>The sphere mesh for a sphere placed by <paramref name="world"/>, by its radius on screen.</summary>
    private int SphereKind(in Matrix4x4 world)
    {
        // The sphere mesh has radius 0.5, and the longest matrix row is the largest axis scale, so
        // an uneven scale is judged by its widest axis.
        float radius = 0.5f * MathF.Sqrt(MathF.Max(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
            MathF.Max(world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23, world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33)));
        float depth = Vector3.Transform(world.Translation, _view).Z;
        float w = depth * _projectionW + _projectionW0;
        // Reaching to or behind the eye: as large as it gets.
        if (w <= radius * _projectionW) return (int)PrimitiveMesh.Sphere;
        // The check above has ruled out w at or below zero for a perspective view. With radius
        // 0.5, 500 pixels per unit and w = 25, the sphere is 10 pixels in radius.
        int level = SphereDetail.LevelFor(radius * _pixelsPerUnit / w);
        return level == 0 ? (int)PrimitiveMesh.Sphere : PrimitiveMeshes.Count + level - 1;
    }

    /// <summary>A lit cube particle.</summary>
    public void AddCube(Vector3 position, Quaternion rotation, float size, Rendering.Color color)
    {
        var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        // Alpha is forced to 1 because this goes straight to the opaque list without the test in
        // Add.
        AddOpaque((int)PrimitiveMesh.Cube, ToInstance(world, color.WithAlpha(1f), Rendering.Color.Clear, Vector2.Zero, Vector2.One, SurfacePattern.None, false));
    }

    private void AddOpaque(int kindIndex, in Instance instance)
    {
        var kind = _kinds[kindIndex];
        if (kind.OpaqueCount == kind.Opaque.Length)
        {
            int n = kind.Opaque.Length * 2;
            Array.Resize(ref kind.Opaque, n);
            Array.Resize(ref kind.Sorted, n);
            Array.Resize(ref kind.Keys, n);
            Array.Resize(ref kind.Order, n);
        }
        kind.Opaque[kind.OpaqueCount++] = instance;
    }

    /// <summary>
    /// Keeps the kind index beside the instance, since this list mixes kinds. All five arrays
    /// double together so that one index is valid in each.
    /// </summary>
    private void AddTranslucent(int kindIndex, in Instance instance)
    {
        if (_translucentCount == _translucent.Length)
        {
            int n = _translucent.Length * 2;
            Array.Resize(ref _translucent, n);
            Array.Resize(ref _translucentKind, n);
            Array.Resize(ref _sortKeys, n);
            Array.Resize(ref _sortOrder, n);
            Array.Resize(ref _run, n);
        }
        _translucentKind[_translucentCount] = kindIndex;
        _translucent[_translucentCount++] = instance;
    }

    /// <summary>
    /// Copies the matrix rows unchanged, as the shader expects. The pattern number and the unlit
    /// switch travel as floats in Flags.
    /// </summary>
    private static Instance ToInstance(in Matrix4x4 m, Rendering.Color color, Rendering.Color patternColor, Vector2 offset, Vector2 scale, SurfacePattern pattern, bool unlit) => new()
    {
        Row0 = new Vector4(m.M11, m.M12, m.M13, m.M14),
        Row1 = new Vector4(m.M21, m.M22, m.M23, m.M24),
        Row2 = new Vector4(m.M31, m.M32, m.M33, m.M34),
        Row3 = new Vector4(m.M41, m.M42, m.M43, m.M44),
        Color = new Vector4(color.R, color.G, color.B, color.A),
        PatternColor = new Vector4(patternColor.R, patternColor.G, patternColor.B, patternColor.A),
        Uv = new Vector4(offset.X, offset.Y, scale.X, scale.Y),
        Flags = new Vector4((float)pattern, unlit ? 1f : 0f, 0f, 0f),
    };

    /// <summary>Sets the frame's camera, light and fog for the mesh passes.</summary>
    public void SetFrame(in CameraDraw camera, in LightDraw light)
    {
        // Row-vector order: the view applies first, then the projection.
        var vp = camera.View * camera.Projection;
        Span<Vector4> rows = stackalloc Vector4[4];
        rows[0] = new Vector4(vp.M11, vp.M12, vp.M13, vp.M14);
        rows[1] = new Vector4(vp.M21, vp.M22, vp.M23, vp.M24);
        rows[2] = new Vector4(vp.M31, vp.M32, vp.M33, vp.M34);
        rows[3] = new Vector4(vp.M41, vp.M42, vp.M43, vp.M44);
        RL.SetShaderValueV(_shader, _locViewProjection, rows, ShaderUniformDataType.Vec4, 4);
        RL.SetShaderValue(_shader, _locCamera, camera.Position, ShaderUniformDataType.Vec3);
        // A direction of almost zero length cannot be normalised without yielding NaN, so the
        // light then falls straight down.
        var direction = light.Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(light.Direction) : -Vector3.UnitY;
        RL.SetShaderValue(_shader, _locLightDirection, direction, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_shader, _locLightColor, new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_shader, _locAmbient, new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B), ShaderUniformDataType.Vec3);
        // Fog fades meshes towards the colour of the lower sky.
        RL.SetShaderValue(_shader, _locFogColor, new Vector3(camera.SkyBottom.R, camera.SkyBottom.G, camera.SkyBottom.B), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_shader, _locFogRange, new Vector2(camera.FogStart, camera.FogEnd), ShaderUniformDataType.Vec2);
    }

    public void DrawOpaque(Vector3 cameraPosition, Vector3 cameraForward)
    {
        int kinds = 0;
        for (int i = 0; i < _kinds.Length; i++)
        {
            var kind = _kinds[i];
            if (kind.OpaqueCount == 0) continue;
            // Has to run before the comparison below, which reads the NearestKey it sets.
            SortFrontToBack(kind, cameraPosition, cameraForward);
            // Kinds go in the order of their nearest instance; few kinds, so an insertion sort.
            int j = kinds++;
            while (j > 0 && _kindOrder[j - 1].NearestKey > kind.NearestKey)
            {
                _kindOrder[j] = _kindOrder[j - 1];
                j--;
            }
            _kindOrder[j] = kind;
        }

        // Flushes what raylib has queued, so those quads are drawn before the meshes and under
        // their own state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableShader(_shader.Id);
        for (int i = 0; i < kinds; i++) DrawInstances(_kindOrder[i], _kindOrder[i].Sorted, _kindOrder[i].OpaqueCount);
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Orders a kind's instances by the depth of their far side: small near things first, and the
    /// big surfaces everything stands on (ground, course) last, where most of their pixels are
    /// already covered.
    /// </summary>
    private static void SortFrontToBack(Kind kind, Vector3 cameraPosition, Vector3 cameraForward)
    {
        int count = kind.OpaqueCount;
        var instances = kind.Opaque;
        var keys = kind.Keys;
        var order = kind.Order;
        for (int i = 0; i < count; i++)
        {
            ref var inst = ref instances[i];
            var center = new Vector3(inst.Row3.X, inst.Row3.Y, inst.Row3.Z);
            float scale = MathF.Sqrt(MathF.Max(LengthSquared(inst.Row0), MathF.Max(LengthSquared(inst.Row1), LengthSquared(inst.Row2))));
            // Depth along the view direction plus the scaled radius: a centre 10 units ahead with
            // Radius 0.5 and scale 2 gets key 11.
            keys[i] = Vector3.Dot(center - cameraPosition, cameraForward) + kind.Radius * scale;
            order[i] = i;
        }
        // Sorts the keys and moves the indices with them, so order[0] is the instance with the
        // smallest key.
        Array.Sort(keys, order, 0, count);
        var sorted = kind.Sorted;
        for (int i = 0; i < count; i++) sorted[i] = instances[order[i]];
        // Safe to index because DrawOpaque skips kinds without instances.
        kind.NearestKey = keys[0];
    }

    /// <summary>
    /// Leaves out W, which is not part of the axis.
    /// </summary>
    private static float LengthSquared(Vector4 row) => row.X * row.X + row.Y * row.Y + row.Z * row.Z;

    /// <summary>Translucent meshes far to near, depth tested but not written.</summary>
    public void DrawTranslucent(Vector3 cameraPosition, Vector3 cameraForward)
    {
        if (_translucentCount == 0) return;
        for (int i = 0; i < _translucentCount; i++)
        {
            ref var inst = ref _translucent[i];
            var center = new Vector3(inst.Row3.X, inst.Row3.Y, inst.Row3.Z);
            // Negated so that the ascending sort puts the farthest first: depths 5 and 20 become
            // -5 and -20, and 20 is drawn first. Only the centre counts here, not the radius.
            _sortKeys[i] = -Vector3.Dot(center - cameraPosition, cameraForward);
            _sortOrder[i] = i;
        }
        Array.Sort(_sortKeys, _sortOrder, 0, _translucentCount);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        // With depth writes off, translucent meshes do not hide one another, while opaque ones
        // drawn earlier still cover them.
        Rlgl.DisableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableShader(_shader.Id);
        int start = 0;
        while (start < _translucentCount)
        {
            // Takes the longest stretch of one kind in sorted order. Kinds A A B A make three
            // draws; merging the last A into the first run would break the far-to-near order.
            int kind = _translucentKind[_sortOrder[start]];
            int n = 0;
            while (start + n < _translucentCount && _translucentKind[_sortOrder[start + n]] == kind)
            {
                _run[n] = _translucent[_sortOrder[start + n]];
                n++;
            }
            DrawInstances(_kinds[kind], _run, n);
            start += n;
        }
        Rlgl.DisableShader();
        // Restores depth writes for whatever draws next.
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Expects the lit shader to be enabled. A kind's buffer may be refilled several times a frame;
    /// OpenGL's command order makes each draw read the data uploaded just before it.
    /// </summary>
    private static void DrawInstances(Kind kind, Instance[] instances, int count)
    {
        if (count > kind.Capacity)
        {
            // Doubles until the count fits: 600 instances take a capacity of 256 to 1024. This has
            // to precede the upload, since reallocation discards the contents.
            int capacity = kind.Capacity;
            while (capacity < count) capacity *= 2;
            AllocateInstanceBuffer(kind, capacity);
        }
        fixed (Instance* data = instances)
            Rlgl.UpdateVertexBuffer(kind.InstanceBuffer, data, count * sizeof(Instance), 0);
        Rlgl.EnableVertexArray(kind.Mesh.VaoId);
        Rlgl.DrawVertexArrayElementsInstanced(0, kind.IndexCount, null, count);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        foreach (var kind in _kinds)
        {
            if (kind is null) continue;
            // The instance buffer is not part of the Mesh, so UnloadMesh would not release it.
            if (kind.InstanceBuffer != 0) Rlgl.UnloadVertexBuffer(kind.InstanceBuffer);
            RL.UnloadMesh(kind.Mesh);
        }
        RL.UnloadShader(_shader);
    }
}
