using System.CommandLine;
using System.Globalization;
using Gatecrash.Engine.Platform;

namespace Gatecrash;

/// <summary>The executable's options; parsing errors and --help are System.CommandLine's.</summary>
internal static class CommandLine
{
    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, at a fixed 1/60 s step, as fast as the CPU allows." };
        var frames = new Option<int>("--frames") { Description = "Stop after N frames (0: run until the window is closed)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "With --frames, write a PNG of the last frame to FILE (window only)." , HelpName = "FILE" };
        var dataDir = new Option<string?>("--data-dir") { Description = $"Directory for the save file, log and analytics (default: ${DataDirectory.EnvironmentVariable} or the per-user data directory).", HelpName = "DIR" };
        var seed = new Option<int?>("--seed") { Description = "Seed for the game's random numbers, for repeatable runs." };
        var scene = new Option<string?>("--scene") { Description = "Open this scene instead of the boot scene (e.g. Sample).", HelpName = "NAME" };
        var safeArea = new Option<string?>("--safe-area") { Description = "Pretend the display's safe area is X,Y,W,H pixels (origin lower left), like a phone's notch and bars.", HelpName = "X,Y,W,H" };
        var debugConsole = new Option<bool>("--debug-console") { Description = "Keep the debug console (frame rate, log, memory, frame timings); F1 or the middle mouse button shows and hides it." };
        var size = new Option<string?>("--size") { Description = "Window size WxH in pixels (default 540x960).", HelpName = "WxH" };
        var level = new Option<int?>("--level") { Description = "Open level N at start instead of the saved one (in memory: the save file changes only when a save is due).", HelpName = "N" };
        var maxFps = new Option<int?>("--max-fps") { Description = "Frames per second at most (0: uncapped). Default: the game's 60 in the window, uncapped headless.", HelpName = "N" };
        var frameTimes = new Option<string?>("--frame-times") { Description = "Write every frame's wall-clock time to FILE as CSV (frame,ms).", HelpName = "FILE" };
        var stepRate = new Option<int>("--step-rate") { Description = "With --headless, frames per second of the fixed step (default 60); play comes out the same at any rate.", HelpName = "N", DefaultValueFactory = _ => 60 };
        var autoplay = new Option<bool>("--autoplay") { Description = "Play for the player: steer through the better gates, dodge what it cannot beat, press the result buttons; level after level." };

        frames.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 0) r.AddError("--frames must be 0 or more."); });
        safeArea.Validators.Add(r => { var v = r.GetValueOrDefault<string?>(); if (v is not null && ParseSafeArea(v) is null) r.AddError("--safe-area takes four numbers: X,Y,W,H (width and height above 0)."); });
        size.Validators.Add(r => { var v = r.GetValueOrDefault<string?>(); if (v is not null && ParseSize(v) is null) r.AddError("--size takes WxH, e.g. 540x960."); });
        stepRate.Validators.Add(r => { if (r.GetValueOrDefault<int>() is < 1 or > 1000) r.AddError("--step-rate takes 1 to 1000 frames per second."); });
        level.Validators.Add(r => { if (r.GetValueOrDefault<int?>() is < 0) r.AddError("--level must be 0 or more."); });
        maxFps.Validators.Add(r => { if (r.GetValueOrDefault<int?>() is < 0) r.AddError("--max-fps must be 0 (uncapped) or more."); });
        frameTimes.Validators.Add(r => { if (r.GetValueOrDefault<string?>() is { Length: 0 }) r.AddError("--frame-times needs a file name."); });

        var root = new RootCommand("Gatecrash: steer a runner through arithmetic gates, obstacles and enemies to the boss.")
        {
            headless, frames, screenshot, dataDir, seed, scene, safeArea, size, debugConsole, level, autoplay, maxFps, frameTimes, stepRate,
        };
        root.Validators.Add(r =>
        {
            // A level is reached through the boot scene, which loads the save record first.
            if (r.GetValue(level) is not null && r.GetValue(scene) is { } name && name != GameScenes.StartScene)
                r.AddError($"--level opens a level through the boot scene; it cannot be combined with --scene {name}.");
            // The window steps at the display's pace; only the headless host has a fixed step to set.
            if (r.GetResult(stepRate) is { Implicit: false } && !r.GetValue(headless))
                r.AddError("--step-rate sets the fixed step of the headless host; add --headless.");
        });
        root.SetAction(parse =>
        {
            var wh = parse.GetValue(size) is { } s ? ParseSize(s) : null;
            var options = new LaunchOptions
            {
                Headless = parse.GetValue(headless),
                Frames = parse.GetValue(frames),
                ScreenshotPath = parse.GetValue(screenshot),
                DataDirectory = parse.GetValue(dataDir),
                Seed = parse.GetValue(seed),
                Scene = parse.GetValue(scene),
                SafeArea = parse.GetValue(safeArea) is { } a ? ParseSafeArea(a) : null,
                Width = wh?.W ?? 540,
                Height = wh?.H ?? 960,
                Level = parse.GetValue(level),
                Autoplay = parse.GetValue(autoplay),
                StepRate = parse.GetValue(stepRate),
                DebugConsole = parse.GetValue(debugConsole),
                MaxFrameRate = parse.GetValue(maxFps),
                FrameTimesPath = parse.GetValue(frameTimes),
            };
            return run(options);
        });
        return root;
    }

    internal static Rect? ParseSafeArea(string text)
    {
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length != 4) return null;
        var v = new float[4];
        for (int i = 0; i < 4; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return null;
        if (v[2] <= 0 || v[3] <= 0) return null;
        return new Rect(v[0], v[1], v[2], v[3]);
    }

    internal static (int W, int H)? ParseSize(string text)
    {
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w >= 100 && h >= 100 && w <= 8192 && h <= 8192)
            return (w, h);
        return null;
    }
}
