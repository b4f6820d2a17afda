/*
 * Checks how AdjustSafeArea turns the screen's safe area into a UIRect's anchors, and how
 * AdjustSafeAreaScale sizes a panel to fit another rectangle. The small cases build a Stage, which
 * enters a World, hosts it headlessly and sets the safe area before a canvas exists; Panel then
 * adds the component under test, and Host.Step gives it a frame to notice changes. The last test
 * boots a GameSession instead and measures the level's own HUD, dialog and clear screen.
 * Rectangles are in screen pixels, with Y growing upwards from the bottom edge.
 */
using System.Numerics;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.Platform;
using Gatecrash.Engine.UI;
using Gatecrash.Game.Tests.Support;
using InGame;
using Edge = InGame.AdjustSafeArea.Edge;

namespace Gatecrash.Game.Tests.UI;

/// <summary>Panels fitted to the safe area: bare canvases on the headless host, and the level's HUD and screens.</summary>
public sealed class SafeAreaTests
{
    /// <summary>
    /// Holds the entered world for the length of one test. Disposing it leaves the scope that the
    /// constructor entered, so tests keep it in a using declaration.
    /// </summary>
    private sealed class Stage : IDisposable
    {
        private readonly WorldScope _running;

        public Stage(int width, int height, Rect? safeArea)
        {
            World = new World(new WorldOptions { Seed = 1 });
            // The GameObject constructor below is given no world, so the world has to be entered
            // before the canvas is made.
            _running = World.Enter();
            Host = new HeadlessHost(World, width: width, height: height);
            World.Screen.SetSafeArea(safeArea);
            var canvasObject = new GameObject("Canvas");
            Canvas = canvasObject.Attach<Canvas>();
            // Several cases run on a 540x960 screen, half this design size, so mixing up canvas
            // units and screen pixels would give visibly wrong rectangles.
            Canvas.DesignSize = new Vector2(1080f, 1920f);
        }

        public World World { get; }
        public HeadlessHost Host { get; }
        public Canvas Canvas { get; }

        public void Dispose() => _running.Dispose();

        /// <summary>A panel under the canvas whose safe-area component wakes with the given edges.</summary>
        public (UIRect Rect, AdjustSafeArea Adjust) Panel(Edge edges = (Edge)(-1))
        {
            var go = new GameObject("Panel", Canvas.Transform);
            // The object stays inactive while it is assembled, so that the component wakes only at
            // SetOwnActive(true), when controlEdges already holds the wanted value. Attached to an
            // active object, it could fit itself once with its default edges.
            go.SetOwnActive(false);
            var rect = go.Attach<UIRect>();
            // None of these four values is what a fit leaves behind (anchors on the chosen edges,
            // zero size and zero offset), so a passing test shows that the component replaced
            // them.
            rect.AnchorLow = new Vector2(0.25f);
            rect.AnchorHigh = new Vector2(0.75f);
            rect.ExtraSize = new Vector2(40f, 40f);
            rect.PivotOffset = new Vector2(10f, 10f);
            var adjust = go.Attach<AdjustSafeArea>();
            // The default argument (Edge)(-1) has all bits set, which selects the four edges
            // together.
            adjust.controlEdges = edges;
            go.SetOwnActive(true);
            return (rect, adjust);
        }
    }

    /// <summary>
    /// Compares at two decimals, which absorbs the float error of going from pixels to anchor
    /// fractions and back.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    [Fact]
    public void With_only_the_top_edge_the_panel_stops_below_the_unsafe_top_and_reaches_the_other_edges()
    {
        // The safe area starts at the bottom and is 2250 high on a 2340 screen, so only the top 90
        // pixels are unsafe.
        using var stage = new Stage(1080, 2340, new Rect(0, 0, 1080, 2250));

        var (rect, _) = stage.Panel(Edge.Top);

        // No frame has been stepped yet: the fit has to happen while the panel is being activated.
        // The upper anchor is the safe top as a fraction of the screen, 2250 / 2340, or about
        // 0.96.
        Assert.Equal(Vector2.Zero, rect.AnchorLow);
        Assert.Equal(1f, rect.AnchorHigh.X);
        Assert.Equal(2250f / 2340f, rect.AnchorHigh.Y, 6);
        Assert.Equal((Vector2.Zero, Vector2.Zero), (rect.PivotOffset, rect.ExtraSize));
        AssertRect(new Rect(0, 0, 1080, 2250), rect.ScreenRect);
    }

