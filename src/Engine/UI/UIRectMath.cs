using System.Numerics;
using Gatecrash.Engine.Platform;

namespace Gatecrash.Engine.UI;

/// <summary>Conversions between screen pixels (origin lower left) and UI rectangles.</summary>
public static class UIRectMath
{
    /// <summary>
    /// The screen point in the rectangle's own space (canvas units, the pivot at (0, 0)); false, with
    /// (0, 0), when the rectangle is collapsed so that no point maps back.
    /// </summary>
    public static bool TryScreenToLocal(UIRect rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.ScreenToLocalPoint(screenPoint, out localPoint);
    }

    /// <summary>Whether the screen point lies inside the rectangle.</summary>
    public static bool ContainsScreenPoint(UIRect rect, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.ScreenToLocalPoint(screenPoint, out var local) && rect.Rect.Contains(local);
    }

    /// <summary>A point of the rectangle's own space in screen pixels.</summary>
    public static Vector2 LocalToScreen(UIRect rect, Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.LocalToScreenPoint(localPoint);
    }

    /// <summary>The rectangle's bounds on screen in pixels.</summary>
    public static Rect ScreenRect(UIRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.ScreenRect;
    }
}
