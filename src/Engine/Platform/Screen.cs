using System.Numerics;

namespace Gatecrash.Engine.Platform;

/// <summary>An axis-aligned rectangle in pixels or canvas units: X, Y is the lower-left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>The display the game draws on: its size in pixels and the part not covered by notches or bars.</summary>
public sealed class Screen
{
    private Rect? _safeArea;

    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// <summary>The safe area in pixels, origin at the lower left; the whole screen unless set.</summary>
    public Rect SafeArea => _safeArea ?? new Rect(0, 0, Width, Height);

    public float Dpi { get; set; } = 96f;

    /// <summary>Whether the player is looking at the game: the window has the keyboard focus and is not minimised.</summary>
    public bool HasFocus { get; private set; } = true;

    public void SetFocus(bool hasFocus) => HasFocus = hasFocus;

    /// <summary>Whether the mouse pointer is to be hidden until the mouse next moves, as the game last asked.</summary>
    public bool PointerHideAsked { get; private set; }

    /// <summary>
    /// Hides the mouse pointer until the mouse moves (a run steered by keys or a pad); the host shows
    /// it again itself. A host without a pointer ignores it.
    /// </summary>
    public void HidePointerUntilMoved() => PointerHideAsked = true;

    /// <summary>Taken by the host: true once per request.</summary>
    public bool TakePointerHideRequest()
    {
        bool asked = PointerHideAsked;
        PointerHideAsked = false;
        return asked;
    }

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public void SetSafeArea(Rect? area) => _safeArea = area;
}
