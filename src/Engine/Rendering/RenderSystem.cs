/*
 * Builds each frame's draw list in one pass over per-kind registries. Components enter and leave
 * those registries through Register, Unregister and Forget, which use RegistryIndex as the mark of
 * membership. BuildFrame clears the previous frame, copies the first light and first camera into
 * the list, then runs one Add method per renderer kind; each tests a world-space bounding sphere
 * through Cull and appends draw records for what passes. Cull also fills the list of visible
 * renderers, which NotifyWillRender walks last, after contributors have added their own entries.
 * AdvanceParticles is separate, so simulation goes on when no list is built.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;

namespace Gatecrash.Engine.Rendering;

/// <summary>
/// Turns the scene's renderers into a draw list for the host. Keeps registries of the enabled
/// renderers, cameras and lights of active objects (updated as they are enabled, disabled and
/// destroyed), culls them against the main camera, records their visibility, advances particle
/// systems and tells <see cref="IWillRenderObject"/> components that their object is about to be drawn.
/// </summary>
public sealed class RenderSystem
{
    private readonly World _world;
    /// <summary>
    /// One list per renderer kind. A new kind needs its own list plus a case in both Register and
    /// Unregister, a term in RendererCount, a loop in ClearVisibility and an Add method called from
    /// BuildFrame; a renderer that matches no case is silently not registered.
    /// </summary>
    private readonly List<MeshRenderer> _meshes = new(512);
    private readonly List<TextMesh> _texts = new(32);
    private readonly List<SpriteRenderer> _sprites = new(32);
    private readonly List<LineRenderer> _lines = new(8);
    private readonly List<ParticleSystem> _particles = new(16);
    private readonly List<Camera> _cameras = new(2);
    private readonly List<Light> _lights = new(2);
    /// <summary>
    /// Renderers that passed Cull in the current build, in the order they were tested. Refilled by
    /// each build and read only by NotifyWillRender.
    /// </summary>
    private readonly List<Renderer> _visible = new(512);
    private readonly List<IDrawListContributor> _contributors = new(2);
    /// <summary>
    /// Lets a host that has switched building off pay for ClearVisibility once, on the first
    /// skipped frame, instead of on every one.
    /// </summary>
    private bool _builtLastFrame;

    internal RenderSystem(World world) => _world = world;

    /// <summary>The frame built by the last <see cref="World.Step"/>.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>
    /// Whether each step builds the draw list (and with it visibility and the about-to-draw hooks).
    /// A host that draws nothing switches it off; particle systems advance either way.
    /// </summary>
    public bool BuildsDrawList { get; set; } = true;

    /// <summary>The first enabled camera of an active object, or null.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>The first enabled light of an active object, or null.</summary>
    public Light? MainLight => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>Renderers taking part in the frame (enabled, on active objects).</summary>
    public int RendererCount => _meshes.Count + _texts.Count + _sprites.Count + _lines.Count + _particles.Count;

    /// <summary>
    /// Adding the same contributor twice has no effect, so it contributes once per frame.
    /// Contributors run in the order they were added.
    /// </summary>
    public void AddContributor(IDrawListContributor contributor)
    {
        ArgumentNullException.ThrowIfNull(contributor);
        if (!_contributors.Contains(contributor)) _contributors.Add(contributor);
    }

    public void RemoveContributor(IDrawListContributor contributor) => _contributors.Remove(contributor);

    // ---- registries ----

    internal void Register(Renderer renderer)
    {
        // An index of zero or more means the renderer is already listed. Without this check a
        // second call would list it twice, and Remove would later take out just one of the
        // entries.
        if (renderer.RegistryIndex >= 0) return;
        switch (renderer)
        {
            case MeshRenderer m: Add(_meshes, m); break;
            case TextMesh t: Add(_texts, t); break;
            case SpriteRenderer s: Add(_sprites, s); break;
            case LineRenderer l: Add(_lines, l); break;
            case ParticleSystem p: Add(_particles, p); break;
        }
    }

    internal void Unregister(Renderer renderer)
    {
        if (renderer.RegistryIndex < 0) return;
        switch (renderer)
        {
            case MeshRenderer m: Remove(_meshes, m); break;
            case TextMesh t: Remove(_texts, t); break;
            case SpriteRenderer s: Remove(_sprites, s); break;
            case LineRenderer l: Remove(_lines, l); break;
            case ParticleSystem p: Remove(_particles, p); break;
        }
    }

    /// <summary>
    /// The index must be taken before the add: it is the slot the renderer is about to fill, and
    /// Remove relies on it to find the entry without a search.
    /// </summary>
    private static void Add<T>(List<T> list, T renderer) where T : Renderer
    {
        renderer.RegistryIndex = list.Count;
        list.Add(renderer);
    }

    // Swap-remove: draw order inside a kind does not matter, the host sorts what needs sorting.
    private static void Remove<T>(List<T> list, T renderer) where T : Renderer
    {
        int i = renderer.RegistryIndex;
        int last = list.Count - 1;
        // The last entry fills the gap and takes over its index. With entries A, B, C, D, removing
        // B (index 1) moves D to slot 1, sets D's index to 1 and drops slot 3. When the removed
        // entry is itself the last, there is nothing to move.
        if (i != last)
        {
            list[i] = list[last];
            list[i].RegistryIndex = i;
        }
        list.RemoveAt(last);
        renderer.RegistryIndex = -1;
    }

    // Cameras and lights keep their enable order: the first one enabled is the main one.
    internal void Register(Camera camera)
    {
        if (camera.RegistryIndex >= 0) return;
        // For cameras and lights the index is only a flag, 0 for listed and -1 for not; it is no
        // position. Removal therefore searches the list, which also keeps the order that decides
        // the main one.
        camera.RegistryIndex = 0;
        _cameras.Add(camera);
    }

    internal void Unregister(Camera camera)
    {
        if (camera.RegistryIndex < 0) return;
        camera.RegistryIndex = -1;
        _cameras.Remove(camera);
    }

    internal void Register(Light light)
    {
        if (light.RegistryIndex >= 0) return;
        light.RegistryIndex = 0;
        _lights.Add(light);
    }

    internal void Unregister(Light light)
    {
        if (light.RegistryIndex < 0) return;
        light.RegistryIndex = -1;
        _lights.Remove(light);
    }

    /// <summary>
    /// Visible is reset here because ClearVisibility and the Add methods reach only registered
    /// renderers; once unregistered, a renderer would keep its last value.
    /// </summary>
    internal void Forget(Component component)
    {
        switch (component)
        {
            case Renderer r: Unregister(r); r.Visible = false; break;
            case Camera c: Unregister(c); break;
            case Light l: Unregister(l); break;
        }
    }

    // ---- the frame ----

    /// <summary>Ages every particle system by one step, so bursts play alike at any frame rate.</summary>
    internal void AdvanceParticles(float deltaTime)
    {
        // Includes systems that were culled or have no camera to see them, so their playback does
        // not pause while out of view.
        for (int i = 0; i < _particles.Count; i++) _particles[i].Simulate(deltaTime);
    }

    internal void BuildFrame()
    {
        var list = DrawList;
        list.Clear();
        // Cleared before the early return too, so the list holds no renderers from an earlier
        // frame while building is off.
        _visible.Clear();
        if (!BuildsDrawList)
        {
            if (_builtLastFrame) ClearVisibility();
            _builtLastFrame = false;
            return;
        }
        _builtLastFrame = true;

        var light = MainLight;
        if (light is not null)
        {
            list.Light = new LightDraw
            {
                Direction = light.Transform.Forward,
                Color = light.Color,
                Intensity = light.Intensity,
                Ambient = light.AmbientColor,
            };
        }

        var camera = MainCamera;
        if (camera is null)
        {
            // With no camera there is nothing to cull against: every registered renderer counts as
            // not visible, no renderer is drawn and no hooks run. Contributors still get their
            // turn.
            ClearVisibility();
        }
        else
        {
            float aspect = (float)_world.Screen.Width / _world.Screen.Height;
            var cameraRotation = camera.Transform.Rotation;
            var cameraPosition = camera.Transform.Position;
            // Inverse of the camera's placement, in the row-vector order of System.Numerics: first
            // move the camera to the origin, then undo its rotation. The conjugate is the inverse
            // only for a unit quaternion.
            var view = Matrix4x4.CreateTranslation(-cameraPosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(cameraRotation));
            list.HasCamera = true;
            list.Camera = new CameraDraw
            {
                Position = cameraPosition,
                Rotation = cameraRotation,
                FieldOfView = camera.FieldOfView,
                Near = camera.NearPlane,
                Far = camera.FarPlane,
                Aspect = aspect,
                ClearColor = camera.ClearColor,
                SkyTop = camera.SkyTopColor,
                SkyBottom = camera.SkyBottomColor,
                Orthographic = camera.Orthographic,
                OrthoHalfHeight = camera.OrthoHalfHeight,
                FogStart = camera.FogStart,
                FogEnd = camera.FogEnd,
                View = view,
                Projection = camera.Projection(aspect),
            };
            var frustum = new Frustum(view, camera, aspect);
            AddMeshes(list, frustum);
            AddTexts(list, frustum);
            AddSprites(list, frustum);
            AddLines(list, frustum);
            AddParticles(list, frustum);
        }

        // A contributor that throws is logged and the rest still run; whatever it had added to the
        // list before throwing stays there.
        for (int i = 0; i < _contributors.Count; i++)
        {
            try { _contributors[i].Contribute(list); }
            catch (Exception e) { Log.Exception(e); }
        }

        // Runs after the draw records are filled. Transforms and colours were copied into them by
        // then, so a hook that changes its object's placement or material affects the next build.
        if (camera is not null) NotifyWillRender();
    }

    private void ClearVisibility()
    {
        for (int i = 0; i < _meshes.Count; i++) _meshes[i].Visible = false;
        for (int i = 0; i < _texts.Count; i++) _texts[i].Visible = false;
        for (int i = 0; i < _sprites.Count; i++) _sprites[i].Visible = false;
        for (int i = 0; i < _lines.Count; i++) _lines[i].Visible = false;
        for (int i = 0; i < _particles.Count; i++) _particles[i].Visible = false;
    }

    /// <summary>
    /// Sets Visible either way, so a caller that skips a renderer before reaching this must set
    /// Visible to false itself. Call it once per renderer and build, or the renderer is listed
    /// twice.
    /// </summary>
    private bool Cull(Renderer renderer, in Frustum frustum, Vector3 center, float radius)
    {
        bool visible = frustum.Intersects(center, radius);
        renderer.Visible = visible;
        if (visible) _visible.Add(renderer);
        return visible;
    }

    /// <summary>
    /// Smallest axis scale at which a mesh is still drawn. The test is on the transform, not the
    /// mesh, so a Plane at scale 1 passes although it has no thickness.
    /// </summary>
    private const float FlatScale = 1e-5f;

    /// <summary>
    /// The first three rows of the matrix are the local axes in world space, and their lengths are
    /// the scales along them. Lengths are compared squared so that one square root is enough. Rows
    /// (2,0,0), (0,0,0), (0,0,2) give 0.
    /// </summary>
    private static float MinScale(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Min(x, MathF.Min(y, z)));
    }

    /// <summary>
    /// The largest axis scale is the one that keeps a bounding sphere large enough under uneven
    /// scaling.
    /// </summary>
    private static float MaxScale(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private void AddMeshes(DrawList list, in Frustum frustum)
    {
        for (int i = 0; i < _meshes.Count; i++)
        {
            var r = _meshes[i];
            var t = r.Transform;
            int version = t.Version;
            // The sphere depends only on the transform and the mesh kind, so objects that stand
            // still skip the matrix work. Anything else that comes to affect the bounds must be
            // added to this test.
            if (version != r.BoundsVersion || r.Mesh != r.BoundsMesh)
            {
                var m4 = t.WorldMatrix;
                // Flattened to nothing along an axis, a mesh has no normal to light (it would draw
                // black): a negative radius leaves it out.
                float radius = MinScale(m4) < FlatScale ? -1f : PrimitiveMeshes.BoundingRadius(r.Mesh) * MaxScale(m4);
                // Centre in X, Y, Z and radius in W. A Cylinder scaled (1, 3, 1) gets 1.118034 *
                // 3, about 3.35.
                r.Bounds = new Vector4(m4.Translation, radius);
                r.BoundsVersion = version;
                r.BoundsMesh = r.Mesh;
            }
            var bounds = r.Bounds;
            if (bounds.W < 0f)
            {
                r.Visible = false;
                continue;
            }
            if (!Cull(r, frustum, new Vector3(bounds.X, bounds.Y, bounds.Z), bounds.W)) continue;
            var m = r.Material;
            list.Meshes.Add(new MeshDraw
            {
                Mesh = r.Mesh,
                World = t.WorldMatrix,
                Color = m.Color,
                TextureOffset = m.TextureOffset,
                TextureScale = m.TextureTiling,
                Pattern = m.Pattern,
                PatternColor = m.PatternColor,
                Unlit = m.Unlit,
            });
        }
    }

    private void AddTexts(DrawList list, in Frustum frustum)
    {
        for (int i = 0; i < _texts.Count; i++)
        {
            var r = _texts[i];
            var text = r.Text;
            if (string.IsNullOrEmpty(text)) { r.Visible = false; continue; }
            var t = r.Transform;
            var position = t.Position;
            float size = r.CharacterSize * MathF.Abs(t.WorldScale.Y);
            // Written as a negated comparison so that NaN is skipped along with zero and negative
            // sizes.
            if (!(size > 0f)) { r.Visible = false; continue; }
            // A generous sphere: about 0.7 of the line height per character, both ways from the anchor.
            float radius = size * (0.7f * text.Length + 1f);
            // Ten characters at size 0.5 give a radius of 0.5 * (7 + 1) = 4.
            if (!Cull(r, frustum, position, radius)) continue;
            list.Texts.Add(new WorldTextDraw
            {
                Text = text,
                Position = position,
                Size = size,
                Color = r.Color * r.Material.Color,
                OutlineColor = r.OutlineColor,
                OutlineWidth = r.OutlineWidth,
                Anchor = r.Anchor,
                Billboard = r.Billboard,
                Rotation = t.Rotation,
                OnTop = r.DrawOnTop,
            });
        }
    }

    private void AddSprites(DrawList list, in Frustum frustum)
    {
        for (int i = 0; i < _sprites.Count; i++)
        {
            var r = _sprites[i];
            var t = r.Transform;
            var scale = t.WorldScale;
            // Mirrored scales count by their absolute value. Half the diagonal is the cull radius,
            // which holds however the sprite is turned: 3 x 4 gives 2.5.
            var size = new Vector2(r.Size.X * MathF.Abs(scale.X), r.Size.Y * MathF.Abs(scale.Y));
            var position = t.Position;
            if (!Cull(r, frustum, position, size.Length() * 0.5f)) continue;
            list.Sprites.Add(new SpriteDraw
            {
                Position = position,
                Size = size,
                Color = r.Color * r.Material.Color,
                Billboard = r.Billboard,
                Rotation = t.Rotation,
                Shape = r.Shape,
                Roundness = r.Roundness,
                OnTop = r.DrawOnTop,
            });
        }
    }

    private void AddLines(DrawList list, in Frustum frustum)
    {
        var points = list.LinePoints;
        for (int i = 0; i < _lines.Count; i++)
        {
            var r = _lines[i];
            var source = r.Positions;
            // A line needs two points to have a segment.
            if (source.Count < 2) { r.Visible = false; continue; }
            // All lines share one point buffer, and each record refers to its own run by start and
            // count. Points are appended while the bounds are measured, before it is known whether
            // the line is visible.
            int first = points.Count;
            bool local = !r.UseWorldSpace;
            var toWorld = local ? r.Transform.WorldMatrix : Matrix4x4.Identity;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int k = 0; k < source.Count; k++)
            {
                var p = local ? Vector3.Transform(source[k], toWorld) : source[k];
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                points.Add(p);
            }
            // Sphere round the points' bounding box, widened by the line width. Points (0,0,0) and
            // (4,0,0) at width 0.5 give centre (2,0,0) and radius 2.5.
            if (!Cull(r, frustum, (min + max) * 0.5f, (max - min).Length() * 0.5f + r.Width))
            {
                // Takes back a culled line's points. They are still the tail of the buffer, so the
                // start indices of earlier lines stay valid.
                points.RemoveRange(first, points.Count - first);
                continue;
            }
            var m = r.Material;
            list.Lines.Add(new LineDraw
            {
                FirstPoint = first,
                PointCount = source.Count,
                Width = r.Width,
                Color = r.Color * m.Color,
                Pattern = m.Pattern,
                TextureOffset = m.TextureOffset,
                TextureScale = m.TextureTiling,
            });
        }
    }

    private void AddParticles(DrawList list, in Frustum frustum)
    {
        var draws = list.Particles;
        for (int i = 0; i < _particles.Count; i++)
        {
            var r = _particles[i];
            if (r.ParticleCount == 0) { r.Visible = false; continue; }
            int first = draws.Count;
            // Drawing and measuring share one pass over the particles, so the draws are appended
            // first and cut off again if the whole system is culled.
            var (center, radius) = r.AppendDraws(draws);
            if (!Cull(r, frustum, center, radius)) draws.RemoveRange(first, draws.Count - first);
        }
    }

    /// <summary>One call per object per frame, even when several of its renderers are visible.</summary>
    private void NotifyWillRender()
    {
        int frame = _world.Time.FrameCount;
        for (int i = 0; i < _visible.Count; i++)
        {
            var r = _visible[i];
            // A hook called earlier in this loop may have destroyed a renderer further on. The
            // frame mark also prevents a second call if the list is built again under the same
            // frame number.
            if (r.IsDestroyed || r.WillRenderFrame == frame) continue;
            var components = r.GameObject.Components;
            bool already = false;
            // A marked sibling means this object's hooks have already run. With two visible
            // renderers on one object, the first finds no mark and runs the hooks; the second
            // finds the first one's mark and only sets its own.
            for (int k = 0; k < components.Count; k++)
                if (components[k] is Renderer other && other != r && other.WillRenderFrame == frame) { already = true; break; }
            // Marked before the hooks run, and also when they are skipped.
            r.WillRenderFrame = frame;
            if (already) continue;
            // The hooks may add or remove components; walk by index over the live list.
            for (int k = 0; k < components.Count; k++)
            {
                var component = components[k];
                if (component is not IWillRenderObject hook || component.IsDestroyed || !component.Enabled) continue;
                // A failing hook is logged against its component and does not keep the remaining
                // hooks from running.
                try { hook.OnWillRenderObject(); }
                catch (Exception e) { Log.Exception(e, component, "OnWillRenderObject"); }
            }
        }
    }
}
