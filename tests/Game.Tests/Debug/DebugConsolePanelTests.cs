using Gatecrash.Engine.Core;
using Gatecrash.Engine.UI;

namespace Gatecrash.Game.Tests.Debug;

public sealed class DebugConsolePanelTests
{
    public enum Panel { Fps, Log, OneTimeText, DebugButton, Measure }

    private static GameObject[] Panels(DebugConsole c) =>
        [c._fpsText!.GameObject, c._debugTextRoot!, c._debugOneTimeTextRoot!, c._debugButtonRoot!, c._measureRoot!];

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
        foreach (var p in panels) p.SetActive(true);

        Click(console, panel);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == (int)panel), panels.Select(p => p.ActiveSelf));

        Click(console, panel);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == (int)panel), panels.Select(p => p.ActiveSelf));
    }

    [Fact]
    public void SetHideAll_hides_every_panel_and_the_hide_and_D_buttons_work_the_root()
    {
        using var f = new DebugConsoleFixture();
        var console = f.InstallKept();

        console.SetHideAll();
        Assert.All(Panels(console), p => Assert.False(p.ActiveSelf));

        console.OnClickHideButton();
        Assert.False(console.Root!.ActiveSelf);
        console.OnClickHideButton();
        Assert.False(console.Root.ActiveSelf);
        console.OnClickDButton();
        Assert.True(console.Root.ActiveSelf);
        console.OnClickDButton();
        Assert.False(console.Root.ActiveSelf);
    }

    [Fact]
    public void Tapping_the_tabs_switches_panels_lights_the_tab_and_fits_the_backdrop()
    {
        using var f = new DebugConsoleFixture();
        var console = f.InstallKept();
        var logTab = DebugConsoleFixture.Find<RectTransform>(console.GameObject, "LogTab");
        var fpsTab = DebugConsoleFixture.Find<Image>(console.GameObject, "FPSTab");
        var backdrop = DebugConsoleFixture.Find<RectTransform>(console.GameObject, "Backdrop");
        float fpsHeight = backdrop.SizeDelta.Y;

        f.Tap(logTab);

        Assert.True(console._debugTextRoot!.ActiveSelf);
        Assert.False(console._fpsText!.GameObject.ActiveSelf);
        Assert.True(backdrop.SizeDelta.Y > fpsHeight);
        Assert.NotEqual(fpsTab.Color, logTab.GetComponent<Image>()!.Color);

        f.Tap(DebugConsoleFixture.Find<RectTransform>(console.GameObject, "HideTab"));
        Assert.False(console.Root!.ActiveSelf);

        f.Tap(DebugConsoleFixture.Find<RectTransform>(console.GameObject, "DButton"));
        Assert.True(console.Root.ActiveSelf);
        Assert.True(console._debugTextRoot.ActiveSelf);
    }

    [Fact]
    public void The_console_canvas_draws_over_the_game_and_only_its_buttons_take_the_pointer()
    {
        using var f = new DebugConsoleFixture();
        var gameCanvas = new GameObject("GameCanvas").AddComponent<Canvas>();
        var touchArea = new GameObject("TouchArea", gameCanvas.Transform).AddComponent<Image>();
        touchArea.Color = Gatecrash.Engine.Rendering.Color.Clear;
        touchArea.RectTransform.AnchorMin = System.Numerics.Vector2.Zero;
        touchArea.RectTransform.AnchorMax = System.Numerics.Vector2.One;
        touchArea.RectTransform.SizeDelta = System.Numerics.Vector2.Zero;
        var console = f.InstallKept();
        console.OnClickLogButton();
        f.Host.Step();

        Assert.Same(console._canvas!.GetComponent<Canvas>(), f.World.UI.Canvases[^1]);
        Assert.NotSame(gameCanvas, f.World.UI.Canvases[^1]);

        // The middle of the log panel lets the pointer through to the game; a tab does not.
        var area = console._debugTextRoot!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Same(touchArea, f.World.UI.Raycast(area.Center).Graphic);
        var tab = DebugConsoleFixture.Find<RectTransform>(console.GameObject, "LogTab").ScreenRect;
        Assert.Same(console.GameObject, f.World.UI.Raycast(tab.Center).Graphic!.GameObject.GetComponentInParent<DebugConsole>()?.GameObject);
    }
}
