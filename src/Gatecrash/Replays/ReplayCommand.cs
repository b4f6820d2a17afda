/*
 * Builds the replay command and carries it out. Build turns the parsed options into a Request; Run
 * reads the recording, creates a world for it and refuses it when the fingerprint does not match.
 * Playback then goes through RunReplay when headless, or through PlayInWindow, which hands the
 * world to a DesktopHost. Either way the outcome is left in the world's WatchSession, and Run
 * reads its verdict afterwards to choose the message, the output stream and the exit code.
 */
using System.CommandLine;
using Gatecrash.Engine;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Platform;
using Gatecrash.Engine.Raylib;
using Gatecrash.Tools;

namespace Gatecrash.Replays;

/// <summary>
/// `gatecrash replay FILE`: plays a recorded run again, in the window (pause, step, ×2, ×4) or
/// headless, checking it second by second against the recording. Prints one line saying how it
/// went; exits 1 when the file is refused or the replay differs.
/// </summary>
internal static class ReplayCommand
{
    public static Command Build()
    {
        var file = new Argument<string>("FILE") { Description = "A recording: the replays/ folder beside the save keeps the last runs and the best clear of each level." };
        var headless = new Option<bool>("--headless") { Description = "Play it without a window, as fast as the CPU allows." };
        var assets = OptionKinds.PathOf("--assets", OptionKinds.EPath.Directory, "Read levels and configuration from DIR (as the game does).");
        var frames = OptionKinds.WholeNumber("--frames", 0, int.MaxValue, "Stop the window after N frames (0: when it is closed or left).");
        var screenshot = OptionKinds.PathOf("--screenshot", OptionKinds.EPath.File, "With --frames, write a PNG of the last frame to FILE.");
        var maxFps = OptionKinds.OptionalWholeNumber("--max-fps", 0, 100000, "Frames per second at most in the window (0: uncapped).");
        var speed = OptionKinds.WholeNumber("--speed", 1, 4, "Start at this speed: 1, 2 or 4.", fallback: 1);
        // The range of the option lets 1 to 4 through, so 3 needs a refusal of its own.
        speed.Validators.Add(r => { if (r.GetValueOrDefault<int>() == 3) r.AddError("--speed takes 1, 2 or 4; '3' is not one."); });
        var leave = new Option<bool>("--leave-at-end") { Description = "Close the window once the replay is over instead of waiting for Escape." };
        var verbose = new Option<bool>("--verbose") { Description = "Show every log line on the console, not only warnings and errors." };
        var size = OptionKinds.Parsed("--size", "WxH", "Window size WxH in pixels (default 540x960).", CommandLine.ParseSize, "takes WxH in pixels, each from 100 to 8192, e.g. 540x960");
        var command = new Command("replay", "Play a recorded run again and check that it plays as it did.")
        {
            file, headless, assets, frames, screenshot, maxFps, speed, leave, size, verbose,
        };
        command.SetAction(parse =>
        {
            // A null size falls back to 540 by 960 below; keep those numbers in step with the
            // default named in the option's description.
            var wh = parse.GetValue(size);
            return Run(new Request(parse.GetValue(file)!, parse.GetValue(headless), parse.GetValue(assets), parse.GetValue(frames),
                parse.GetValue(screenshot), parse.GetValue(maxFps), parse.GetValue(speed), parse.GetValue(leave), wh?.W ?? 540, wh?.H ?? 960, parse.GetValue(verbose)), Console.Out, Console.Error);
        });
        return command;
    }

    /// <summary>
    /// The options in plain form, so Run does not depend on the parser. A null Assets is left for
    /// AssetDirectory.Resolve to settle, and a null MaxFps is passed to the host as it is.
    /// </summary>
    public sealed record Request(string File, bool Headless, string? Assets, int Frames, string? Screenshot, int? MaxFps, int Speed, bool LeaveAtEnd, int Width, int Height, bool Verbose = false);

    public static int Run(Request request, TextWriter output, TextWriter error)
    {
        string name = Path.GetFileName(request.File);
        var run = RunRecordingFile.Read(request.File, out string? damaged);
        if (run is null)
        {
            error.WriteLine($"gatecrash replay: {damaged}.");
            return 1;
        }
        string assets = AssetDirectory.Resolve(GameIdentity.Gatecrash, request.Assets);
        var world = RunReplay.CreateWorld(run, name, assets, headless: request.Headless);
        // A non-null result is the reason for refusing. The comparison needs the created world,
        // but comes before that world is entered, so a mismatched recording plays no step.
        if (RunFingerprint.Mismatch(run, world, name) is { } refused)
        {
            error.WriteLine($"gatecrash replay: {refused}.");
            return 1;
        }
        // Only a replay in a window needs a display, so a headless one skips the probe. Probing
        // after the recording's own checks means a bad file is reported as such even where there
        // is no display.
        if (!request.Headless && !DisplayProbe.IsAvailable())
        {
            error.WriteLine(DisplayProbe.NoDisplayMessage);
            return 1;
        }
        // The world stays entered until Run returns, so playback and the reading of the verdict
        // both happen inside it.
        using var running = world.Enter();
        world.Log.AddSink(new ConsoleLogSink(verbose: request.Verbose));
        // PlayHeadless receives only the world, so its result reaches the lines below through this
        // session, which must come from the same world.
        var session = WatchSession.Of(world);
        if (request.Headless) RunReplay.PlayHeadless(world);
        else PlayInWindow(world, session, request);

        // Without a verdict the replay was left before its end, which still exits 0. There are 60
        // steps to a second; the time played rounds down and the total rounds up, so 150 of 330
        // steps prints "2 of 6 s".
        if (session.Verdict is null)
        {
            output.WriteLine($"{name}: left after {session.StepsPlayed / 60} of {(run.StepCount + 59) / 60} s; every second played matched.");
            return 0;
        }
        // A differing second is what separates failure from success here: without one the verdict
        // goes to the normal output with 0, with one it goes to the error output with 1.
        if (session.FirstDifferingSecond is null)
        {
            output.WriteLine(session.Verdict + ".");
            return 0;
        }
        error.WriteLine($"gatecrash replay: {session.Verdict}.");
        return 1;
    }

    private static void PlayInWindow(World world, WatchSession session, Request request)
    {
        string font = Path.Combine(world.AssetsPath, "fonts", "DejaVuSans-Bold.ttf");
        var host = new DesktopHost(world, new DesktopHostOptions
        {
            Width = request.Width,
            Height = request.Height,
            Title = "Gatecrash replay",
            Frames = request.Frames,
            ScreenshotPath = request.Screenshot,
            FontPath = File.Exists(font) ? font : null,
            MaxFrameRate = request.MaxFps,
            // The world runs its fixed steps from the clock, times the speed the controls ask for.
            PlayClock = session.FeedSeconds,
            // The mouse is not the player's while a recording steers.
            PointerInput = false,
            Services = [new RaylibAudioService()],
            WorldReady = () =>
            {
                // Boot has to come first and with controls asked for, because the next two lines
                // use session.Controls without a null check.
                RunReplay.Boot(world, withControls: true);
                session.Controls!.SetSpeed(request.Speed);
                session.Controls.LeavesAtEnd = request.LeaveAtEnd;
            },
        });
        host.Run();
        // Read only after Run has returned, when the host knows whether it wrote a picture; null
        // means there is nothing to report.
        if (host.ScreenshotWritten is { } shot) Log.Milestone($"Screenshot written to {shot}");
    }
}
