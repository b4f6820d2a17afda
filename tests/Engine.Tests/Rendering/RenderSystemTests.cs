/*
 * Checks what the rendering system puts in the draw list for a frame: which meshes, texts,
 * sprites, lines and UI entries, where in the world, and seen from which camera. A test typically
 * builds a scene in a RenderingFixture, steps its host, and then reads the draw list and the
 * renderers' IsVisible. Changes to the scene are read back only after another step, since that is
 * when the list is rebuilt. The fixture's camera starts at the origin looking along +z, so a
 * positive z lies in front of it and a negative one behind.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Platform;
using Gatecrash.Engine.Rendering;

namespace Gatecrash.Engine.Tests.Rendering;

public class RenderSystemTests
{
    [Fact]
    public void Draw_list_holds_active_enabled_meshes_with_their_world_matrices()
    {
        using var f = new RenderingFixture();
        var parent = f.Mesh("parent", new Vector3(0, 0, 10));
        parent.Transform.LocalRotation = VectorMath.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = f.Mesh("child", new Vector3(1, 0, 0), parent.Transform, PrimitiveMesh.Sphere);
        child.Material.Color = Color.Red;
        var disabled = f.Mesh("disabled", new Vector3(0, 1, 10));
        disabled.Enabled = false;
        var inactive = f.Mesh("inactive", new Vector3(0, -1, 10));
        inactive.GameObject.SetOwnActive(false);

        f.Host.Step();

        Assert.Equal(2, f.DrawList.Meshes.Count);
        // Picked by its shape, so the order of the list does not matter. Find gives a default
        // entry when there is no sphere, and the matrix check below would then fail.
        var drawn = f.DrawList.Meshes.Find(m => m.Mesh == PrimitiveMesh.Sphere);
        Assert.Equal(child.Transform.WorldMatrix, drawn.World);
        // Rotated 90° about y and scaled 2: local +x lands 2 units along -z of the parent.
        Assert.Equal(new Vector3(0, 0, 8), drawn.World.Translation, new Vector3Comparer(1e-4f));
        Assert.Equal(Color.Red, drawn.Color);
        Assert.False(disabled.IsVisible);
        Assert.False(inactive.IsVisible);

        // The two hidden meshes return while the parent goes and takes its child along, though the
        // child's own flag is untouched. The count is 2 both times, so the matrices are needed to
        // tell which two are drawn.
        disabled.Enabled = true;
        inactive.GameObject.SetOwnActive(true);
        parent.GameObject.SetOwnActive(false);
        f.Host.Step();

        Assert.Equal(2, f.DrawList.Meshes.Count);
        Assert.True(f.Draws(disabled.Transform.WorldMatrix));
        Assert.True(f.Draws(inactive.Transform.WorldMatrix));
        Assert.False(child.IsVisible);
    }

    [Fact]
    public void A_culled_child_is_drawn_once_its_parent_moves_it_into_view()
    {
        using var f = new RenderingFixture();
        var parent = new GameObject("parent");
        // Puts the child at z -49, behind the camera. From here only the parent is moved, so the
        // child's placement and culling must follow a change made above it.
        parent.Transform.LocalPosition = new Vector3(0, 0, -50);
        var child = f.Mesh("child", new Vector3(0, 0, 1), parent.Transform);
        f.Host.Step();
        Assert.False(child.IsVisible);

        parent.Transform.LocalPosition = new Vector3(0, 0, 10);
        f.Host.Step();
        Assert.True(child.IsVisible);
        Assert.Equal(new Vector3(0, 0, 11), Assert.Single(f.DrawList.Meshes).World.Translation);

        child.Mesh = PrimitiveMesh.Plane;
        // The child now sits at z 10.01 at a hundredth of its size; it must still be listed, and
        // with the mesh it was just given.
        parent.Transform.LocalScale = new Vector3(0.01f);
        f.Host.Step();
        Assert.Equal(PrimitiveMesh.Plane, Assert.Single(f.DrawList.Meshes).Mesh);
    }

    [Fact]
    public void The_headless_host_builds_no_draw_list_unless_asked()
    {
        var world = new World();
        // The objects below are created without naming a world, so theirs has to be entered first.
        using var running = world.Enter();
        var host = new Gatecrash.Engine.Hosting.HeadlessHost(world);
        new GameObject("camera").Attach<Camera>();
        var mesh = new GameObject("mesh").Attach<MeshRenderer>();
        mesh.Transform.LocalPosition = new Vector3(0, 0, 5);
        host.Step();
        Assert.Empty(world.Rendering.DrawList.Meshes);
        Assert.False(mesh.IsVisible);

        world.Rendering.BuildsDrawList = true;
        host.Step();
        Assert.True(mesh.IsVisible);
        Assert.Single(world.Rendering.DrawList.Meshes);

        // Switching off must also clear what the last frame left, or the mesh would stay listed
        // and visible.
        world.Rendering.BuildsDrawList = false;
        host.Step();
        Assert.False(mesh.IsVisible);
        Assert.Empty(world.Rendering.DrawList.Meshes);
    }

    [Fact]
    public void Destroyed_renderers_leave_the_draw_list_at_the_end_of_the_frame()
    {
        using var f = new RenderingFixture();
        var a = f.Mesh("a", new Vector3(0, 0, 5));
        var b = f.Mesh("b", new Vector3(1, 0, 5));
        var c = f.Mesh("c", new Vector3(2, 0, 5));
        f.Host.Step();
        Assert.Equal(3, f.DrawList.Meshes.Count);

        // Two ways out are covered: destroying the whole object, and destroying just the renderer
        // on an object that lives on.
        GameObject.Destroy(a.GameObject);
        GameObject.Destroy(c);
        f.Host.Step();

        Assert.Single(f.DrawList.Meshes);
        Assert.True(f.Draws(b.Transform.WorldMatrix));
        // The count of registered renderers drops as well, so the destroyed ones are let go and
        // not merely skipped in drawing.
        Assert.Equal(1, f.World.Rendering.RendererCount);
    }

    /// <summary>
    /// Rows hold a name, a position, a scale and whether the mesh should be drawn. The two at x 6.5
    /// differ only in scale, so culling has to weigh the size and not just the centre. A scale of 0
    /// on one axis drops the mesh, while 0.01 keeps it.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Placements => new()
    {
        { "straight ahead", new Vector3(0, 0, 10), Vector3.One, true },
        { "behind the camera", new Vector3(0, 0, -10), Vector3.One, false },
        { "far to the right", new Vector3(40, 0, 10), Vector3.One, false },
        { "far above", new Vector3(0, 30, 10), Vector3.One, false },
        { "beyond the far plane", new Vector3(0, 0, 150), Vector3.One, false },
        { "off the edge at unit size", new Vector3(6.5f, 0, 10), Vector3.One, false },
        { "off the edge but big enough to reach in", new Vector3(6.5f, 0, 10), new Vector3(4f), true },
        { "nearer than the near plane yet overlapping it", new Vector3(0, 0, 0.1f), Vector3.One, true },
        // Flattened to nothing along one axis there is no normal to light it: it would draw as a black slab.
        { "straight ahead but squashed flat", new Vector3(0, 0, 10), new Vector3(1.15f, 0f, 1f), false },
        { "straight ahead but squeezed thin", new Vector3(0, 0, 10), new Vector3(0f, 2f, 1f), false },
        { "straight ahead and thin, not flat", new Vector3(0, 0, 10), new Vector3(1f, 0.01f, 1f), true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Meshes_are_culled_against_the_main_camera(string placement, Vector3 position, Vector3 scale, bool expected)
    {
        using var f = new RenderingFixture();
        var r = f.Mesh(placement, position);
        r.Transform.LocalScale = scale;

        f.Host.Step();

        // The renderer's own flag and the list must agree in every case.
        Assert.Equal(expected, r.IsVisible);
        Assert.Equal(expected ? 1 : 0, f.DrawList.Meshes.Count);
    }

    [Fact]
    public void Visibility_follows_the_object_into_and_out_of_view()
    {
        using var f = new RenderingFixture();
        var r = f.Mesh("mover", new Vector3(0, 0, -10));
        f.Host.Step();
        Assert.False(r.IsVisible);

        r.Transform.LocalPosition = new Vector3(0, 0, 10);
        f.Host.Step();
        Assert.True(r.IsVisible);

        // The object stays at z 10 and the camera turns its back on it, so visibility has to be
        // worked out again even for things that have not moved.
        f.Camera.Transform.LocalRotation = VectorMath.Euler(0, 180, 0);
        f.Host.Step();
        Assert.False(r.IsVisible);
    }

    [Fact]
    public void Without_a_camera_nothing_is_drawn_or_visible()
    {
        using var f = new RenderingFixture();
        var r = f.Mesh("m", new Vector3(0, 0, 10));
        // The first step makes the mesh visible, so the checks after the second one show that the
        // state is reset and not just at its default.
        f.Host.Step();
        Assert.True(r.IsVisible);

        f.Camera.Enabled = false;
        f.Host.Step();

        Assert.False(f.DrawList.HasCamera);
        Assert.Empty(f.DrawList.Meshes);
        Assert.False(r.IsVisible);
        Assert.Null(Camera.Primary);
    }

    /// <summary>
    /// Counts calls of the hook, so that once per frame can be told from once per renderer.
    /// </summary>
    private sealed class WillRenderCounter : Component, IWillRenderObject
    {
        public int Calls;
        public void OnWillRenderObject() => Calls++;
    }

    [Fact]
    public void Will_render_hook_runs_once_per_frame_for_visible_objects_only()
    {
        using var f = new RenderingFixture();
        var visible = f.Mesh("visible", new Vector3(0, 0, 10));
        // A second renderer on the same object must not double the call.
        var label = visible.GameObject.Attach<TextMesh>();
        label.Text = "+3";
        var seen = visible.GameObject.Attach<WillRenderCounter>();
        var culled = f.Mesh("culled", new Vector3(0, 0, -10));
        var unseen = culled.GameObject.Attach<WillRenderCounter>();

        f.Host.Run(3);

        // Three frames with two renderers on the object: 3 calls, where one call per renderer
        // would make 6.
        Assert.Equal(3, seen.Calls);
        Assert.Equal(0, unseen.Calls);

        // The object itself is still drawn; a disabled component just no longer gets the call, so
        // the count stays at 3.
        seen.Enabled = false;
        f.Host.Step();
        Assert.Equal(3, seen.Calls);
    }

    [Fact]
    public void The_first_enabled_camera_is_main_and_the_next_takes_over_when_it_is_disabled()
    {
        using var f = new RenderingFixture();
        // Made after the fixture's camera and enabled as well, so it has to wait its turn.
        var second = new GameObject("Second").Attach<Camera>();
        second.Transform.LocalPosition = new Vector3(5, 0, 0);
        f.Host.Step();
        Assert.Same(f.Camera, Camera.Primary);
        Assert.Equal(Vector3.Zero, f.DrawList.Camera.Position);

        // Deactivating the camera's object must hand over just as disabling the component would.
        // The second camera's x of 5 then shows that the draw list switched along with
        // Camera.Primary.
        f.Camera.GameObject.SetOwnActive(false);
        f.Host.Step();

        Assert.Same(second, Camera.Primary);
        Assert.Equal(new Vector3(5, 0, 0), f.DrawList.Camera.Position);
    }

    [Fact]
    public void Screen_points_follow_the_left_handed_convention()
    {
        using var f = new RenderingFixture();
        f.Host.Step();

        // The centre of the screen is at (270, 480). Both points are 10 ahead, and the screen
        // point's z carries that depth.
        var right = f.Camera.WorldToScreen(new Vector3(1, 0, 10));
        var up = f.Camera.WorldToScreen(new Vector3(0, 1, 10));
        Assert.True(right.X > 270 && Math.Abs(right.Y - 480) < 1e-3, $"+x should be right of centre, got {right}");
        Assert.True(up.Y > 480 && Math.Abs(up.X - 270) < 1e-3, $"+y should be above centre, got {up}");
        Assert.Equal(10f, right.Z, 4);

        // The draw list's matrices project the same way, and screen-to-world inverts it.
        var clip = Vector4.Transform(new Vector4(Vector3.Transform(new Vector3(1, 0, 10), f.DrawList.Camera.View), 1), f.DrawList.Camera.Projection);
        // Dividing by w gives x from -1 to 1; adding 1 and halving makes it 0 to 1, and the width
        // of 540 turns that into pixels, so a clip x of 0 lands on 270.
        Assert.Equal(right.X, (clip.X / clip.W + 1) * 0.5f * 540, 2);
        Assert.Equal(new Vector3(1, 0, 10), f.Camera.ScreenToWorld(right), new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Copies_of_a_template_get_their_own_material()
    {
        using var f = new RenderingFixture();
        var template = f.Mesh("template", new Vector3(0, 0, 10));
        template.Material.Color = Color.Blue;

        var copy = GameObject.Instantiate(template);
        // Set after copying, so a material shared by both would turn the template's blue into this
        // colour too.
        copy.Material.Color = new Color(0.1f, 0.1f, 0.1f);
        f.Host.Step();

        Assert.Equal(Color.Blue, template.Material.Color);
        // The copy stands exactly where the template does, and both are listed all the same.
        Assert.Equal(2, f.DrawList.Meshes.Count);
        Assert.True(copy.IsVisible);
    }

    [Fact]
    public void Texts_sprites_and_lines_are_listed_in_world_space()
    {
        using var f = new RenderingFixture();
        var badge = new GameObject("badge");
        badge.Transform.LocalPosition = new Vector3(0, 2, 10);
        // The scale carries over to the listed sizes: the plate of 1 by 0.5 becomes 2 by 1, and
        // the character size of 0.5 becomes 1.
        badge.Transform.LocalScale = new Vector3(2, 2, 2);
        var plate = badge.Attach<SpriteRenderer>();
        plate.Size = new Vector2(1, 0.5f);
        plate.Color = Color.Green;
        plate.Billboard = true;
        var text = badge.Attach<TextMesh>();
        text.Text = "12";
        text.CharacterSize = 0.5f;
        // In view at z 5 but never given a text, so it must be neither listed nor visible.
        var emptyText = new GameObject("empty").Attach<TextMesh>();
        emptyText.Transform.LocalPosition = new Vector3(0, 0, 5);

        var lineObject = new GameObject("line");
        lineObject.Transform.LocalPosition = new Vector3(0, 0, 10);
        var line = lineObject.Attach<LineRenderer>();
        // The points are relative to the object, which stands at z 10, and have to be moved into
        // the world for the list.
        line.UseWorldSpace = false;
        line.SetPoints(new[] { new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0) });
        line.Material.TextureOffset = new Vector2(-0.5f, 0);

        f.Host.Step();

        var sprite = Assert.Single(f.DrawList.Sprites);
        Assert.Equal(new Vector2(2, 1), sprite.Size);
        Assert.Equal(new Vector3(0, 2, 10), sprite.Position);
        var label = Assert.Single(f.DrawList.Texts);
        Assert.Equal("12", label.Text);
        Assert.Equal(1f, label.Size);
        Assert.False(emptyText.IsVisible);
        var drawnLine = Assert.Single(f.DrawList.Lines);
        Assert.Equal(3, drawnLine.PointCount);
        // A drawn line marks its stretch of LinePoints by a first index and a count. The third
        // point, (1, 1, 0) on the object, becomes (1, 1, 10) in the world.
        Assert.Equal(new Vector3(1, 1, 10), f.DrawList.LinePoints[drawnLine.FirstPoint + 2]);
        Assert.Equal(new Vector2(-0.5f, 0), drawnLine.TextureOffset);
    }

    private sealed class OverlayContributor : IDrawListContributor
    {
        /// <summary>
        /// Starts at -1 so that a later 0 proves Contribute ran and found the UI list empty.
        /// </summary>
        public int SeenBefore = -1;
        public void Contribute(DrawList drawList)
        {
            SeenBefore = drawList.UI.Count;
            drawList.UI.Add(new UIDraw { Kind = UIDrawKind.Rect, Rect = new Rect(0, 0, 10, 10), FillAmount = 1 });
        }
    }

    [Fact]
    public void Contributors_add_to_a_fresh_ui_list_every_frame()
    {
        using var f = new RenderingFixture();
        var overlay = new OverlayContributor();
        f.World.Rendering.AddContributor(overlay);
        // Two frames are needed: if the first frame's entry were kept, the second call would see 1
        // and the list would end with two.
        f.Host.Run(2);

        Assert.Equal(0, overlay.SeenBefore);
        Assert.Single(f.DrawList.UI);

        f.World.Rendering.RemoveContributor(overlay);
        // With the contributor removed, nothing refills the list, so the entry from the frame
        // before must be gone.
        f.Host.Step();
        Assert.Empty(f.DrawList.UI);
    }

    /// <summary>
    /// Treats vectors as equal when they lie within the tolerance of each other, which absorbs
    /// rounding from rotations and projections.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equal values must share a hash, and nearness gives no usable key, so the hash is the
        /// same for all vectors.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
