/*
 * Assembles the console's objects while their owner is inactive, then activates it. Install is the
 * way in: for a kept console it runs BuildLayout, attaches the log and timing feeds, activates the
 * owner and adds the default buttons last. BuildLayout makes the canvas, tabs, panels and row
 * templates, hands them to the console as a DebugConsoleLayout, and gives DebugConsoleChrome
 * matching lists of panels, heights and tabs. Stretch, TopStrip and Tab place elements through
 * Rect, while Plate, Label and PushButton add the visible parts to a finished rect. The class
 * keeps no mutable state, but its size constants depend on one another.
 */
using System.Numerics;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.UI;
using R3;

namespace Gatecrash;

/// <summary>
/// Makes the debug console. Kept alive, it gets its whole UI (a translucent panel over the top of
/// the canvas with one tab per panel), survives scene switches and hears the engine's log and frame
/// timings. Not kept, it is the bare console, which removes itself at creation.
/// </summary>
public static class DebugConsoleBuilder
{
    public const int CanvasSortOrder = 1000;

    // Canvas units of the 1080 x 1920 layout.
    private const float Margin = 8f;
    /// <summary>
    /// Separates content from the backdrop's edge. Together with Margin it puts tabs and panels 8 +
    /// 14 = 22 units from the canvas side.
    /// </summary>
    private const float Padding = 14f;
    /// <summary>
    /// Also the side of the square D button and the width the tab strip gives up for it, so a
    /// change here resizes all three together.
    /// </summary>
    private const float TabHeight = 66f;
    private const float TabGap = 8f;
    /// <summary>
    /// 14 + 66 + 14 = 94. Panels start directly below it, and the chrome adds the shown panel's
    /// height to it to size the backdrop.
    /// </summary>
    private const float HeaderHeight = Padding + TabHeight + Padding;
    /// <summary>
    /// Sets both the text size and the row height of the log template. LogColumns is matched to
    /// this size, so change the two together.
    /// </summary>
    private const float LogFontSize = 26f;
    // Short enough that the frame-rate panel leaves the level caption below it uncovered.
    private const float FpsPanelHeight = 126f;
    /// <summary>
    /// Panel heights count towards the backdrop and include the padding at the bottom: the log's
    /// own rect is 660 - 14 = 646 high.
    /// </summary>
    private const float LogPanelHeight = 660f;
    private const float TextPanelHeight = 240f;
    private const float ButtonPanelHeight = 210f;
    private const float MeasurePanelHeight = 720f;
    private const float MeasureRowHeight = 42f;

    private static readonly Color BackdropColor = new(0.035f, 0.045f, 0.08f, 0.82f);
    private static readonly Color Ink = new(0.90f, 0.93f, 0.98f);
    private static readonly Color DimInk = new(0.66f, 0.72f, 0.82f);
    private static readonly Color FpsInk = new(0.55f, 1f, 0.62f);
    private static readonly Color HideTabColor = new(0.86f, 0.30f, 0.33f, 0.85f);
    private static readonly Color DButtonColor = new(0.08f, 0.10f, 0.16f, 0.78f);
    private static readonly Color ButtonInk = new(0.10f, 0.13f, 0.22f);
    private static readonly Color GaugeTrack = new(1f, 1f, 1f, 0.10f);

    /// <summary>Creates the console in <paramref name="world"/>; a kept console already there is returned instead of a second one.</summary>
    public static DebugConsole Install(World world, bool keepAlive)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Held until the method returns by either path, so the lookup, the build and the default
        // buttons all run inside it.
        using var running = world.Enter();
        // The search is made for a kept console only; a request for a bare one makes a new object
        // each time. A console that is found but no longer alive is passed over and a new one is
        // built.
        if (keepAlive && world.FindFirst<DebugConsole>() is { } existing && existing.GameObject.IsAlive())
        {
            return existing;
        }

