using System.CommandLine;
using System.Globalization;
using Gatecrash.Engine.Platform;

namespace Gatecrash;

/// <summary>The executable's options; --help is System.CommandLine's, every fault is one line of ours.</summary>
internal static class CommandLine
{
    /// <summary>The highest level number the command line opens; far above any level the game has.</summary>
    public const int MaxLevel = 99999;

    /// <summary>
    /// Parses <paramref name="args"/> and runs the game. A malformed or out-of-range value gives one
    /// line per fault on <paramref name="error"/> and exit code 1, before anything starts.
    /// </summary>
    public static int Run(string[] args, Func<LaunchOptions, int> run, TextWriter error)
    {
        // Parsing runs the validators too, but not the action, so the game has not been started
        // when the errors are looked at.
        var parse = Build(run).Parse(args);
        if (parse.Errors.Count > 0)
        {
            // Every fault is listed, not just the first, so several wrong options can be corrected
            // in one go.
            foreach (var fault in parse.Errors) error.WriteLine("gatecrash: " + Describe(fault));
            return 1;
        }
        // Runs the action of whichever command was matched: the root's, the levels subcommand's or
        // the built-in help.
        return parse.Invoke();
    }

    /// <summary>
    /// Whether <paramref name="args"/> may open the game's window, judged before parsing: not when they
    /// name a command, ask for help or the version, or run headless. Only decides what is made ready
    /// ahead; the parse decides what runs.
    /// </summary>
    public static bool MayOpenWindow(IReadOnlyList<string> args)
    {
        if (args.Count > 0 && !args[0].StartsWith('-')) return false;
        foreach (var arg in args)
            if (arg is "--headless" or "--help" or "-h" or "-?" or "/?" or "/h" or "--version") return false;
        return true;
    }

    // The parser's own words for an option given no value do not say what it takes.
    private static string Describe(System.CommandLine.Parsing.ParseError fault) =>
        fault.SymbolResult is System.CommandLine.Parsing.OptionResult { Tokens.Count: 0, Option: { } option } && option.Arity.MinimumNumberOfValues > 0
            ? $"{option.Name} needs a value: {option.HelpName ?? "see --help"}."
            : fault.Message;

    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, at a fixed 1/60 s step, as fast as the CPU allows." };
        var frames = OptionKinds.WholeNumber("--frames", 0, int.MaxValue, "Stop after N frames (0: run until the window is closed).");
        var screenshot = OptionKinds.PathOf("--screenshot", OptionKinds.EPath.File, "With --frames, write a PNG of the last frame to FILE (window only).");
        var dataDir = OptionKinds.PathOf("--data-dir", OptionKinds.EPath.Directory, $"Directory for the save file, log and analytics (default: ${GameIdentity.Gatecrash.DataDirectoryVariable} or the per-user data directory).");
        var seed = OptionKinds.OptionalWholeNumber("--seed", int.MinValue, int.MaxValue, "Seed for the game's random numbers, for repeatable runs.");
        var scene = OptionKinds.Text("--scene", "NAME", "Open this scene instead of the boot scene (e.g. Sample).", "takes the name of a scene");
        var safeArea = OptionKinds.Parsed("--safe-area", "X,Y,W,H", "Pretend the display's safe area is X,Y,W,H pixels (origin lower left), like a phone's notch and bars.",
            ParseSafeArea, "takes four numbers X,Y,W,H with W and H above 0");
        var debugConsole = new Option<bool>("--debug-console") { Description = "Keep the debug console (frame rate, log, memory, frame timings); F1 or the middle mouse button shows and hides it." };
        var size = OptionKinds.Parsed("--size", "WxH", "Window size WxH in pixels (default 540x960).",
            ParseSize, "takes WxH in pixels, each from 100 to 8192, e.g. 540x960");
        var level = OptionKinds.OptionalWholeNumber("--level", 0, MaxLevel, "Open level N at start instead of the saved one (in memory: the save file changes only when a save is due).");
        var maxFps = OptionKinds.OptionalWholeNumber("--max-fps", 0, 100000, "Frames per second at most (0: uncapped). Default: the game's 60 in the window, uncapped headless.");
        var frameTimes = OptionKinds.PathOf("--frame-times", OptionKinds.EPath.File, "Write every frame's wall-clock time to FILE as CSV (frame,ms).");
        var audioOut = OptionKinds.PathOf("--audio-out", OptionKinds.EPath.File, "Write the game's sound, as mixed with the volumes and switches, to FILE as WAV (with --headless at game speed: a minute of play is a minute of sound).");
        var stepRate = OptionKinds.WholeNumber("--step-rate", 1, 1000, "With --headless, frames per second the host simulates (default 60); the game still advances in steps of 1/60 s, so play comes out the same at any rate.", fallback: 60);
        var fixedStep = new Option<bool>("--fixed-step") { Description = "In the window, advance the game one 1/60 s step per frame whatever the wall clock says, so frame N always shows the same moment (for comparing screenshots)." };
        var autoplay = new Option<bool>("--autoplay") { Description = "Play for the player: steer through the better gates, dodge what it cannot beat, press the result buttons; level after level." };
        // Unlike a data directory, which the game makes, the assets must be there already.
        var assets = OptionKinds.PathOf("--assets", OptionKinds.EPath.Directory, $"Read levels and configuration from DIR (default: ${GameIdentity.Gatecrash.AssetsVariable}, the checkout's assets/ when run from a checkout, else the assets beside the binary).",
            mustExist: true);
        var verbose = new Option<bool>("--verbose") { Description = "Show every log line on the console, not only warnings, errors and milestones (gatecrash.log always has them all)." };

