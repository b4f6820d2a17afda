namespace Gatecrash.Engine.Raylib.Window;

/// <summary>
/// Decides where a window opens. A size the player asked for on the command line is kept exactly;
/// a remembered place is kept while it is still on a monitor; anything else is the default size,
/// scaled by the monitor's content scale, shrunk at the same shape until it fits the work area with
/// its frame, and centred there with its title bar on screen. A window that would open exactly on
/// top of another of the same game steps down and right.
/// </summary>
public static class WindowFitter
{
    /// <summary>How far a window steps from one of the game's own windows it would otherwise cover.</summary>
    public const int CascadeStep = 32;

    public readonly record struct Request(
        int DefaultWidth,
        int DefaultHeight,
        bool SizeIsExplicit,
        float ContentScale,
        WindowPlacement? Remembered);

    public readonly record struct Surroundings(
        ScreenBox Monitor,
        ScreenBox WorkArea,
        FrameExtents Frame,
        IReadOnlyList<ScreenBox> Monitors,
        IReadOnlyList<(int X, int Y)> OtherWindows);

    /// <summary>The drawing area's box on the screen for <paramref name="request"/>.</summary>
    public static ScreenBox Place(Request request, Surroundings around)
    {
        var work = Intersect(around.WorkArea, around.Monitor) is { Width: > 0, Height: > 0 } w ? w : around.Monitor;
        var frame = around.Frame;
        int roomWidth = Math.Max(1, work.Width - frame.Left - frame.Right);
        int roomHeight = Math.Max(1, work.Height - frame.Top - frame.Bottom);

        if (request.SizeIsExplicit)
            return Cascade(Centre(request.DefaultWidth, request.DefaultHeight, work, frame), around, work, frame);

        if (request.Remembered is { } kept)
        {
            var (width, height) = Shrink(kept.Width, kept.Height, roomWidth, roomHeight);
            if (kept.X is { } x && kept.Y is { } y && width == kept.Width && height == kept.Height && TitleBarOnAMonitor(x, y, width, frame, around.Monitors))
                return new ScreenBox(x, y, width, height);
            return Cascade(Centre(width, height, work, frame), around, work, frame);
        }

        float scale = float.IsFinite(request.ContentScale) && request.ContentScale > 0 ? request.ContentScale : 1f;
        var (fitWidth, fitHeight) = Shrink(
            (int)MathF.Round(request.DefaultWidth * scale), (int)MathF.Round(request.DefaultHeight * scale), roomWidth, roomHeight);
        return Cascade(Centre(fitWidth, fitHeight, work, frame), around, work, frame);
    }

    /// <summary>The size at the same shape, as large as it is or as fits the room, whichever is smaller.</summary>
    public static (int Width, int Height) Shrink(int width, int height, int roomWidth, int roomHeight)
    {
        if (width <= roomWidth && height <= roomHeight) return (width, height);
        double factor = Math.Min((double)roomWidth / width, (double)roomHeight / height);
        return (Math.Max(1, (int)Math.Floor(width * factor)), Math.Max(1, (int)Math.Floor(height * factor)));
    }

    private static ScreenBox Centre(int width, int height, ScreenBox work, FrameExtents frame)
    {
        int outerWidth = width + frame.Left + frame.Right, outerHeight = height + frame.Top + frame.Bottom;
        int x = work.X + (work.Width - outerWidth) / 2 + frame.Left;
        // Never above the work area: the title bar is what the player moves the window by.
        int y = Math.Max(work.Y + frame.Top, work.Y + (work.Height - outerHeight) / 2 + frame.Top);
        return new ScreenBox(x, y, width, height);
    }

    private static ScreenBox Cascade(ScreenBox box, Surroundings around, ScreenBox work, FrameExtents frame)
    {
        for (int tries = 0; tries < 64 && Covers(box, around.OtherWindows); tries++)
        {
            var next = box with { X = box.X + CascadeStep, Y = box.Y + CascadeStep };
            // Past the work area's lower right, start again from its top left.
            if (next.Right + frame.Right > work.Right || next.Bottom + frame.Bottom > work.Bottom)
                next = box with { X = work.X + frame.Left + (tries + 1) % 8 * CascadeStep / 4, Y = work.Y + frame.Top };
            box = next;
        }
        return box;
    }

    private static bool Covers(ScreenBox box, IReadOnlyList<(int X, int Y)> others)
    {
        foreach (var (x, y) in others)
            if (Math.Abs(x - box.X) < CascadeStep / 2 && Math.Abs(y - box.Y) < CascadeStep / 2) return true;
        return false;
    }

    private static bool TitleBarOnAMonitor(int x, int y, int width, FrameExtents frame, IReadOnlyList<ScreenBox> monitors)
    {
        // The middle of the title bar must be on a monitor that is still there.
        int middleX = x + width / 2, titleY = y - Math.Max(1, frame.Top / 2);
        foreach (var m in monitors)
            if (m.Contains(middleX, titleY) || m.Contains(middleX, y)) return true;
        return false;
    }

    private static ScreenBox Intersect(ScreenBox a, ScreenBox b)
    {
        int x = Math.Max(a.X, b.X), y = Math.Max(a.Y, b.Y);
        int right = Math.Min(a.Right, b.Right), bottom = Math.Min(a.Bottom, b.Bottom);
        return new ScreenBox(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }
}