    /// <summary>
    /// An edge that is not chosen falls back to the screen's own edge. With a safe area of (30, 40,
    /// 480, 880) and only Left and Bottom chosen, the panel starts at (30, 40) and runs to the
    /// corner (540, 960), which makes it 510 by 920. With no edge chosen it fills the screen.
    /// </summary>
    public static TheoryData<int, int, Rect, Edge, Rect> Fits => new()
    {
        // screen, safe area, edges -> the panel on screen
        { 540, 960, new Rect(0, 60, 540, 840), (Edge)(-1), new Rect(0, 60, 540, 840) },
        { 540, 960, new Rect(30, 40, 480, 880), (Edge)(-1), new Rect(30, 40, 480, 880) },
        { 540, 960, new Rect(30, 40, 480, 880), Edge.Left | Edge.Bottom, new Rect(30, 40, 510, 920) },
        { 1170, 2532, new Rect(0, 102, 1170, 2289), Edge.Bottom, new Rect(0, 102, 1170, 2430) },
        { 540, 960, new Rect(0, 60, 540, 840), 0, new Rect(0, 0, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void The_panel_covers_the_safe_area_on_the_chosen_edges_and_the_screen_on_the_others(int width, int height, Rect safe, Edge edges, Rect expected)
    {
        using var stage = new Stage(width, height, safe);

        var (rect, adjust) = stage.Panel(edges);
        stage.Host.Step();

        AssertRect(expected, rect.ScreenRect);
        // The component remembers the safe area, resolution and edges it last fitted to; these are
        // the values it compares to decide whether a refit is due.
        Assert.Equal((safe, width, height, edges), (adjust.lastSafeArea, adjust.lastResolution.Width, adjust.lastResolution.Height, adjust.lastControlEgdes));
    }

    [Fact]
    public void It_refits_only_when_the_safe_area_the_screen_or_the_edges_change()
    {
        using var stage = new Stage(540, 960, new Rect(0, 60, 540, 840));
        var (rect, adjust) = stage.Panel();

        // Nothing changed: a frame, or an unforced call, leaves a hand-made change alone.
        rect.AnchorLow = new Vector2(0.1f, 0.1f);
        // The hand-set anchor serves as a marker: it survives for as long as no refit happens.
        // Apply(false) and a plain frame find nothing changed and leave it, while Apply(true)
        // skips the comparison and puts 60 / 960 back.
        adjust.Apply(false);
        stage.Host.Step();
        Assert.Equal(new Vector2(0.1f, 0.1f), rect.AnchorLow);
        adjust.Apply(true);
        Assert.Equal(new Vector2(0f, 60f / 960f), rect.AnchorLow);

        // With only Top chosen the panel drops to the screen's bottom edge and ends at the safe
        // top, 60 + 840 = 900.
        adjust.controlEdges = Edge.Top;
        stage.Host.Step();
        AssertRect(new Rect(0, 0, 540, 900), rect.ScreenRect);

        stage.World.Screen.SetSafeArea(new Rect(0, 0, 540, 880));
        stage.Host.Step();
        AssertRect(new Rect(0, 0, 540, 880), rect.ScreenRect);

        // A rotated device: the panel follows within the frame.
        stage.World.Screen.SetSize(960, 540);
        stage.World.Screen.SetSafeArea(new Rect(0, 0, 900, 540));
        stage.Host.Step();
        // The edges are still Top alone, so the 60 pixels that are unsafe on the right are ignored
        // and the panel spans the full 960. The safe top equals the screen height of 540.
        AssertRect(new Rect(0, 0, 960, 540), rect.ScreenRect);
        Assert.Equal(new AdjustSafeArea.Resolution(960, 540), adjust.lastResolution);
    }

    [Fact]
    public void Upper_anchors_at_zero_count_as_never_fitted_and_are_refitted_every_frame()
    {
        using var stage = new Stage(540, 960, new Rect(0, 60, 540, 840));
        var (rect, _) = stage.Panel();

        // Nothing the component remembers has changed here, so the refit in the next frame is
        // caused by the zero upper anchors alone.
        rect.AnchorHigh = Vector2.Zero;
        stage.Host.Step();

        Assert.Equal(new Vector2(1f, 900f / 960f), rect.AnchorHigh);
    }

    /// <summary>
    /// The scale is the smaller of the width and height ratios. For a safe area of 2160x4000 these
    /// are 2 and about 2.08, giving 2; for 1080x1800 they are 1 and 0.9375, giving 15/16.
    /// </summary>
    public static TheoryData<Vector2, Vector2, float> Scales => new()
    {
        // own size, safe-area size -> scale
        { new(1080, 1920), new(1080, 1800), 15f / 16f },
        { new(1080, 1920), new(540, 1920), 0.5f },
        { new(1080, 1920), new(1080, 1920), 1f },
        { new(1080, 1920), new(2160, 4000), 2f },
        // A safe area without height hides the panel rather than failing.
        { new(1080, 1920), new(1080, 0), 0f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void A_scaled_panel_keeps_its_proportions_and_fits_inside_the_safe_area_panel(Vector2 size, Vector2 safeSize, float scale)
    {
        using var stage = new Stage(540, 960, null);
        var safe = new GameObject("Safe", stage.Canvas.Transform).Attach<UIRect>();
        safe.ExtraSize = safeSize;
        var panelObject = new GameObject("Panel", safe.Transform);
        var panel = panelObject.Attach<UIRect>();
        panel.ExtraSize = size;
        var fit = panelObject.Attach<AdjustSafeAreaScale>();
        fit.SetUp(safe);

        stage.Host.Step();

        var actual = panel.Transform.LocalScale;
        Assert.Equal(scale, actual.X, 5);
        // One factor is applied to the three axes, Z included, so proportions hold.
        Assert.Equal((actual.X, actual.X), (actual.Y, actual.Z));
        Assert.Same(panel, fit.Scaled);
    }

    [Fact]
    public void Without_a_safe_area_panel_or_a_rectangle_of_its_own_the_scale_is_left_as_it_was()
    {
        using var stage = new Stage(540, 960, null);
        var lone = new GameObject("NoSafeArea", stage.Canvas.Transform);
        lone.Attach<UIRect>().ExtraSize = new Vector2(1080, 1920);
        lone.Attach<AdjustSafeAreaScale>();
        var bare = new GameObject("NoRect", stage.Canvas.Transform);
        bare.Attach<AdjustSafeAreaScale>().SetUp(stage.Canvas.UIRect);
        // An odd value such as 0.7 shows whether the component wrote anything. The first object
        // has a rectangle but was given no safe-area panel; the second was given one but has no
        // rectangle of its own.
        lone.Transform.LocalScale = bare.Transform.LocalScale = new Vector3(0.7f);

        stage.Host.Run(2);

        Assert.Equal(new Vector3(0.7f), lone.Transform.LocalScale);
        Assert.Equal(new Vector3(0.7f), bare.Transform.LocalScale);
    }

    [Fact]
    public void In_a_level_the_HUD_the_screens_and_the_dialog_keep_inside_a_phones_safe_area()
    {
        using var game = new GameSession(1080, 2340);
        // The safe area runs from 102 to 2220, which leaves 102 unsafe pixels at the bottom and
        // 120 at the top.
        var safe = new Rect(0, 102, 1080, 2118);
        game.World.Screen.SetSafeArea(safe);
        game.BootToWaitInput();
        game.Host.Step();
        var ui = game.UI;

        // Allows half a pixel on each side for rounding in the layout.
        bool Inside(Component c)
        {
            var r = c.Get<UIRect>()!.ScreenRect;
            return r.X >= safe.X - 0.5f && r.Y >= safe.Y - 0.5f && r.XMax <= safe.XMax + 0.5f && r.YMax <= safe.YMax + 0.5f;
        }

        Assert.True(Inside(ui.CoinViewPresenter.View));
        Assert.True(Inside(ui.LevelViewPresenter.View));
        Assert.True(Inside(ui.WaitGameStartViewPresenter.View));
        Assert.True(Inside(ui.GameSettingViewPresenter.GameSettingButton));
        // The settings button hugs the top of the safe area, not of the screen.
        var button = ui.GameSettingViewPresenter.GameSettingButton.Get<UIRect>()!.ScreenRect;
        Assert.True(safe.YMax - button.YMax < 120f, $"the settings button sits {safe.YMax - button.YMax} px below the safe top");

        var view = game.OpenSettings();
        Assert.True(Inside(view.CloseButton));
        Assert.True(Inside(view.SoundToggle) && Inside(view.VibrationToggle));

        var level = game.Level!;
        game.TapOn(view.CloseButton);
        game.Host.RunSeconds(0.5f);
        game.Host.Tap(game.ScreenCentre);
        game.RunUntilState(InGame.GameManager.EState.Main, 5);
        // Publishing the clear directly brings up the result screen without playing the course.
        // Its layout is measured only once the animator is in ButtonLoop, as the entry animation
        // could still be moving things before that.
        level.PlayerManager.PublishClear(level.PlayerManager.MainPlayer!);
        var clear = ui.ClearResultViewPresenter.View;
        game.RunUntilAnimatorIn(clear.LooksOf(), "ButtonLoop");
        Assert.True(Inside(clear.NextButton));
        Assert.True(Inside(clear.GameObject.Named("CoinText").Get<ClearResultCoinView>()!));
        // The backdrop still covers the whole screen.
        var backdrop = clear.Transform.Find("Dim")!.GameObject.Get<UIRect>()!.ScreenRect;
        AssertRect(new Rect(0, 0, 1080, 2340), backdrop);
    }
}
