/*
 * Builds the whole shop in code: the world objects for the live previews and the canvas over them.
 * Build creates the camera and light first, because the previews need the camera, then the bar,
 * the title and the grid. For each look it makes a cell and then a preview that is given that
 * cell's preview area, so the two lists share the index of the look. The figures stand in the
 * world, not on the canvas; only the area and the camera tie a figure to its cell. The finished
 * parts are handed to ShopScene in one SetUp call at the end.
 */
using System.Numerics;
using Gatecrash.Content.Icons;
using Gatecrash.Content.Level;
using Gatecrash.Content.Templates;
using Gatecrash.Engine;
using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.Scenes;
using Gatecrash.Engine.UI;
using InGame;
using static Gatecrash.Content.Level.UIElements;

namespace Gatecrash.Content.Shop;

/// <summary>
/// The shop scene: a camera and light for the live previews, one figure per look on a small
/// pedestal, and the canvas (back button, title, coin counter, the grid of looks, a line for
/// messages and the purchase question). Opened straight from the command line it brings its own
/// services, which initialise as the scene is created.
/// </summary>
public static class ShopSceneBuilder
{
    /// <summary>
    /// Sets the grid's width as well as the row and column of each look, so changing it re-centres
    /// the cells without further edits here.
    /// </summary>
    public const int Columns = 3;

    /// <summary>
    /// In units of the canvas's design size. With the spacing below, one column step is 344 and one
    /// row step is 456.
    /// </summary>
    private static readonly Vector2 CellSize = new(320f, 430f);
    private static readonly Vector2 CellSpacing = new(24f, 26f);

    private static readonly Color Pedestal = new(0.96f, 0.97f, 1.00f);

    public static void Build(World world, Scene scene)
    {
        _ = scene;
        // A world that already has its GameSystem keeps it; building the services again would give
        // it a second set.
        if (world.FindFirst<GameSystem>() == null)
        {
            GameServicesBuilder.Build(world, autoInitialize: true);
        }

        var camera = BuildCameraAndLight(world);
        var canvasObject = new GameObject(world, "Canvas");
        var canvas = canvasObject.Attach<Canvas>();
        canvas.DesignSize = Reference;
        var root = canvasObject.Transform;

        // The component exists from here on but has none of its parts until SetUp at the end of
        // this method.
        var shop = new GameObject(world, nameof(ShopScene)).Attach<ShopScene>();

        var bar = LevelCanvas.SafeAreaPanel("BarSafeArea", root).Transform;
        var back = Rect("BackButton", bar, TopLeft, new Vector2(115f, -125f), new Vector2(150f, 150f));
        var backButton = Button(back, PlateDark, null, 0f, GameIcons.Back);
        var coinView = LevelCanvas.CoinCounter(bar);

        // The title goes with the grid, so it scales with it and never runs into it.
        var panel = LevelCanvas.FittedPanel(root).Transform;
        var title = Rect("Title", panel, Top, new Vector2(0f, -125f), new Vector2(520f, 150f));
        Label(title, "SHOP", 104f, Color.White, 8f);
        // Three columns make 3 * 320 + 2 * 24 = 1008 wide. The height of 1400 takes three rows, 3
        // * 430 + 2 * 26 = 1342; a fourth would reach past it.
        var grid = Rect("Looks", panel, Top, new Vector2(0f, -250f), new Vector2(Columns * CellSize.X + (Columns - 1) * CellSpacing.X, 1400f));
        // With the pivot on the top edge, the offset of -250 places the grid's top, and the rows
        // run down from there.
        grid.Pivot = new Vector2(0.5f, 1f);
        var looks = RunnerLooks.All;
        var cells = new List<ShopLookCell>(looks.Count);
        var previews = new List<ShopPreview>(looks.Count);
        for (int i = 0; i < looks.Count; i++)
        {
            int row = i / Columns, column = i % Columns;
            // Position of the cell's centre, measured from the middle of the grid's top edge. Look
            // 0 lands at (-344, -215); look 4 is row 1, column 1, so x is 0 and y is -456 - 215 =
            // -671.
            var position = new Vector2((column - (Columns - 1) * 0.5f) * (CellSize.X + CellSpacing.X), -row * (CellSize.Y + CellSpacing.Y) - CellSize.Y * 0.5f);
            var cell = BuildCell(grid.Transform, looks[i], position);
            cells.Add(cell);
            // Needs the finished cell, since the preview area comes from it.
            previews.Add(BuildPreview(world, looks[i], cell.PreviewArea, camera));
        }

        // Room for two lines: the longer messages (why nothing can be sold) wrap.
        var message = Rect("Message", panel, Bottom, new Vector2(0f, 195f), new Vector2(1000f, 130f));
        Plate(message, PlateDark, 50f);
        var messageText = Label(Rect("Text", message.Transform, Centre, Vector2.Zero, new Vector2(940f, 124f)), ShopScene.DefaultMessage, 46f, Color.White, 4f);
        var keys = Rect("Keys", panel, Bottom, new Vector2(0f, 95f), new Vector2(1000f, 70f));
        Label(keys, "Arrows choose  ·  Enter picks  ·  Esc goes back", 38f, new Color(0.20f, 0.26f, 0.42f), 0f);

        // The purchase question is built while these arguments are evaluated, so it joins the
        // canvas root after the bar and the grid panel.
        shop.SetUp(backButton, coinView, cells, previews, messageText, BuildConfirm(root));
    }

