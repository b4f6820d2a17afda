using Gatecrash.Engine.Platform;

namespace Gatecrash;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    /// <summary>Stop after this many frames; 0 runs until the window closes (headless: until the game quits).</summary>
    public int Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? DataDirectory { get; init; }
    public int? Seed { get; init; }
    public string? Scene { get; init; }
    public Rect? SafeArea { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>The size came from --size: kept exactly and never remembered.</summary>
    public bool SizeIsExplicit { get; init; }
    /// <summary>Open this level at start instead of the saved one; the save record keeps it in memory only.</summary>
    public int? Level { get; init; }
    /// <summary>Let the autoplay play, level after level.</summary>
    public bool Autoplay { get; init; }
    /// <summary>Headless frames per second; each frame still simulates in steps of at most 1/60 s.</summary>
    public int StepRate { get; init; } = 60;
    /// <summary>Keep the debug console: F1 or the middle mouse button shows and hides it.</summary>
    public bool DebugConsole { get; init; }
    /// <summary>Frames per second at most, 0 uncapped; null keeps the host's default (the game's target in a window, uncapped headless).</summary>
    public int? MaxFrameRate { get; init; }
    /// <summary>Where to write each frame's wall-clock time as CSV.</summary>
    public string? FrameTimesPath { get; init; }
    /// <summary>Where to write the mixed sound as a WAV file.</summary>
    public string? AudioOutPath { get; init; }
    /// <summary>Advance the window's game 1/60 s per frame, as the headless host does.</summary>
    public bool FixedStep { get; init; }
    /// <summary>Where levels and configuration are read from; null resolves as <see cref="AssetDirectory"/> says.</summary>
    public string? AssetsDirectory { get; init; }
    /// <summary>Every log line on the console, not only warnings, errors and milestones.</summary>
    public bool Verbose { get; init; }
}
