/*
 * Covers how a console comes into being, stays and goes: an install that is not kept, a second
 * install beside a recorded one, the static entry points, and survival across scenes. Each test
 * gets its own world from the fixture, yet DebugConsole.Instance and the engine log are static, so
 * the fixture must be disposed to end its consoles before the next test. Frames are stepped
 * between an action and its check wherever the world has to catch up.
 */
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Input;
using Gatecrash.Engine.UI;
using Gatecrash.Game.Tests.Support;

namespace Gatecrash.Game.Tests.Debug;

public sealed class DebugConsoleLifetimeTests
{
    [Fact]
    public void Without_keeping_it_the_console_removes_its_object_at_creation_and_hears_nothing()
    {
        using var f = new DebugConsoleFixture();
        // Taken before the install, so that a canvas left behind by the removed console shows up
        // as a difference.
        int canvasesBefore = f.World.UI.Canvases.Count;

        var console = DebugConsoleBuilder.Install(f.World, keepAlive: false);

        Assert.True(console.GameObject.IsDestroyed);
        f.Host.Step();
        Log.Error("after the inert console");
        f.Host.Step();
        Assert.Null(f.World.FindFirst<DebugConsole>());
        Assert.Empty(f.World.FindAll<DebugConsole>(includeInactive: true));
        Assert.DoesNotContain(f.World.Scenes.ActiveScene.RootObjects, o => o.Name == nameof(DebugConsole));
        Assert.Equal(canvasesBefore, f.World.UI.Canvases.Count);
        // The reference outlives the destroyed object, which lets the test look for the error
        // logged above: a console still listening would have queued it here.
        Assert.Empty(console.WaitingLines);
        Assert.False(f.World.PhaseTimings.Enabled);
    }

    [Fact]
    public void A_second_console_while_the_first_is_recorded_warns_and_goes_entirely()
    {
        using var f = new DebugConsoleFixture();
        var first = f.InstallKept();
        Assert.Same(first, DebugConsole.Instance);

        var second = DebugConsoleBuilder.Install(f.World, keepAlive: false);
        f.Host.Step();

        // The text is the console's own wording and has to change together with it.
        Assert.True(f.Log.Contains(LogLevel.Warning, "DebugConsoleis exist..."));
        Assert.True(second.GameObject.IsDestroyed);
        Assert.True(first.IsAlive() && first.GameObject.IsAlive());
        // With a console already recorded, a kept install hands that one back, so callers can
        // install repeatedly and hold the same instance.
        Assert.Same(first, DebugConsoleBuilder.Install(f.World, keepAlive: true));
    }

    [Fact]
    public void Static_entry_points_do_nothing_and_hand_back_the_default()
    {
        using var f = new DebugConsoleFixture();
        var console = f.InstallKept();
        // The one-time panel is opened first, so that a text written by the calls below would have
        // a place to appear.
        console.OnClickOneTimeLogButton();

        DebugConsole.Log("ignored");
        DebugConsole.LogOneTime("ignored");
        f.Host.Step();

        // The same flag is asked with both defaults, because a fixed answer would pass one of the
        // two checks.
        Assert.True(DebugConsole.GetDebugFlag("AnyFlag", true));
        Assert.False(DebugConsole.GetDebugFlag("AnyFlag", false));
        Assert.Equal(3, DebugConsole.GetDebugInt("AnyInt", 3));
        Assert.Equal(0, console._oneTimeTextBuilder.Length);
        Assert.Equal("", DebugConsoleFixture.FindObject(console.GameObject, "OneTimeTextPanel")!.TextOf());
        Assert.DoesNotContain(console.ShownLines, o => o.Get<Text>()!.Content.Contains("ignored"));
    }

    [Fact]
    public void A_kept_console_survives_a_scene_switch_and_F1_or_the_middle_button_flip_it()
    {
        using var f = new DebugConsoleFixture();
        f.World.Scenes.Register("Other", (_, _) => _ = new GameObject("OtherRoot"));
        var console = f.InstallKept();
        var root = console.Root!;
        Assert.True(root.OwnActive);

        // The new scene brings only its own root; console and root must come through the switch
        // and the frame after it.
        f.World.Scenes.LoadNow("Other");
        f.Host.Step();
        Assert.True(console.IsAlive() && root.IsAlive());

        f.Host.PressKey(Key.F1);
        Assert.False(root.OwnActive);
        f.Host.PressKey(Key.F1);
        Assert.True(root.OwnActive);

        // The button is down for one frame and up in the next. The root ends hidden, so holding or
        // releasing must not flip it a second time.
        f.World.Input.SetMouseButton(MouseButton.Middle, true);
        f.Host.Step();
        f.World.Input.SetMouseButton(MouseButton.Middle, false);
        f.Host.Step();
        Assert.False(root.OwnActive);
    }
}