    private static Camera BuildCameraAndLight(World world)
    {
        var cameraObject = new GameObject(world, "Camera");
        cameraObject.Transform.Position = new Vector3(0f, 3.5f, -20f);
        cameraObject.Transform.LocalEulerDegrees = new Vector3(10f, 0f, 0f);
        var camera = cameraObject.Attach<Camera>();
        // Without perspective, figures keep the same size and viewing angle wherever in the grid
        // they stand. The view covers 20 world units from top to bottom.
        camera.Orthographic = true;
        camera.OrthoHalfHeight = 10f;
        camera.NearPlane = 1f;
        camera.FarPlane = 60f;
        // Fog starts beyond the far plane of 60, so it tints nothing that is drawn.
        camera.FogStart = 100f;
        camera.FogEnd = 200f;
        camera.SkyTopColor = LevelPalette.SkyTop;
        camera.SkyBottomColor = LevelPalette.SkyBottom;

        var sun = new GameObject(world, "Directional Light");
        sun.Transform.LocalEulerDegrees = new Vector3(40f, -25f, 0f);
        var light = sun.Attach<Light>();
        light.Intensity = 1.05f;
        light.AmbientColor = new Color(0.58f, 0.60f, 0.70f);
        return camera;
    }

    private static ShopLookCell BuildCell(Transform grid, RunnerLook look, Vector2 position)
    {
        var rect = Rect("Look_" + look.Id, grid, Top, position, CellSize);
        var hit = rect.GameObject.Attach<Image>();
        hit.Color = Color.Clear; // the preview shows through; the cell still takes the press
        var button = rect.GameObject.Attach<Button>();
        button.PressedTint = Color.White;
        var cell = rect.GameObject.Attach<ShopLookCell>();

        // A frame of four edges, so the preview inside stays uncovered.
        const float edge = 8f;
        Image[] frame =
        [
            Plate(Edge(rect.Transform, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -edge), Vector2.Zero), Color.White),
            Plate(Edge(rect.Transform, "Bottom", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, edge)), Color.White),
            Plate(Edge(rect.Transform, "Left", Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(edge, 0f)), Color.White),
            Plate(Edge(rect.Transform, "Right", new Vector2(1f, 0f), Vector2.One, new Vector2(-edge, 0f), Vector2.Zero), Color.White),
        ];

        var name = Rect("Name", rect.Transform, Top, new Vector2(0f, -48f), new Vector2(300f, 70f));
        var nameText = Label(name, look.Name, 54f, Color.White, 6f);

        var state = Rect("State", rect.Transform, Bottom, new Vector2(0f, 62f), new Vector2(276f, 92f));
        var statePlate = Plate(state, Color.White, 46f);
        var coin = Rect("Coin", state.Transform, Centre, new Vector2(-78f, 0f), new Vector2(64f, 64f));
        Plate(coin, CoinGold, 0f, GameIcons.Coin);
        var stateRect = Rect("Text", state.Transform, Centre, Vector2.Zero, new Vector2(264f, 80f));
        var stateText = Label(stateRect, "", 48f, Ink, 0f);
        // One word or one number: it stays on one line.
        stateText.Wrap = false;

        var area = Stretch("Preview", rect.Transform);
        // Keeps the preview clear of its neighbours: the state plate ends 62 + 46 = 108 above the
        // bottom edge, the name ends 48 + 35 = 83 below the top, and the frame is 8 wide. That
        // leaves 296 by 226 for the figure.
        area.LowerLeftInset = new Vector2(12f, 116f);
        area.UpperRightInset = new Vector2(-12f, -88f);
        cell.SetUp(look, button, nameText, statePlate, stateText, coin.GameObject, frame, area);
        return cell;
    }

    /// <summary>
    /// Anchors are fractions of the parent and offsets are distances from them. The top edge has
    /// both anchors at y = 1 and offsets of -8 and 0, which gives a strip 8 high across the full
    /// width at any cell size.
    /// </summary>
    private static UIRect Edge(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rect = Stretch("Edge" + name, parent);
        rect.AnchorLow = anchorMin;
        rect.AnchorHigh = anchorMax;
        rect.LowerLeftInset = offsetMin;
        rect.UpperRightInset = offsetMax;
        return rect;
    }

    private static ShopPreview BuildPreview(World world, RunnerLook look, UIRect area, Camera camera)
    {
        var holder = new GameObject(world, "Preview_" + look.Id);
        var figure = BlockFigure.BuildRunner(holder.Transform, "Figure", look);
        // The centre lies half the thickness of 0.18 below zero, so the pedestal's top is level
        // with the figure's origin. The shadow sits 0.01 above it to avoid sharing the same plane.
        Shapes.Cylinder("Pedestal", holder.Transform, new Vector3(0f, -0.09f, 0f), 1.25f, 0.18f, Pedestal);
        Shapes.BlobShadow(holder.Transform, new Vector2(1.1f, 0.8f), 0.01f);
        var preview = holder.Attach<ShopPreview>();
        // The animator is on the root that BuildRunner returns, so it is looked up there. The
        // height passed on includes 0.2 above the plain figure.
        preview.SetUp(area, camera, figure.Get<Animator>(), BlockFigure.Height + 0.2f);
        return preview;
    }

    /// <summary>The purchase question: a card with the look's name and price, Buy and Cancel.</summary>
    private static ShopConfirmView BuildConfirm(Transform root)
    {
        // The view goes on this outer object and the content under Root, so hiding Root leaves the
        // view's own object active.
        var holder = Stretch("ShopConfirmView", root);
        var dialogRoot = Stretch("Root", holder.Transform);
        LevelCanvas.Backdrop(dialogRoot.Transform);
        var panel = LevelCanvas.FittedPanel(dialogRoot.Transform).Transform;

        var card = Rect("Card", panel, Centre, new Vector2(0f, 0f), new Vector2(880f, 640f));
        Plate(card, Color.White, 70f);
        // Placed on the panel, not inside the card; both share a centre, so these offsets also
        // count from the card's middle.
        var question = Rect("Question", panel, Centre, new Vector2(0f, 190f), new Vector2(820f, 130f));
        var questionText = Label(question, "Buy?", 88f, Ink, 0f);

        var price = Rect("Price", panel, Centre, new Vector2(0f, 30f), new Vector2(460f, 140f));
        Plate(price, new Color(0.96f, 0.93f, 0.82f), 60f);
        // Anchored to the middle of the plate's left edge, so 90 counts from that edge, while the
        // price text counts from the centre.
        Plate(Rect("CoinIcon", price.Transform, new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(100f, 100f)), CoinGold, 0f, GameIcons.Coin);
        var priceText = Label(Rect("Text", price.Transform, Centre, new Vector2(50f, 0f), new Vector2(300f, 120f)), "0", 96f, Ink, 0f);

        var buy = Rect("BuyButton", panel, Centre, new Vector2(-190f, -170f), new Vector2(340f, 160f));
        var buyButton = Button(buy, ButtonGreen, "BUY", 80f);
        var cancel = Rect("CancelButton", panel, Centre, new Vector2(190f, -170f), new Vector2(340f, 160f));
        var cancelButton = Button(cancel, ButtonOrange, "CANCEL", 72f);

        // Added after the content, so everything is built before the root goes away.
        var view = holder.GameObject.Attach<ShopConfirmView>();
        view.SetUpDialog(dialogRoot.GameObject, LevelAnimators.AddDialogAnimator(dialogRoot.GameObject), cancelButton);
        view.SetUp(buyButton, questionText, priceText);
        return view;
    }
}
