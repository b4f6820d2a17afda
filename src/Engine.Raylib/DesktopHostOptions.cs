using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Platform;
using Gatecrash.Engine.Raylib.Window;

namespace Gatecrash.Engine.Raylib;

/// <summary>How the desktop host opens its window and when it stops.</summary>
public sealed record DesktopHostOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>The window's title; null shows the name the world's program gave itself.</summary>
    public string? Title { get; init; }

    /// <summary>
    /// The size was asked for by the player: the window opens at exactly <see cref="Width"/> by
    /// <see cref="Height"/>, not scaled, not fitted, and not from <see cref="Placement"/>.
    /// </summary>
    public bool SizeIsExplicit { get; init; }

    /// <summary>Where the window was left last time; kept while it is still on a monitor and fits.</summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>PNG files of the window's icon at its sizes.</summary>
    public IReadOnlyList<string> IconPaths { get; init; } = [];

    /// <summary>Stop after this many frames; 0 runs until the window closes or the game quits.</summary>
    public int Frames { get; init; }

    /// <summary>Where to write the last frame as a PNG when the run ends; relative paths are taken from the working directory.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Safe area in pixels (origin lower left) to report instead of the whole window.</summary>
    public Rect? SafeArea { get; init; }

    /// <summary>Frames per second to pace to, overriding the world's target; 0 draws as fast as it can.</summary>
    public int? MaxFrameRate { get; init; }

    /// <summary>Seconds fed to the world per frame whatever the wall clock says (1/60: one step a frame), so a frame number always shows the same moment.</summary>
    public float? FixedStep { get; init; }

    /// <summary>
    /// Turns each frame's real seconds into the seconds the world is fed: a recording watched at
    /// twice its speed, or one step at a time. Null feeds the frame's real time.
    /// </summary>
    public Func<float, float>? PlayClock { get; init; }

    /// <summary>Receives every frame's wall-clock time, pacing and drawing included, when set.</summary>
    public FrameTimeRecorder? FrameTimes { get; init; }

    /// <summary>Waits for the display's refresh as well as pacing to the target frame rate.</summary>
    public bool VSync { get; init; }

    /// <summary>Opens the window hidden (drawing still happens).</summary>
    public bool Hidden { get; init; }

    /// <summary>A TTF to use instead of the bundled DejaVu Sans Bold.</summary>
    public string? FontPath { get; init; }

    /// <summary>
    /// Reads the mouse as the touch. Off when something else drives the pointer through the world's
    /// input (an autoplay), which the mouse would otherwise overwrite every frame; keys are still read.
    /// </summary>
    public bool PointerInput { get; init; } = true;

    /// <summary>
    /// Waits for work that runs while the window opens (the world's boot, on another thread) and
    /// must be done before the first frame; called on the window's thread once it is open.
    /// </summary>
    public Action? WorldReady { get; init; }

    /// <summary>
    /// Whether that work is done, asked without waiting. While it is not, the window's thread draws
    /// a warm-up frame nobody sees (see <see cref="Drawing.FrameRenderer.WarmUp"/>), so the first
    /// real frame starts faster; null: no warm-up.
    /// </summary>
    public Func<bool>? WorldReadyNow { get; init; }

    /// <summary>
    /// Called on the window's thread right after each frame was handed to the display, with the
    /// frame's number (1 for the first); for marking a moment such as the first frame of a level.
    /// </summary>
    public Action<int>? FrameShown { get; init; }

    /// <summary>
    /// A window opened ahead (while the world was being made) for the host to take over; its size
    /// and title stand. Null: the host opens its own from <see cref="Width"/>, <see cref="Height"/> and the rest.
    /// </summary>
    public OpenedWindow? Window { get; init; }

    /// <summary>Systems that live as long as the window and run once per frame (audio output, for one).</summary>
    public IReadOnlyList<IDesktopHostService> Services { get; init; } = [];
}
