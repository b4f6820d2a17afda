/*
 * Starts the real game on a virtual X screen, acts on its window from outside with the X tools and
 * checks what the display then reports. Each test gets its display and tools from Screen, launches
 * a GameProcess on a data directory, and passes the window id it waited for to the later tool
 * calls. Those effects arrive asynchronously, so checks poll through DesktopTools.Eventually or
 * follow a short sleep. Games are held by using and end with the test body, before Dispose takes
 * down the display they draw on. Tests about remembered state start the game more than once on the
 * same directory.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Gatecrash.Desktop.Tests.Support;

namespace Gatecrash.Desktop.Tests.Game;

/// <summary>
/// The game's window on a desktop like a player's: Openbox managing a virtual screen, the game
/// driven through the manager (wmctrl) and X input (xdotool), and read back through the window's
/// properties (xprop, xwininfo): minimising, fitting the screen, fullscreen, the icon, the place
/// remembered, the desktop's scale and a second window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowMannersTests : IDisposable
{
    /// <summary>
    /// Given to the game as --data-dir, so its preferences.json lands here. xUnit builds a new
    /// instance for every test case, so no case starts from a place another one saved.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-manners-").FullName;
    private readonly List<IDisposable> _owned = new();

    public void Dispose()
    {
        // Last registered goes first: the window manager and the helper window are clients of the
        // display, so they must stop before it does.
        for (int i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Registers and returns the object in one expression, so a constructor call can be wrapped and
    /// nothing is left to release by hand. Call order decides disposal order.
    /// </summary>
    private T Own<T>(T thing) where T : IDisposable
    {
        _owned.Add(thing);
        return thing;
    }

    /// <summary>
    /// The display is owned before the tools that use it, which makes it the last to go. Without a
    /// manager the windows get no frame, and nobody acts on minimise, close or fullscreen requests.
    /// </summary>
    private (VirtualDisplay Display, DesktopTools Desktop) Screen(string size, bool manager)
    {
        var display = Own(new VirtualDisplay(size));
        var desktop = Own(new DesktopTools(display));
        if (manager) desktop.StartWindowManager();
        return (display, desktop);
    }

    /// <summary>
    /// An upper limit for a window to appear, not a delay: waiting stops as soon as it does.
    /// </summary>
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Three log lines mark the way: waiting for the start, level started, paused. The space key
    /// goes out only after the first, and the minimise only after the second, so that it is a run
    /// in progress that gets paused.
    /// </summary>
    [Fact]
    public void A_minimised_run_pauses_keeps_handling_events_and_a_close_from_the_taskbar_ends_the_game()
    {
        var (display, desktop) = Screen("1366x768", manager: true);
        using var game = GameProcess.Start(display, "--data-dir", _dir);
        var window = game.WaitForWindow(Long);
        Assert.True(game.WaitForOutput("[PlayerActor]On WaitAwakeState", TimeSpan.FromSeconds(30)), game.Output);
        Thread.Sleep(300);
        game.TapKey(window, "space");
        Assert.True(game.WaitForOutput("SendGameStartEvent => Loop_0:Level_1", TimeSpan.FromSeconds(20)), game.Output);

        desktop.Run("xdotool", "windowminimize", window);
        Assert.True(DesktopTools.Eventually(() => desktop.Property(window, "WM_STATE").Contains("Iconic"), TimeSpan.FromSeconds(10)));
        Assert.True(game.WaitForOutput("Paused", TimeSpan.FromSeconds(10)), game.Output);

        // Still minimised, the manager's close (a taskbar's "Close") reaches the game.
        Assert.Equal(0, desktop.Run("wmctrl", "-i", "-c", window).Code);
        // Exit code 0 within the limit is the proof that events are still handled while iconified;
        // a game that slept through them would time out here.
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
    }

    /// <summary>
    /// The default 540x960 is taller than the screen, so it must shrink and keep its ratio of
    /// 0.5625. With a title bar of 20 and a bottom edge of 5 pixels, for example, the height must
    /// be at least 768 - 20 - 5 - 2 = 741, which makes the width about 417.
    /// </summary>
    [Fact]
    public void On_a_1366x768_screen_the_default_window_opens_at_its_shape_scaled_to_fit_title_bar_on_screen()
    {
        var (display, desktop) = Screen("1366x768", manager: true);
        using var game = GameProcess.Start(display, "--data-dir", _dir);
        var window = game.WaitForWindow(Long);
        Thread.Sleep(500);

        var (x, y, w, h) = desktop.Geometry(window);
        // Geometry covers the drawing area only, so the frame's reach is added on each side before
        // comparing with the screen's edges.
        var frame = desktop.FrameExtents(window);
        Assert.True(frame.Top > 0, "Openbox gave the window no title bar");
        Assert.True(y - frame.Top >= 0, $"the title bar starts at {y - frame.Top}");
        Assert.True(y + h + frame.Bottom <= 768, $"the frame ends at {y + h + frame.Bottom}");
        Assert.True(x - frame.Left >= 0 && x + w + frame.Right <= 1366);
        Assert.InRange(w / (double)h, 540 / 960.0 - 0.01, 540 / 960.0 + 0.01);
        Assert.True(h >= 768 - frame.Top - frame.Bottom - 2, $"{w}x{h} is smaller than it need be");
        // Centred across.
        Assert.InRange(x + w / 2, 683 - 3, 683 + 3);
    }

    [Fact]
    public void The_icon_is_set_on_the_window_without_a_window_manager_at_each_size()
    {
        var (display, desktop) = Screen("540x960", manager: false);
        using var game = GameProcess.Start(display, "--data-dir", _dir);
        var window = game.WaitForWindow(Long);

        var icon = desktop.Property(window, "_NET_WM_ICON");
        // xprop heads each image with its width and height, of which the width is taken. Sorting
        // makes the order in the property irrelevant, but a missing, extra or repeated size still
        // fails.
        var sizes = Regex.Matches(icon, @"Icon \((\d+) x (\d+)\)").Select(m => int.Parse(m.Groups[1].Value)).ToList();
        Assert.Equal([16, 32, 48, 64, 128, 256], sizes.Order());
        // A default that fits stays 540 x 960.
        var (_, _, w, h) = desktop.Geometry(window);
        // The screen is exactly the default size and no frame takes room from it, so no scaling is
        // needed.
        Assert.Equal((540, 960), (w, h));
    }

    [Fact]
    public void F11_is_the_window_managers_fullscreen_not_a_window_kept_on_top_and_back_is_the_old_place()
    {
        var (display, desktop) = Screen("1366x768", manager: true);
        using var game = GameProcess.Start(display, "--data-dir", _dir);
        var window = game.WaitForWindow(Long);
        Thread.Sleep(500);
        // The place every later return from fullscreen is compared with, also that of the second
        // process. It is read after the sleep so that the manager has finished placing the window.
        var before = desktop.Geometry(window);
        // Only the object is made here; its window opens with Show in the first round.
        var other = Own(new OtherWindow(display));

        // Repeating the switch catches a place that drifts: a window coming back lower by its
        // title bar each time would no longer equal the first measurement.
        for (int round = 0; round < 3; round++)
        {
            // A quick tap: press and release in one go, often within one frame.
            desktop.Run("xdotool", "key", "--window", window, "F11");
            Assert.True(DesktopTools.Eventually(() => desktop.Property(window, "_NET_WM_STATE").Contains("_NET_WM_STATE_FULLSCREEN"), TimeSpan.FromSeconds(5)),
                $"round {round}: {desktop.Property(window, "_NET_WM_STATE")}");
            // A window marked as above would cover the other program even after the player
            // switched to it, which the first round then tries out.
            Assert.DoesNotContain("_NET_WM_STATE_ABOVE", desktop.Property(window, "_NET_WM_STATE"));
            Assert.True(DesktopTools.Eventually(() => desktop.Geometry(window) == (0, 0, 1366, 768), TimeSpan.FromSeconds(5)), $"{desktop.Geometry(window)}");
            if (round == 0)
            {
                // Switching to another window brings that one in front of the fullscreen game.
                other.Show();
                desktop.Run("wmctrl", "-a", OtherWindow.Title);
                Assert.True(DesktopTools.Eventually(() => desktop.TopWindowTitle() == OtherWindow.Title, TimeSpan.FromSeconds(5)), desktop.TopWindowTitle());
                desktop.Run("wmctrl", "-i", "-a", window);
                Assert.True(DesktopTools.Eventually(() => desktop.TopWindowTitle() == "Gatecrash", TimeSpan.FromSeconds(5)), desktop.TopWindowTitle());
                Thread.Sleep(300);
            }

            desktop.Run("xdotool", "key", "--window", window, "F11");
            Assert.True(DesktopTools.Eventually(() => !desktop.Property(window, "_NET_WM_STATE").Contains("FULLSCREEN"), TimeSpan.FromSeconds(5)));
            Assert.True(DesktopTools.Eventually(() => desktop.Geometry(window) == before, TimeSpan.FromSeconds(5)), $"{desktop.Geometry(window)} instead of {before}");
        }

        // The manager's own fullscreen is the same state: F11 then leaves it.
        desktop.Run("wmctrl", "-i", "-r", window, "-b", "add,fullscreen");
        Assert.True(DesktopTools.Eventually(() => desktop.Geometry(window) == (0, 0, 1366, 768), TimeSpan.FromSeconds(5)));
        Thread.Sleep(300);
        desktop.Run("xdotool", "key", "--window", window, "F11");
        Assert.True(DesktopTools.Eventually(() => desktop.Geometry(window) == before, TimeSpan.FromSeconds(5)), $"{desktop.Geometry(window)} instead of {before}");
        Assert.True(desktop.FrameExtents(window).Top > 0, "the title bar did not come back");

        // Left fullscreen, the game comes back fullscreen, and leaving it then returns to the same place.
        desktop.Run("xdotool", "key", "--window", window, "F11");
        Assert.True(DesktopTools.Eventually(() => desktop.Geometry(window) == (0, 0, 1366, 768), TimeSpan.FromSeconds(5)));
        // Lets the fullscreen state settle before the close, since the next start has to find it
        // in the saved data.
        Thread.Sleep(500);
        desktop.Run("wmctrl", "-i", "-c", window);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        using var again = GameProcess.Start(display, "--data-dir", _dir);
        var next = again.WaitForWindow(Long);
        Assert.True(DesktopTools.Eventually(() => desktop.Property(next, "_NET_WM_STATE").Contains("_NET_WM_STATE_FULLSCREEN"), TimeSpan.FromSeconds(10)));
        Thread.Sleep(500);
        desktop.Run("xdotool", "key", "--window", next, "F11");
        // The first process was closed while fullscreen, so this holds only if the windowed place
        // was saved as well, and not 0,0 with 1366x768 in its stead.
        Assert.True(DesktopTools.Eventually(() => desktop.Geometry(next) == before, TimeSpan.FromSeconds(5)), $"{desktop.Geometry(next)} instead of {before}");
    }

    /// <summary>Another program's window (xmessage, of x11-utils) to switch to.</summary>
    private sealed class OtherWindow(VirtualDisplay display) : IDisposable
    {
        /// <summary>
        /// Serves both as the title given to xmessage and as the text by which wmctrl finds the
        /// window.
        /// </summary>
        public const string Title = "another-program";
        private System.Diagnostics.Process? _process;

        /// <summary>
        /// Returns once the manager lists the title, because wmctrl can only activate a window it
        /// finds there. After 10 seconds it returns regardless, and the caller's check of the top
        /// window decides.
        /// </summary>
        public void Show()
        {
            var tool = Tools.Find("xmessage") ?? throw new InvalidOperationException("The window manager tests need xmessage (Debian: x11-utils).");
            var info = new System.Diagnostics.ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-title", Title, "-geometry", "300x200+100+100", "another program" }) info.ArgumentList.Add(a);
            info.Environment["DISPLAY"] = display.Display;
            _process = System.Diagnostics.Process.Start(info)!;
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            // Used just to run wmctrl. No manager is started through it, so it holds no process
            // that would need disposing.
            var desktop = new DesktopTools(display);
            while (DateTime.UtcNow < until && desktop.Run("wmctrl", "-l").Output.IndexOf(Title, StringComparison.Ordinal) < 0) Thread.Sleep(100);
        }

        public void Dispose()
        {
            // Copes with a window that was never shown, where the process is null, and with one
            // that has already exited.
            if (_process is { HasExited: false }) _process.Kill();
            _process?.Dispose();
        }
    }

    [Fact]
    public void A_size_and_place_set_through_the_window_manager_come_back_at_the_next_start_and_an_explicit_size_is_not_kept()
    {
        var (display, desktop) = Screen("1366x768", manager: true);
        (int, int, int, int) left;
        using (var game = GameProcess.Start(display, "--data-dir", _dir))
        {
            var window = game.WaitForWindow(Long);
            Thread.Sleep(500);
            // The values are gravity, x, y, width and height, gravity 0 being the window's own.
            // The wait below looks at the size alone, as the frame may shift the drawing area away
            // from 120,60.
            desktop.Run("wmctrl", "-i", "-r", window, "-e", "0,120,60,700,500");
            Assert.True(DesktopTools.Eventually(() => desktop.Geometry(window) is (_, _, 700, 500), TimeSpan.FromSeconds(5)), $"{desktop.Geometry(window)}");
            Thread.Sleep(500);
            // Measured rather than assumed, so the next start is held to where the window really
            // stood.
            left = desktop.Geometry(window);
            desktop.Run("wmctrl", "-i", "-c", window);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        }
        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "preferences.json"))).RootElement.GetProperty("window");
        Assert.Equal(700, saved.GetProperty("width").GetInt32());
        Assert.Equal(500, saved.GetProperty("height").GetInt32());

        using (var game = GameProcess.Start(display, "--data-dir", _dir))
        {
            var window = game.WaitForWindow(Long);
            Thread.Sleep(500);
            Assert.Equal(left, desktop.Geometry(window));
            desktop.Run("wmctrl", "-i", "-c", window);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        }

        // A size asked for on the command line is honoured exactly and leaves the kept one alone.
        using (var game = GameProcess.Start(display, "--data-dir", _dir, "--size", "600x400"))
        {
            var window = game.WaitForWindow(Long);
            Thread.Sleep(500);
            Assert.True(desktop.Geometry(window) is (_, _, 600, 400), $"{desktop.Geometry(window)}");
            desktop.Run("wmctrl", "-i", "-c", window);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        }
        saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "preferences.json"))).RootElement.GetProperty("window");
        // Still 700 and not 600: the run with --size has closed normally without writing its own
        // size over the kept one.
        Assert.Equal(700, saved.GetProperty("width").GetInt32());
    }

    /// <summary>
    /// Both ways of setting the scale must give the same result: 192 dpi is twice the usual 96, and
    /// GDK_SCALE is 2 outright. The screen has room for 2 x 540 by 2 x 960, so no fitting to the
    /// screen interferes.
    /// </summary>
    [Theory]
    [InlineData("Xft.dpi")]
    [InlineData("GDK_SCALE")]
    public void On_a_tall_screen_a_desktop_scale_of_2_doubles_the_default_window(string setBy)
    {
        var (display, desktop) = Screen("1400x2300", manager: false);
        var environment = new Dictionary<string, string>();
        // The variable reaches only the game's process, while Xft.dpi is a resource on the root
        // window and has to be there before the game starts.
        if (setBy == "GDK_SCALE") environment["GDK_SCALE"] = "2";
        else Assert.Equal(0, desktop.Run("xprop", "-root", "-f", "RESOURCE_MANAGER", "8s", "-set", "RESOURCE_MANAGER", "Xft.dpi:\t192\n").Code);
        using var game = GameProcess.Start(display, environment, "--data-dir", _dir);
        var window = game.WaitForWindow(Long);
        Thread.Sleep(300);
        var (_, _, w, h) = desktop.Geometry(window);
        Assert.Equal((1080, 1920), (w, h));
    }

    [Fact]
    public void A_second_game_opens_its_window_beside_the_first_not_on_top_of_it()
    {
        var (display, desktop) = Screen("1366x768", manager: true);
        // A directory of its own keeps the second game from reading a place saved by the first, so
        // the offset has to come from the start itself.
        string other = Path.Combine(_dir, "other");
        Directory.CreateDirectory(other);
        using var first = GameProcess.Start(display, "--data-dir", _dir);
        var one = first.WaitForWindow(Long);
        Thread.Sleep(500);
        using var second = GameProcess.Start(display, "--data-dir", other);
        string two = "";
        Assert.True(DesktopTools.Eventually(() =>
        {
            // The anchored pattern matches both games, so the id already known is left out and
            // what remains is the second window. Until it appears the result is empty and polling
            // goes on.
            var (_, ids) = desktop.Run("xdotool", "search", "--onlyvisible", "--name", "^Gatecrash$");
            two = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault(id => id != one) ?? "";
            return two != "";
        }, Long), second.Output);
        Thread.Sleep(500);
        var a = desktop.Geometry(one);
        var b = desktop.Geometry(two);
        // A shift of 16 pixels along one axis is enough: 400,30 and 400,46 pass, whereas 400,30
        // and 410,40 do not.
        Assert.True(Math.Abs(a.X - b.X) >= 16 || Math.Abs(a.Y - b.Y) >= 16, $"both at {a}");
    }
}