        var root = new RootCommand("Gatecrash: steer a runner through arithmetic gates, obstacles and enemies to the boss.")
        {
            headless, frames, screenshot, dataDir, seed, scene, safeArea, size, debugConsole, level, autoplay, maxFps, frameTimes, audioOut, stepRate, fixedStep, assets, verbose,
        };
        root.Subcommands.Add(Levels.LevelsCommand.Build());
        foreach (var command in Install.InstallCommand.Build(Console.Out, Console.Error)) root.Subcommands.Add(command);
        root.Subcommands.Add(Sounds.SoundsCommand.Build());
        root.Subcommands.Add(Replays.ReplayCommand.Build());
        root.Validators.Add(r =>
        {
            // A level is reached through the boot scene, which loads the save record first. The raw
            // tokens are read: a value that failed its own check has been reported already.
            if (r.GetResult(level) is { Tokens.Count: > 0 } && r.GetResult(scene)?.Tokens is [var name, ..] && name.Value != GameScenes.StartScene)
                r.AddError($"--level opens a level through the boot scene; it cannot be combined with --scene {name.Value}.");
            // The window's frames come at the display's pace; only the headless host has a frame rate to set.
            if (r.GetResult(stepRate) is { Implicit: false } && r.GetResult(headless) is not { Implicit: false })
                r.AddError("--step-rate sets the frame rate of the headless host; add --headless.");
            // The headless host draws nothing, so a screenshot asked of it could only be missing.
            if (r.GetResult(screenshot) is { Implicit: false } && r.GetResult(headless) is { Implicit: false })
                r.AddError("--screenshot needs the window; it cannot be combined with --headless.");
        });
        root.SetAction(parse =>
        {
            var wh = parse.GetValue(size);
            var options = new LaunchOptions
            {
                Headless = parse.GetValue(headless),
                Frames = parse.GetValue(frames),
                ScreenshotPath = parse.GetValue(screenshot),
                DataDirectory = parse.GetValue(dataDir),
                Seed = parse.GetValue(seed),
                Scene = parse.GetValue(scene),
                SafeArea = parse.GetValue(safeArea),
                Width = wh?.W ?? 540,
                Height = wh?.H ?? 960,
                SizeIsExplicit = wh is not null,
                Level = parse.GetValue(level),
                Autoplay = parse.GetValue(autoplay),
                StepRate = parse.GetValue(stepRate),
                DebugConsole = parse.GetValue(debugConsole),
                MaxFrameRate = parse.GetValue(maxFps),
                FrameTimesPath = parse.GetValue(frameTimes),
                AudioOutPath = parse.GetValue(audioOut),
                FixedStep = parse.GetValue(fixedStep),
                AssetsDirectory = parse.GetValue(assets),
                Verbose = parse.GetValue(verbose),
            };
            return run(options);
        });
        return root;
    }

    /// <summary>
    /// Reads "0,34,540,900" as X 0, Y 34, width 540 and height 900. Null means the text is not four
    /// usable numbers.
    /// </summary>
    internal static Rect? ParseSafeArea(string text)
    {
        // Spaces around the numbers are trimmed, but empty parts are kept: "1,,3,4" still has four
        // parts and is then refused because the second is not a number.
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length != 4) return null;
        var v = new float[4];
        // The invariant culture fixes the point as decimal separator, whatever the system's
        // locale. The finite check is needed because float parsing also accepts "NaN" and turns a
        // huge value such as "1e99" into infinity.
        for (int i = 0; i < 4; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return null;
        // Only the size must be positive; X and Y may be zero or negative.
        if (v[2] <= 0 || v[3] <= 0) return null;
        return new Rect(v[0], v[1], v[2], v[3]);
    }

    /// <summary>
    /// Reads "540x960" as width 540 and height 960; null for anything else.
    /// </summary>
    internal static (int W, int H)? ParseSize(string text)
    {
        // Lowering the case first lets "540X960" through as well.
        var parts = text.ToLowerInvariant().Split('x');
        // NumberStyles.None takes digits alone, so signs and spaces are refused, and a number too
        // large for an int fails to parse instead of wrapping round. Both limits are inclusive:
        // "100x8192" passes, "99x960" does not.
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= 100 && h >= 100 && w <= 8192 && h <= 8192)
            return (w, h);
        return null;
    }
}
