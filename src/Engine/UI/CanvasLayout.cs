using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Platform;

namespace Gatecrash.Engine.UI;

/// <summary>
/// One top-down pass over a canvas: places every active rectangle inside its parent, records its
/// screen rectangle, and lists the enabled graphics in draw order. Allocates nothing.
/// The pass is skipped while nothing it reads has changed since the last one: the screen size and
/// whatever the canvas's transforms flag (placement, children, active flags, components, rectangles).
/// </summary>
internal static class CanvasLayout
{
    public static void Run(Canvas canvas)
    {
        var rect = canvas.UIRect;
        var size = canvas.Size; // refreshes from the screen
        var root = canvas.Transform;
        if (canvas.LaidOut && !root.ArrangementChanged && size == canvas.LaidOutSize) return;

        var order = canvas.DrawOrder;
        order.Clear();
        var own = rect.RectOf(size);
        var toScreen = root.LocalMatrix;
        Record(rect, own, toScreen);
        Collect(canvas.GameObject, rect, order);
        VisitChildren(root, own, toScreen, order);
        // Placing rectangles may itself have moved transforms; all of it is in this pass.
        root.ClearArrangementChange();
        canvas.LaidOut = true;
        canvas.LaidOutSize = size;
        canvas.LayoutPasses++;
    }

    private static void VisitChildren(Transform parent, in Rect parentRect, in Matrix4x4 parentToScreen, List<Graphic> order)
    {
        int count = parent.Children.Count;
        for (int i = 0; i < count; i++)
        {
            var child = parent.Children[i];
            var go = child.GameObject;
            if (!go.OwnActive || go.IsDestroyed) continue;

            var rect = FindRect(go);
            Rect own = default;
            if (rect is not null)
            {
                rect.Place(parentRect);
                own = rect.RectOf(rect.SizeWithin(parentRect));
            }
            var toScreen = child.LocalMatrix * parentToScreen;
            if (rect is not null)
            {
                Record(rect, own, toScreen);
                Collect(go, rect, order);
            }
            VisitChildren(child, own, toScreen, order);
        }
    }

    private static void Record(UIRect rect, in Rect own, in Matrix4x4 toScreen)
    {
        rect.LayoutScreenRect = UIRect.Bounds(own, toScreen);
        // Pixels per canvas unit along the element's own vertical axis: font sizes and radii follow it.
        rect.LayoutScale = MathF.Sqrt(toScreen.M21 * toScreen.M21 + toScreen.M22 * toScreen.M22);
    }

    private static void Collect(GameObject go, UIRect rect, List<Graphic> order)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.Enabled && !g.IsDestroyed && g.LayoutRect == rect) order.Add(g);
    }

    private static UIRect? FindRect(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UIRect r && !r.IsDestroyed) return r;
        return null;
    }
}