        // Built inactive so every field is set before the console's creation hook runs.
        var go = new GameObject(world, nameof(DebugConsole));
        go.SetOwnActive(false);
        var console = go.Attach<DebugConsole>();
        if (keepAlive)
        {
            GameObject.KeepAcrossScenes(go);
            BuildLayout(console);
            // The feed subscribes to the world's log in its Awake and drops lines while it has no
            // live console, so it gets its console before the owner is activated.
            go.Attach<DebugConsoleLogFeed>().SetUp(console);
            go.Attach<DebugConsolePhaseFeed>().SetUp(console);
        }
        go.SetOwnActive(true);
        if (keepAlive)
        {
            // Comes after activation, when the console's creation hook has had its turn, and after
            // BuildLayout has supplied the button panel and its template.
            AddDefaultButtons(console);
        }
        return console;
    }

    /// <summary>
    /// Order matters here: the panels and templates must exist before console.SetUp takes them, and
    /// the chrome needs the same panel objects the console got. What is hidden as a whole goes
    /// under Root; the D button and the templates stay outside it.
    /// </summary>
    private static void BuildLayout(DebugConsole console)
    {
        var owner = console.GameObject;

        var canvasObject = new GameObject("DebugConsoleCanvas", owner.Transform);
        var canvas = canvasObject.Attach<Canvas>();
        canvas.DesignSize = new Vector2(1080f, 1920f);
        canvas.SortOrder = CanvasSortOrder;

        // Fills the canvas. The chrome skips its work while this object's own active flag is off.
        var root = Stretch("Root", canvasObject.Transform);

        // Drawn first, behind the tabs and panels; its height follows the panel on screen.
        var backdrop = TopStrip("Backdrop", root.Transform, Margin, Margin, -Margin, HeaderHeight + FpsPanelHeight);
        // Starts at 94 + 126 = 220 high, the size for the frame-rate panel. Later the chrome
        // rewrites the height alone and keeps the width.
        Plate(backdrop, BackdropColor, 22f);

        // The tabs leave the top-right corner to the D button.
        var tabs = TopStrip("Tabs", root.Transform, Margin + Padding, Margin + Padding, -(Margin + Padding + TabHeight), TabHeight);
        // Indexes match the panel and height lists given to the chrome below. Five entries for six
        // tabs, because Hide has no panel.
        var tabImages = new Image?[5];
        tabImages[0] = Tab(tabs, 0, 6, "FPS", console, static c => c.OnClickFPSButton());
        tabImages[1] = Tab(tabs, 1, 6, "Log", console, static c => c.OnClickLogButton());
        tabImages[2] = Tab(tabs, 2, 6, "Text", console, static c => c.OnClickOneTimeLogButton());
        tabImages[3] = Tab(tabs, 3, 6, "Buttons", console, static c => c.OnClickDebugButtonButton());
        tabImages[4] = Tab(tabs, 4, 6, "Measure", console, static c => c.OnClickMeasureButton());
        var hide = Tab(tabs, 5, 6, "Hide", console, static c => c.OnClickHideButton());
        // Safe from repainting because this image is not in tabImages: the chrome recolours the
        // tabs in that list and would replace the red.
        hide.Color = HideTabColor;

        // 8 + 94 = 102 units below the canvas top. The panels share this position, so they overlap
        // if more than one is active.
        float panelTop = Margin + HeaderHeight;
        var fpsText = BuildFpsPanel(console, root.Transform, panelTop);
        var log = Panel("LogPanel", "Lines", root.Transform, panelTop, LogPanelHeight);
        var text = Panel("OneTimeTextPanel", "Text", root.Transform, panelTop, TextPanelHeight);
        var buttons = Panel("DebugButtonPanel", "Elements", root.Transform, panelTop, ButtonPanelHeight);
        var measure = Panel("MeasurePanel", "Rows", root.Transform, panelTop, MeasurePanelHeight);
        var templates = BuildTemplates(owner);
        // The required members of the layout make the compiler reject a build that forgets one.
        // This runs while the owner is still inactive.
        console.SetUp(new DebugConsoleLayout
        {
            Canvas = canvas.UIRect,
            Root = root.GameObject,
            FpsText = fpsText,
            LogRoot = log.Root,
            LogLines = log.Content.Transform,
            LogLineTemplate = templates.LogLine,
            // About as many characters as the font fits across the panel at this size.
            LogColumns = 76,
            TextRoot = text.Root,
            OneTimeText = Label(text.Content, "", 28f, Ink, TextAlignment.UpperLeft),
            ButtonRoot = buttons.Root,
            ButtonElements = buttons.Content.Transform,
            ButtonTemplate = templates.Button,
            MeasureRoot = measure.Root,
            MeasureRows = measure.Content.Transform,
            MeasureRowTemplate = templates.MeasureRow,
            MeasureConfig = DefaultMeasureConfig(),
        });

        // Outside the root, so the console can be brought back with the pointer alone.
        var d = Rect("DButton", canvasObject.Transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f),
            new Vector2(-(Margin + Padding), -(Margin + Padding)), new Vector2(TabHeight, TabHeight));
        PushButton(d, DButtonColor, 14f, "D", 34f, Ink, console, static c => c.OnClickDButton());

        // The three lists are read by one index, so a new panel needs its entry at the same place
        // in each. With the log shown, index 1 gives a backdrop of 94 + 660 = 754 and lights the
        // Log tab. Of several active panels the first sets the height.
        owner.Attach<DebugConsoleChrome>().SetUp(root.GameObject, backdrop, HeaderHeight,
            [fpsText.GameObject, log.Root, text.Root, buttons.Root, measure.Root],
            [FpsPanelHeight, LogPanelHeight, TextPanelHeight, ButtonPanelHeight, MeasurePanelHeight],
            tabImages);

        // The frame-rate panel shows first.
        console.SetHideAll();
        // The text sits on the panel object itself, so this shows the whole frame-rate panel,
        // memory figures included. It must follow the hiding of the others.
        fpsText.GameObject.SetOwnActive(true);
    }

    /// <summary>
    /// Returns the Text rather than a root and content pair, because the strip that carries it is
    /// also the panel the console and the chrome switch.
    /// </summary>
    private static Text BuildFpsPanel(DebugConsole console, Transform parent, float top)
    {
        // The frame rate large on the left, the memory figures beside it.
        var fps = TopStrip("FpsText", parent, Margin + Padding, top, -(Margin + Padding), FpsPanelHeight - Padding);
        var fpsText = Label(fps, "FPS : --", 60f, FpsInk, TextAlignment.MiddleLeft);
        fpsText.ShadowColor = new Color(0f, 0f, 0f, 0.6f);
        fpsText.ShadowOffset = new Vector2(0f, -3f);

        // Anchored from the middle to the right edge with no extra size, so it covers exactly the
        // right half. As a child of the frame-rate strip it is shown and hidden with it.
        var memory = Rect("Memory", fps.Transform, new Vector2(0.5f, 0f), new Vector2(1f, 1f), new Vector2(0.5f),
            Vector2.Zero, Vector2.Zero);
        memory.GameObject.Attach<DebugConsoleMemoryView>().SetUp(console, Label(memory, "", 32f, DimInk, TextAlignment.MiddleLeft));
        return fpsText;
    }

    /// <summary>A panel below the tabs, and the stretched child its content goes under.</summary>
    private static (GameObject Root, UIRect Content) Panel(string name, string contentName, Transform parent, float top, float height)
    {
        // Insets of 22 on both sides leave 1080 - 44 = 1036 units of width. Taking Padding off the
        // height keeps the content clear of the backdrop's lower edge.
        var panel = TopStrip(name, parent, Margin + Padding, top, -(Margin + Padding), height - Padding);
        return (panel.GameObject, Stretch(contentName, panel.Transform));
    }

    /// <summary>The pooled elements' templates, kept under an inactive holder outside the canvas.</summary>
    private static (GameObject LogLine, GameObject Button, DebugConsoleMeasureElement MeasureRow) BuildTemplates(GameObject owner)
    {
        var holder = new GameObject("Templates", owner.Transform);
        // Switches off the holder alone. The templates' own active flags are left as they were
        // created.
        holder.SetOwnActive(false);

        var logLine = Rect("LogLine", holder.Transform, new Vector2(0f, 0f), new Vector2(1f, 0f), Vector2.Zero, Vector2.Zero,
            new Vector2(0f, LogFontSize));
        Label(logLine, "", LogFontSize, Ink, TextAlignment.UpperLeft);

        var buttonRect = Rect("DebugButton", holder.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f),
            Vector2.Zero, new Vector2(240f, 80f));
        // Attached directly instead of through Plate, which would stop the image from catching the
        // pointer that the button needs.
        var buttonImage = buttonRect.GameObject.Attach<Image>();
        buttonImage.CornerRadius = 16f;
        // Must be on the same object as DebugConsoleButton, whose Awake looks up this control to
        // subscribe to its clicks.
        buttonRect.GameObject.Attach<Button>();
        var debugButton = buttonRect.GameObject.Attach<DebugConsoleButton>();
        debugButton.SetUp(Label(Stretch("Label", buttonRect.Transform), "", 30f, ButtonInk, TextAlignment.MiddleCenter), buttonImage);

        var row = Rect("MeasureRow", holder.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f),
            Vector2.Zero, new Vector2(0f, MeasureRowHeight));
        var element = row.GameObject.Attach<DebugConsoleMeasureElement>();
        // The label takes the left 56% of the row and the gauge runs from 57% to the right edge,
        // leaving a 1% gap. The gauge spans 20% to 80% of the height, about 25 of 42 units.
        var label = Rect("Label", row.Transform, new Vector2(0f, 0f), new Vector2(0.56f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var elementText = Label(label, "", 28f, Ink, TextAlignment.MiddleLeft);
        var gauge = Rect("Gauge", row.Transform, new Vector2(0.57f, 0.2f), new Vector2(1f, 0.8f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Plate(gauge, GaugeTrack, 8f);
        // White is a starting colour; SetGaugeColor replaces it. The same image goes to the slider
        // as its fill and to the element for colouring.
        var fill = Plate(Stretch("Fill", gauge.Transform), Color.White, 8f);
        fill.FillMethod = FillDirection.Horizontal;
        var slider = gauge.GameObject.Attach<Slider>();
        slider.FillImage = fill;
        element.SetUp(elementText, slider, fill);
        return (logLine.GameObject, buttonRect.GameObject, element);
    }

    private static void AddDefaultButtons(DebugConsole console)
    {
        // An entry deactivates itself once its target is gone, so the target has to live as long
        // as these buttons should be available.
        var target = console.Root;
        console.AddDebugButton(target, "Clear log", _ => console.ClearLog());
        // Each time button sets an absolute scale, so pushes do not add up. A pause lasts until
        // something writes the scale again, for example Time ×1.
        console.AddDebugButton(target, "Pause", button => button.World.Time.TimeScale = 0f);
        console.AddDebugButton(target, "Time ×0.5", button => button.World.Time.TimeScale = 0.5f);
        console.AddDebugButton(target, "Time ×1", button => button.World.Time.TimeScale = 1f);
        console.AddDebugButton(target, "Time ×2", button => button.World.Time.TimeScale = 2f);
    }

    /// <summary>The measurement gauges against one frame at 60 Hz: green well inside it, red past it.</summary>
    private static DebugConsole.MeasureConfig DefaultMeasureConfig() => new()
    {
        ColorConfigList =
        [
            new() { TargetMillisecond = 1f, Color = new Color(0.36f, 0.86f, 0.45f) },
            new() { TargetMillisecond = 4f, Color = new Color(0.98f, 0.86f, 0.28f) },
            new() { TargetMillisecond = 8f, Color = new Color(1f, 0.58f, 0.22f) },
            new() { TargetMillisecond = 16.7f, Color = new Color(0.96f, 0.32f, 0.32f) },
        ],
    };

    // ---- small constructors, canvas units ----

    private static UIRect Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rect = go.Attach<UIRect>();
        rect.AnchorLow = anchorMin;
        rect.AnchorHigh = anchorMax;
        rect.Pivot = pivot;
        // Measured from the anchors with y pointing up, which is why TopStrip negates its top
        // distance.
        rect.PivotOffset = position;
        // Added to the span between the anchors. Where both anchors are equal it is the full size;
        // on a stretched axis zero fills the parent and a negative value shrinks the rect.
        rect.ExtraSize = size;
        return rect;
    }

    private static UIRect Stretch(string name, Transform parent) =>
        Rect(name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

    /// <summary>A strip across the parent's width, <paramref name="top"/> below its top edge, inset left and right.</summary>
    private static UIRect TopStrip(string name, Transform parent, float left, float top, float right, float height) =>
        Rect(name, parent, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(left, -top),
            new Vector2(right - left, height));

    private static Image Plate(UIRect rect, Color color, float cornerRadius)
    {
        var image = rect.GameObject.Attach<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        // The console lies over the game: only its buttons take the pointer.
        image.CatchesPointer = false;
        return image;
    }

    /// <summary>
    /// Puts the text on the rect's own object. Elements with a plate therefore pass a stretched
    /// child, so image and text have separate objects.
    /// </summary>
    private static Text Label(UIRect rect, string content, float fontSize, Color color, TextAlignment alignment)
    {
        var text = rect.GameObject.Attach<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    private static Image Tab(UIRect bar, int index, int count, string caption, DebugConsole console, Action<DebugConsole> onClick)
    {
        // The cast keeps the division fractional; integer division would give 0 for each index
        // below count. Tab 2 of 6 spans 2/6 to 3/6 of the bar, and TabGap comes off its width, 4
        // units on each side of the centred pivot.
        var rect = Rect(caption + "Tab", bar.Transform, new Vector2(index / (float)count, 0f), new Vector2((index + 1) / (float)count, 1f),
            new Vector2(0.5f), Vector2.Zero, new Vector2(-TabGap, 0f));
        // The plate colour equals the chrome's colour for an unselected tab, so an unlit tab needs
        // no repaint on the first check.
        return PushButton(rect, new Color(1f, 1f, 1f, 0.12f), 14f, caption, 30f, Ink, console, onClick);
    }

    private static Image PushButton(UIRect rect, Color color, float cornerRadius, string caption, float fontSize, Color ink,
        DebugConsole console, Action<DebugConsole> onClick)
    {
        var image = rect.GameObject.Attach<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        var button = rect.GameObject.Attach<Button>();
        Label(Stretch("Label", rect.Transform), caption, fontSize, ink, TextAlignment.MiddleCenter);
        // Console and action travel as the subscription's state, so the static lambda captures
        // nothing. AddTo ends the subscription with the console.
        button.OnClick.Subscribe((console, onClick), static (_, state) => state.onClick(state.console)).AddTo(console);
        return image;
    }
}
