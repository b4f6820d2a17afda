/*
 * Checks which part of the console is visible and what takes the pointer. Five panels share the
 * space under one root, and opening one closes the others; the hide and D buttons work on the root
 * and leave the choice of panel alone. Some tests call the click handlers directly, while others
 * tap real tabs through the fixture, which also covers layout and hit testing. The last one sets a
 * game canvas beside the console to see who gets the pointer.
 */
using Gatecrash.Engine.Core;
using Gatecrash.Engine.UI;

namespace Gatecrash.Game.Tests.Debug;

public sealed class DebugConsolePanelTests
{
    /// <summary>
    /// The values serve as indexes into the array from Panels, so both must keep the same order.
    /// </summary>
    public enum Panel { Fps, Log, OneTimeText, DebugButton, Measure }

    /// <summary>
    /// A name that is not found ends up as null in the array, because the exclamation mark only
    /// silences the compiler, and fails at its first use in a test.
    /// </summary>
    private static GameObject[] Panels(DebugConsole c) =>
        [.. new[] { "FpsText", "LogPanel", "OneTimeTextPanel", "DebugButtonPanel", "MeasurePanel" }.Select(name => DebugConsoleFixture.FindObject(c.GameObject, name)!)];

    /// <summary>
    /// Calls the handler without a tap, so these tests do not depend on the layout of the tabs.
    /// </summary>
    private static void Click(DebugConsole c, Panel panel)
    {
        switch (panel)
        {
            case Panel.Fps: c.OnClickFPSButton(); break;
            case Panel.Log: c.OnClickLogButton(); break;
            case Panel.OneTimeText: c.OnClickOneTimeLogButton(); break;
            case Panel.DebugButton: c.OnClickDebugButtonButton(); break;
            case Panel.Measure: c.OnClickMeasureButton(); break;
        }
    }

    [Theory]
    [InlineData(Panel.Fps)]
    [InlineData(Panel.Log)]
    [InlineData(Panel.OneTimeText)]
    [InlineData(Panel.DebugButton)]
    [InlineData(Panel.Measure)]
    public void Each_panel_button_shows_its_panel_alone_even_when_pressed_again(Panel panel)
    {
        using var f = new DebugConsoleFixture();
        var console = f.InstallKept();
        var panels = Panels(console);
        // With all five open at first, the click has to close four of them and cannot pass by
        // merely opening its own.
        foreach (var p in panels) p.SetOwnActive(true);

        Click(console, panel);
        // For Panel.Log, index 1, the expected row is false, true, false, false, false.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == (int)panel), panels.Select(p => p.OwnActive));

        // A second press must not act as a toggle and close the panel.
        Click(console, panel);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == (int)panel), panels.Select(p => p.OwnActive));
    }

    [Fact]
    public void SetHideAll_hides_every_panel_and_the_hide_and_D_buttons_work_the_root()
    {
        using var f = new DebugConsoleFixture();
        var console = f.InstallKept();

        console.SetHideAll();
        Assert.All(Panels(console), p => Assert.False(p.OwnActive));

        console.OnClickHideButton();
        Assert.False(console.Root!.OwnActive);
        // Hiding twice leaves the root hidden, whereas each press of D flips it, as the next lines
        // show.
        console.OnClickHideButton();
        Assert.False(console.Root.OwnActive);
        console.OnClickDButton();
        Assert.True(console.Root.OwnActive);
        console.OnClickDButton();
        Assert.False(console.Root.OwnActive);
    }

    [Fact]
    public void Tapping_the_tabs_switches_panels_lights_the_tab_and_fits_the_backdrop()
    {
        using var f = new DebugConsoleFixture();
        var console = f.InstallKept();
        var logTab = DebugConsoleFixture.Find<UIRect>(console.GameObject, "LogTab");
        var fpsTab = DebugConsoleFixture.Find<Image>(console.GameObject, "FPSTab");
        var backdrop = DebugConsoleFixture.Find<UIRect>(console.GameObject, "Backdrop");
        // Read before the tap, as the backdrop is resized to fit the panel that is open.
        float fpsHeight = backdrop.ExtraSize.Y;

        f.Tap(logTab);

        Assert.True(DebugConsoleFixture.FindObject(console.GameObject, "LogPanel")!.OwnActive);
        Assert.False(DebugConsoleFixture.FindObject(console.GameObject, "FpsText")!.OwnActive);
        Assert.True(backdrop.ExtraSize.Y > fpsHeight);
        Assert.NotEqual(fpsTab.Color, logTab.Get<Image>()!.Color);

        f.Tap(DebugConsoleFixture.Find<UIRect>(console.GameObject, "HideTab"));
        Assert.False(console.Root!.OwnActive);

        // The tap arrives while the root is inactive, so the D button must not sit beneath the
        // root, or the console could not be brought back by pointer.
        f.Tap(DebugConsoleFixture.Find<UIRect>(console.GameObject, "DButton"));
        Assert.True(console.Root.OwnActive);
        // The log panel kept its own active flag while the root was hidden, so the user returns to
        // the same panel.
        Assert.True(DebugConsoleFixture.FindObject(console.GameObject, "LogPanel")!.OwnActive);
    }

    [Fact]
    public void The_console_canvas_draws_over_the_game_and_only_its_buttons_take_the_pointer()
    {
        using var f = new DebugConsoleFixture();
        var gameCanvas = new GameObject("GameCanvas").Attach<Canvas>();
        var touchArea = new GameObject("TouchArea", gameCanvas.Transform).Attach<Image>();
        touchArea.Color = Gatecrash.Engine.Rendering.Color.Clear;
        // Anchors from zero to one without extra size stretch the invisible image over the whole
        // canvas, so a pointer that passes the console lands on it wherever it is.
        touchArea.UIRect.AnchorLow = System.Numerics.Vector2.Zero;
        touchArea.UIRect.AnchorHigh = System.Numerics.Vector2.One;
        touchArea.UIRect.ExtraSize = System.Numerics.Vector2.Zero;
        var console = f.InstallKept();
        console.OnClickLogButton();
        f.Host.Step();

        // The last canvas in the list is taken as the one on top, and the console must hold that
        // place.
        Assert.Same(DebugConsoleFixture.Find<Canvas>(console.GameObject, "DebugConsoleCanvas"), f.World.UI.Canvases[^1]);
        Assert.NotSame(gameCanvas, f.World.UI.Canvases[^1]);

        // The middle of the log panel lets the pointer through to the game; a tab does not.
        var area = DebugConsoleFixture.Find<UIRect>(console.GameObject, "LogPanel").ScreenRect;
        Assert.Same(touchArea, f.World.UI.HitTest(area.Center).Graphic);
        var tab = DebugConsoleFixture.Find<UIRect>(console.GameObject, "LogTab").ScreenRect;
        // Walks up from whatever graphic was hit to the console that owns it, so the check does
        // not depend on which element of the tab takes the pointer.
        Assert.Same(console.GameObject, f.World.UI.HitTest(tab.Center).Graphic!.GameObject.FindInAncestors<DebugConsole>()?.GameObject);
    }
}
