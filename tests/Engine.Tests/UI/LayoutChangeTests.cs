/*
 * Checks the UI layout pass against an independent measurement. Build puts three images on a
 * canvas, Measured walks the transforms and reads each rectangle on demand, LaidOut forces the
 * pass and reads the rectangles it stored, and AssertSame compares the two lists. The theory makes
 * one change per case and compares before and after it; the other test counts passes, so that
 * frames without a real change cost none. A new kind of change needs a Change member, an
 * InlineData row and a switch case.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Platform;
using Gatecrash.Engine.UI;

namespace Gatecrash.Engine.Tests.UI;

/// <summary>
/// The layout pass runs only when something it reads changed; every such change must still show in
/// the laid-out result exactly as a rectangle measured afresh says.
/// </summary>
public class LayoutChangeTests
{
    public enum Change
    {
        Moved, Scaled, Turned, Anchored, Resized, ScreenResized, ParentHidden, GraphicSwitchedOff,
        ChildAdded, Destroyed, Reordered, MovedToOtherParent, ComponentAdded,
    }

    private sealed class Panel
    {
        public required UIFixture UI;
        public required Image Back, Front, Inner;
    }

    /// <summary>
    /// Inner is a child of back, and front is a sibling of back, so the draw order starts as back,
    /// inner, front. The step runs one frame before a test reads anything.
    /// </summary>
    private static Panel Build()
    {
        var ui = new UIFixture();
        var back = ui.Box("back", new Vector2(-200, 0), new Vector2(300, 300));
        var front = ui.Box("front", new Vector2(200, 100), new Vector2(200, 400));
        var inner = ui.Box("inner", new Vector2(10, 20), new Vector2(50, 50), parent: back);
        ui.Host.Step();
        return new Panel { UI = ui, Back = back, Front = front, Inner = inner };
    }

    /// <summary>The graphics a fresh walk of the canvas finds, in draw order, with their rectangles measured on demand.</summary>
    private static List<(string, Rect)> Measured(Canvas canvas)
    {
        var found = new List<(string, Rect)>();
        void Walk(Transform t)
        {
            for (int i = 0; i < t.Children.Count; i++)
            {
                var child = t.Children[i];
                // Skipping here drops the whole branch, so an inactive parent hides its children
                // too. A disabled graphic is left out by itself below, and the walk still goes
                // into its children.
                if (!child.GameObject.OwnActive || child.GameObject.IsDestroyed) continue;
                foreach (var c in child.GameObject.Components)
                    if (c is Graphic { Enabled: true, IsDestroyed: false } g) found.Add((g.Name, g.UIRect.ScreenRect));
                Walk(child);
            }
        }
        Walk(canvas.Transform);
        return found;
    }

    /// <summary>
    /// UpdateLayout is called directly, so a change made since the last frame shows without
    /// stepping the host.
    /// </summary>
    private static List<(string, Rect)> LaidOut(Canvas canvas)
    {
        canvas.World.UI.UpdateLayout();
        return canvas.DrawOrder.Select(g => (g.Name, g.LayoutRect!.LayoutScreenRect)).ToList();
    }

    private static void AssertSame(List<(string, Rect)> expected, List<(string, Rect)> actual)
    {
        // Names come first: they catch a wrong draw order and prove the lengths equal before the
        // loop indexes both lists.
        Assert.Equal(expected.Select(e => e.Item1), actual.Select(a => a.Item1));
        for (int i = 0; i < expected.Count; i++)
        {
            var (e, a) = (expected[i].Item2, actual[i].Item2);
            Assert.True(MathF.Abs(e.X - a.X) < 1e-3f && MathF.Abs(e.Y - a.Y) < 1e-3f && MathF.Abs(e.Width - a.Width) < 1e-3f && MathF.Abs(e.Height - a.Height) < 1e-3f,
                $"{expected[i].Item1}: expected {e}, laid out {a}");
        }
    }

    [Theory]
    [InlineData(Change.Moved)]
    [InlineData(Change.Scaled)]
    [InlineData(Change.Turned)]
    [InlineData(Change.Anchored)]
    [InlineData(Change.Resized)]
    [InlineData(Change.ScreenResized)]
    [InlineData(Change.ParentHidden)]
    [InlineData(Change.GraphicSwitchedOff)]
    [InlineData(Change.ChildAdded)]
    [InlineData(Change.Destroyed)]
    [InlineData(Change.Reordered)]
    [InlineData(Change.MovedToOtherParent)]
    [InlineData(Change.ComponentAdded)]
    public void A_change_is_laid_out_as_a_fresh_measure_says(Change change)
    {
        var p = Build();
        using var ui = p.UI;
        var before = LaidOut(ui.Canvas);
        AssertSame(Measured(ui.Canvas), before);

        switch (change)
        {
            case Change.Moved: p.Inner.Transform.LocalPosition += new Vector3(30, -40, 0); break;
            case Change.Scaled: p.Back.Transform.LocalScale = new Vector3(0.5f); break;
            case Change.Turned: p.Front.Transform.LocalEulerDegrees = new Vector3(0, 0, 30); break;
            case Change.Anchored: p.Inner.UIRect.AnchorLow = Vector2.Zero; p.Inner.UIRect.AnchorHigh = Vector2.One; break;
            case Change.Resized: p.Front.UIRect.ExtraSize = new Vector2(10, 10); break;
            case Change.ScreenResized: ui.World.Screen.SetSize(800, 600); break;
            case Change.ParentHidden: p.Back.GameObject.SetOwnActive(false); break;
            case Change.GraphicSwitchedOff: p.Inner.Enabled = false; break;
            case Change.ChildAdded: ui.Box("late", new Vector2(0, -300), new Vector2(80, 80), parent: p.Inner); break;
            // The one case that steps the host here, so a frame passes between the Destroy call
            // and the comparison.
            case Change.Destroyed: GameObject.Destroy(p.Inner.GameObject); ui.Host.Step(); break;
            // Puts back after front among the children: back, inner, front becomes front, back,
            // inner. The name check in AssertSame is what notices this.
            case Change.Reordered: p.Back.Transform.MoveToLastChild(); break;
            case Change.MovedToOtherParent: p.Inner.Transform.Reparent(p.Front.Transform, worldPositionStays: false); break;
            case Change.ComponentAdded: p.Front.GameObject.Attach<Text>().Content = "hi"; break;
        }

        var after = LaidOut(ui.Canvas);
        AssertSame(Measured(ui.Canvas), after);
        // Guards against a case whose change has no effect, which would pass the comparison above
        // even if no new pass had run.
        Assert.NotEqual(before, after);
    }

    [Fact]
    public void Frames_with_nothing_changed_or_values_written_again_run_no_pass()
    {
        var p = Build();
        using var ui = p.UI;
        ui.Host.Step();
        // Building the panel may already have cost passes, so only the difference from this count
        // matters.
        int passes = ui.Canvas.LayoutPasses;

        ui.Host.Run(5);
        // What an animator holding a pose writes every frame: the same values again.
        p.Back.Transform.LocalScale = p.Back.Transform.LocalScale;
        p.Inner.Transform.LocalPosition = p.Inner.Transform.LocalPosition;
        p.Front.GameObject.SetOwnActive(true);
        p.Front.Enabled = true;
        ui.Host.Run(2);
        Assert.Equal(passes, ui.Canvas.LayoutPasses);

        // A change deep inside a hidden branch still reaches the canvas once the branch is shown.
        p.Back.GameObject.SetOwnActive(false);
        ui.Host.Step();
        p.Inner.UIRect.ExtraSize = new Vector2(5, 5);
        ui.Host.Step();
        p.Back.GameObject.SetOwnActive(true);
        AssertSame(Measured(ui.Canvas), LaidOut(ui.Canvas));
        // One pass for each of three changes: hiding back, resizing inner while it is hidden, and
        // showing back again, where LaidOut runs the pass instead of a frame.
        Assert.Equal(passes + 3, ui.Canvas.LayoutPasses);
    }
}
