namespace Gatecrash.Engine.Raylib.Window;

/// <summary>
/// Where a window stands when it is not fullscreen: its drawing area's size, and the screen position
/// of that area's top left when known; and whether it is fullscreen over it.
/// </summary>
public readonly record struct WindowPlacement(int Width, int Height, int? X, int? Y, bool Fullscreen);

/// <summary>A rectangle of the screen in pixels, origin at the top left as the display counts.</summary>
public readonly record struct ScreenBox(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
    public bool Contains(int x, int y) => x >= X && x < Right && y >= Y && y < Bottom;
}

/// <summary>How far the window manager's frame reaches out of the drawing area on each side.</summary>
public readonly record struct FrameExtents(int Left, int Right, int Top, int Bottom)
{
    public static readonly FrameExtents None = new(0, 0, 0, 0);
}
