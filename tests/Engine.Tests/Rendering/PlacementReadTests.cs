using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;

namespace Gatecrash.Engine.Tests.Rendering;

/// <summary>
/// World placements are computed lazily and cached; when they are computed must never show. The same
/// scene is played twice over uneven frames (so frames blend between steps), once with nobody asking
/// where things are and once with every placement read at every turn, and the frames must be equal.
/// </summary>
public class PlacementReadTests
{
    /// <summary>Moves a course about: slides, turns and scales parents, jumps, reparents, flattens.</summary>
    private sealed class Course : Component
    {
        public Transform Rig = null!, Arm = null!, Hand = null!, Other = null!, Camera = null!;
        private int _step;

        protected internal override void Update()
        {
            _step++;
            float dt = World.Time.DeltaTime;
            Rig.LocalPosition += new Vector3(0f, 0f, 30f * dt);
            Rig.Rotate(new Vector3(0f, 40f * dt, 0f));
            Arm.LocalScale = new Vector3(1f + 0.5f * MathF.Sin(_step * 0.1f));
            Hand.Translate(new Vector3(0.2f, 0f, 0f));
            Camera.LocalPosition += new Vector3(0f, 0f, 30f * dt);
            if (_step == 20) Hand.Reparent(Other, worldPositionStays: true);
            if (_step == 35) Hand.Reparent(Arm, worldPositionStays: false);
            if (_step == 40) Other.LocalScale = Vector3.Zero;
            if (_step == 45) Other.LocalScale = Vector3.One;
            if (_step == 50) Rig.Position += new Vector3(0f, 0f, 8f); // a jump, drawn at once
        }
    }

    /// <summary>Asks where every object is, from inside the step.</summary>
    private sealed class Reader : Component
    {
        public bool Reads;
        public Transform[] Targets = [];

        protected internal override void Update() { if (Reads) ReadAll(Targets); }

        protected internal override void AfterUpdate() { if (Reads) ReadAll(Targets); }
    }

    private static float Sink;

    private static void ReadAll(Transform[] targets)
    {
        foreach (var t in targets)
            Sink += t.Position.X + t.WorldMatrix.M11 + t.Rotation.W + t.WorldScale.Y + t.Version + t.Forward.Z;
    }

    private static List<string> Play(bool reads, bool readerFirst)
    {
        using var f = new RenderingFixture();
        var reader = readerFirst ? new GameObject("reader").Attach<Reader>() : null;
        var rig = new GameObject("rig").Transform;
        rig.LocalPosition = new Vector3(0f, 0f, 12f);
        var arm = f.Mesh("arm", new Vector3(1f, 0f, 0f), rig).Transform;
        var hand = f.Mesh("hand", new Vector3(0f, 1f, 0f), arm).Transform;
        var label = new GameObject("label", hand);
        label.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        label.Attach<TextMesh>().Text = "Lv.3";
        label.Attach<SpriteRenderer>().Size = new Vector2(1f, 0.4f);
        var other = f.Mesh("other", new Vector3(-2f, 0f, 15f)).Transform;
        var course = new GameObject("course").Attach<Course>();
        (course.Rig, course.Arm, course.Hand, course.Other, course.Camera) = (rig, arm, hand, other, f.Camera.Transform);
        reader ??= new GameObject("reader").Attach<Reader>();
        reader.Reads = reads;
        reader.Targets = [rig, arm, hand, label.Transform, other, f.Camera.Transform];

        var random = new Random(5);
        var frames = new List<string>();
        for (int frame = 0; frame < 90; frame++)
        {
            if (reads) ReadAll(reader.Targets);
            f.Host.Step((4f + 36f * (float)random.NextDouble()) / 1000f);
            if (reads) ReadAll(reader.Targets);
            frames.Add(Describe(f.DrawList));
        }
        return frames;
    }

    private static string Describe(DrawList list)
    {
        var s = new System.Text.StringBuilder($"{list.Meshes.Count} meshes, {list.Texts.Count} texts, {list.Sprites.Count} sprites|");
        s.Append(list.Camera.Position).Append(list.Camera.Rotation).Append('|');
        foreach (var m in list.Meshes) s.Append(m.World).Append(';');
        foreach (var t in list.Texts) s.Append(t.Position).Append(t.Size).Append(t.Rotation).Append(';');
        foreach (var p in list.Sprites) s.Append(p.Position).Append(p.Size).Append(p.Rotation).Append(';');
        return s.ToString();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reading_where_things_are_changes_nothing_that_is_drawn(bool readerFirst)
    {
        var untouched = Play(reads: false, readerFirst);
        var read = Play(reads: true, readerFirst);

        for (int frame = 0; frame < untouched.Count; frame++)
            Assert.True(untouched[frame] == read[frame], $"frame {frame} differs:\n{untouched[frame]}\n{read[frame]}");
        // Not a vacuous match: the meshes, the label's text and its plate were on screen.
        Assert.Contains(untouched, d => d.StartsWith("3 meshes, 1 texts, 1 sprites"));
    }
}
