/*
 * Builds the level-select objects in code and hands them to LevelSelectScene, which receives the
 * button template, both page containers and the list of extra levels. The two pages occupy the
 * same area of the canvas, and the page button shows one while hiding the other. Which levels
 * count as present is decided by the files LevelLibrary points to. The click handlers are
 * subscribed last, since they use the scene component and the finished pages.
 */
using System.Numerics;
using Gatecrash.Content.Level;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.Scenes;
using Gatecrash.Engine.UI;
using R3;

namespace Gatecrash;

/// <summary>
/// The level-select scene: a grid of level buttons and a continue button, and a second page for the
/// levels past the ordinary buttons. Opened straight from the command line, it brings its own
/// services, which initialise as the scene is created.
/// </summary>
public static class LevelSelectSceneBuilder
{
    private static readonly Color LevelBlue = new(0.25f, 0.55f, 0.95f);
    private static readonly Color ContinueGreen = new(0.25f, 0.75f, 0.40f);
    private static readonly Color PageGrey = new(0.36f, 0.40f, 0.52f);

    public static void Build(World world, Scene scene)
    {
        _ = scene;
        // A GameSystem already in the world means the services exist; building again would make a
        // second set of them.
        if (world.FindFirst<GameSystem>() == null)
        {
            GameServicesBuilder.Build(world, autoInitialize: true);
        }

        new GameObject(world, "Camera").Attach<Camera>();

        var canvasObject = new GameObject(world, "Canvas");
        var canvas = canvasObject.Attach<Canvas>();
        var canvasRect = canvas.UIRect;

        var title = UIElements.Rect("Title", canvasRect.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(900f, 160f));
        Label(title, "Level Select", 110f, Color.White);

        var grid = UIElements.Rect("Levels", canvasRect.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -380f), new Vector2(1020f, 840f));
        // With the pivot on the top edge, the offset of -380 places the grid's top, and the rows
        // grow downwards from there.
        grid.Pivot = new Vector2(0.5f, 1f);
        var arranger = grid.GameObject.Attach<GridArranger>();
        // Three cells of 300 with two default gaps of 40 take 980 of the 1020 width; four rows of
        // 170 take 800 of the 840 height.
        arranger.CellSize = new Vector2(300f, 170f);

        // The template stays inactive outside the grid; the scene copies it once per level.
        var template = UIElements.Rect("LevelButton", canvasRect.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 170f));
        ButtonPlate(template, LevelBlue);
        var caption = UIElements.Rect("Text", template.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(290f, 90f));
        Label(caption, "Level", 50f, Color.White);
        var record = UIElements.Rect(LevelSelectScene.RecordLabelName, template.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 45f), new Vector2(290f, 70f));
        Label(record, "", 36f, new Color(1f, 0.86f, 0.3f));
        template.GameObject.SetOwnActive(false);

        var continueRect = UIElements.Rect("ContinueButton", canvasRect.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(620f, 180f));
        var continueButton = ButtonPlate(continueRect, ContinueGreen);
        Label(UIElements.Stretch("Text", continueRect.Transform), "Continue", 72f, Color.White);

        // The levels with a course past the ordinary buttons, on a page of their own.
        var library = LevelLibrary.Of(world);
        var extra = new List<int>();
        // Stops at the first missing file, so the list is one unbroken run and the page button's
        // first-last caption is true. If the run began at 12 and 14 had no file, it would hold 12
        // and 13 even if 15 existed. FarLevel itself is left out.
        for (int level = LevelSelectScene.OrdinaryButtons; level < LevelSelectScene.FarLevel && File.Exists(library.PathOf(level)); level++)
            extra.Add(level);
        var more = UIElements.Rect("MoreLevels", canvasRect.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -380f), new Vector2(1020f, 840f));
        more.Pivot = new Vector2(0.5f, 1f);
        var moreArranger = more.GameObject.Attach<GridArranger>();
        moreArranger.Columns = 4;
        // Four cells of 210 with gaps of 30 take 930 of the 1020 width, and five rows take 704 of
        // the 840 height, so 20 buttons fit; a sixth row would need 850.
        moreArranger.CellSize = new Vector2(210f, 120f);
        moreArranger.Spacing = new Vector2(30f, 26f);
        more.GameObject.SetOwnActive(false);

        var levelSelect = new GameObject(world, nameof(LevelSelectScene)).Attach<LevelSelectScene>();
        levelSelect.SetUp(template.GameObject, grid.Transform, level => File.Exists(library.PathOf(level)), extra, more.Transform);
        // Without extra levels there is no second page to open, and the caption below could not
        // index the empty list.
        if (extra.Count > 0)
        {
            var pageRect = UIElements.Rect("PageButton", canvasRect.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 480f), new Vector2(620f, 130f));
            var pageButton = ButtonPlate(pageRect, PageGrey);
            // Calls UIElements.Label directly because the click handler needs the returned text to
            // change its caption; the Label helper here returns nothing.
            var pageLabel = UIElements.Label(UIElements.Stretch("Text", pageRect.Transform), $"Levels {extra[0]}-{extra[^1]}", 56f, Color.White);
            string back = $"Levels 0-{LevelSelectScene.OrdinaryButtons - 1}";
            string forth = pageLabel.Content;
            pageButton.OnClick.Subscribe(_ =>
            {
                // The second page's own active flag is the only record of which page is open. The
                // pages get opposite values, so just one shows, and the caption names the page the
                // next click leads to.
                bool toMore = !more.GameObject.OwnActive;
                more.GameObject.SetOwnActive(toMore);
                grid.GameObject.SetOwnActive(!toMore);
                pageLabel.Content = toMore ? back : forth;
            }).AddTo(levelSelect);
        }
        continueButton.OnClick.Subscribe(_ => levelSelect.OnClickContinue()).AddTo(levelSelect);
        levelSelect.GameObject.Attach<MenuNavigation>();
    }

    private static Button ButtonPlate(UIRect rect, Color color)
    {
        var image = rect.GameObject.Attach<Image>();
        image.Color = color;
        // The radius follows the shorter side: a 300 by 170 plate gets 51. The rect must have its
        // size before this call, as the radius is worked out once.
        image.CornerRadius = MathF.Min(rect.ExtraSize.X, rect.ExtraSize.Y) * 0.3f;
        var button = rect.GameObject.Attach<Button>();
        button.TargetGraphic = image;
        return button;
    }

    private static void Label(UIRect rect, string content, float fontSize, Color color)
    {
        var text = UIElements.Label(rect, content, fontSize, color);
        text.ShadowColor = UIElements.Ink.WithAlpha(0.35f);
    }
}
