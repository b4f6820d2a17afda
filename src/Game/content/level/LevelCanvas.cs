using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.UI;
using Gatecrash.Content.Icons;
using InGame;
using static Gatecrash.Content.Level.UIElements;

namespace Gatecrash.Content.Level;

/// <summary>
/// The level's UI canvas (1080 x 1920): the full-screen touch area at the back, the HUD, the start
/// prompt, the settings, shop and retry buttons, the two result screens and the settings dialog. Wires
/// every view and presenter into the UI manager.
/// <para>
/// Everything the player reads or touches sits inside the screen's safe area: the HUD on panels
/// that span it, the screens and the dialog on a full-size panel scaled to fit it. Backdrops and
/// the touch area still cover the whole screen.
/// </para>
/// </summary>
internal static class LevelCanvas
{
    private static readonly Color ButtonBlue = new(0.20f, 0.55f, 1.00f);
    private static readonly Color PanelLight = new(1f, 1f, 1f);
    private static readonly Color RowPlate = new(0.91f, 0.94f, 1f);
    private static readonly Color SwitchOff = new(0.68f, 0.71f, 0.79f);

    public static void Build(UIManager uiManager)
    {
        var canvasObject = new GameObject("Canvas", uiManager.Transform);
        var canvas = canvasObject.Attach<Canvas>();
        canvas.DesignSize = Reference;
        // In a window wider than a phone the HUD keeps the phone's proportions top to bottom, so the
        // start prompt stays below the runner instead of growing over it.
        canvas.FitsDesignInside = true;
        var canvasRect = canvas.UIRect;
        var root = canvasObject.Transform;

        // Back to front: later siblings draw on top and get the pointer first.
        var touchInput = BuildTouchInput(root);
        var hud = SafeAreaPanel("HudSafeArea", root).Transform;
        var levelView = BuildLevelView(uiManager, hud);
        var startPrompt = BuildStartPrompt(uiManager, hud);
        var timer = uiManager.GameObject.Attach<TimerViewPresenter>();
        var settingsButton = BuildSettingsButton(hud);
        var retry = BuildRetryButton(uiManager, hud);
        var pause = BuildPauseButton(uiManager, hud);
        BuildCourseProgress(hud);
        var (hintPlate, hintText) = BuildFirstRunHints(uiManager, hud);
        BuildNoticePlate(uiManager, hud);
        var shop = BuildShopButton(uiManager, hud);
        var clearScreen = BuildClearScreen(uiManager, root);
        var gameOverScreen = BuildGameOverScreen(uiManager, root);
        var settings = BuildSettingsDialog(uiManager, root, settingsButton);
        // The counter stays above the screens, so the reward coins are seen landing on it.
        var coinArea = SafeAreaPanel("CoinSafeArea", root);
        var coins = BuildCoinView(uiManager, coinArea.Transform);
        uiManager.SetUp(canvasRect, touchInput, startPrompt, timer, coins, clearScreen, gameOverScreen, levelView, settings, retry, shop, pause);
        // The player's text size reaches the HUD, the hints and the counter; buttons keep theirs.
        var hudText = hud.GameObject.Attach<TextSizeFollower>();
        hudText.GrowsWithText(hintPlate);
        hudText.GrowsWithText(hintText.Get<UIRect>()!);
        coinArea.GameObject.Attach<TextSizeFollower>();

        // The keyboard and gamepad menus sit above everything; the pause menu keeps working while the game is held.
        var controlsObject = new GameObject(nameof(LevelControls), uiManager.Transform) { RunsWhilePaused = true };
        var controls = controlsObject.Attach<LevelControls>();
        var pauseMenu = BuildPauseMenu(root);
        pauseMenu.GameObject.RunsWhilePaused = true;
        // Built after the pause menu, so the question asked from it stands in front.
        var quitMenu = BuildOverlayMenu(root, "QuitMenu", "QUIT GATECRASH?", [("QUIT", ButtonOrange), ("STAY", ButtonGreen)]);
        quitMenu.GameObject.RunsWhilePaused = true;
        controls.SetUp(uiManager, pause.PauseButton, pauseMenu, quitMenu);
    }

    /// <summary>Of the pause menu's backdrop: light enough that the gates and enemies ahead still read.</summary>
    internal const float PauseDimAlpha = 0.28f;

    /// <summary>
    /// The pause menu: a low, compact card at the bottom of the screen, two rows of two buttons,
    /// over a light backdrop, so a paused player can read the course ahead before going on.
    /// </summary>
    private static OverlayMenu BuildPauseMenu(Transform root)
    {
        (string Caption, Color Color)[] buttons = [("RESUME", ButtonGreen), ("SETTINGS", ButtonBlue), ("RETRY", ButtonOrange), ("QUIT", PlateDark)];
        var holder = Stretch("PauseMenu", root);
        var menuRoot = Stretch("Root", holder.Transform);
        var dim = Backdrop(menuRoot.Transform);
        dim.Color = LevelAnimators.DimColor with { A = PauseDimAlpha };
        var panel = FittedPanel(menuRoot.Transform).Transform;
        const float cardTop = -500f, cardHeight = 420f;
        var card = Rect("Card", panel, Centre, new Vector2(0f, cardTop - cardHeight * 0.5f), new Vector2(940f, cardHeight));
        Plate(card, PanelLight, 60f);
        Label(Rect("Title", panel, Centre, new Vector2(0f, cardTop - 62f), new Vector2(760f, 90f)), "PAUSED", 60f, Ink, 0f);
        var menu = holder.GameObject.Attach<OverlayMenu>();
        var menuButtons = new UIButton[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            float x = i % 2 == 0 ? -222f : 222f, y = cardTop - 180f - i / 2 * 140f;
            var rect = Rect(buttons[i].Caption + "Button", panel, Centre, new Vector2(x, y), new Vector2(420f, 120f));
            menuButtons[i] = Button(rect, buttons[i].Color, buttons[i].Caption, 60f);
        }
        menu.SetUp(menuRoot.GameObject, menuButtons);
        menuRoot.GameObject.SetOwnActive(false);
        return menu;
    }

    /// <summary>
    /// A dimmed, touch-proof overlay with a card, a title and a column of buttons; built closed. The
    /// card sits in the upper part of the screen, so the runner stays in sight below it.
    /// </summary>
    private static OverlayMenu BuildOverlayMenu(Transform root, string name, string title, (string Caption, Color Color)[] buttons)
    {
        var holder = Stretch(name, root);
        var menuRoot = Stretch("Root", holder.Transform);
        Backdrop(menuRoot.Transform);
        var panel = FittedPanel(menuRoot.Transform).Transform;
        const float step = 160f;
        float height = 280f + buttons.Length * step;
        float top = 860f;
        var card = Rect("Card", panel, Centre, new Vector2(0f, top - height * 0.5f), new Vector2(800f, height));
        Plate(card, PanelLight, 70f);
        Label(Rect("Title", panel, Centre, new Vector2(0f, top - 120f), new Vector2(760f, 140f)), title, 72f, Ink, 0f);
        var menu = holder.GameObject.Attach<OverlayMenu>();
        var menuButtons = new UIButton[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var rect = Rect(buttons[i].Caption + "Button", panel, Centre, new Vector2(0f, top - 280f - i * step), new Vector2(580f, 130f));
            menuButtons[i] = Button(rect, buttons[i].Color, buttons[i].Caption, 72f);
        }
        menu.SetUp(menuRoot.GameObject, menuButtons);
        menuRoot.GameObject.SetOwnActive(false);
        return menu;
    }

    /// <summary>A panel that follows the safe area; its parent covers the screen.</summary>
    internal static UIRect SafeAreaPanel(string name, Transform parent)
    {
        var rect = Stretch(name, parent);
        rect.GameObject.Attach<AdjustSafeArea>();
        return rect;
    }

    /// <summary>
    /// A panel of the reference size centred in the safe area and scaled to fit it, so a screen
    /// laid out for 1080 x 1920 keeps clear of notches and bars; returns the panel the content goes on.
    /// </summary>
    internal static UIRect FittedPanel(Transform parent)
    {
        var safeArea = SafeAreaPanel("SafeArea", parent);
        var fit = Rect("Fit", safeArea.Transform, Centre, Vector2.Zero, Reference);
        fit.GameObject.Attach<AdjustSafeAreaScale>().SetUp(safeArea, fit);
        return Stretch(LevelAnimators.PanelPath, fit.Transform);
    }

    /// <summary>A full-screen backdrop that also keeps touches off whatever lies below.</summary>
    internal static Image Backdrop(Transform parent)
    {
        var rect = Stretch(LevelAnimators.ScreenDimPath, parent);
        var image = rect.GameObject.Attach<Image>();
        image.Color = LevelAnimators.DimColor;
        return image;
    }

    private static TouchInput BuildTouchInput(Transform root)
    {
        var rect = Stretch("TouchInput", root);
        var area = rect.GameObject.Attach<Image>();
        area.Color = Color.Clear; // invisible, but it catches the pointer
        return rect.GameObject.Attach<TouchInput>();
    }

    private static LevelViewPresenter BuildLevelView(UIManager uiManager, Transform hud)
    {
        // Below the start prompt, on the road behind the runner: up the screen it would cover the gates ahead.
        var rect = Rect("LevelView", hud, Bottom, new Vector2(0f, 100f), new Vector2(900f, 120f));
        var view = rect.GameObject.Attach<LevelView>();
        view.SetUp(Label(rect, "LEVEL", 92f, Color.White, 8f));
        var presenter = uiManager.GameObject.Attach<LevelViewPresenter>();
        presenter.SetUp(view);
        return presenter;
    }

    private static WaitGameStartViewPresenter BuildStartPrompt(UIManager uiManager, Transform hud)
    {
        var rect = Rect("WaitGameStartView", hud, Bottom, new Vector2(0f, 330f), new Vector2(900f, 300f));
        var view = rect.GameObject.Attach<WaitGameStartView>();
        var panel = Stretch(LevelAnimators.PanelPath, rect.Transform);
        var plate = Rect("Plate", panel.Transform, Centre, Vector2.Zero, new Vector2(860f, 250f));
        Plate(plate, PlateDark, 60f);
        var title = Rect("Title", panel.Transform, Centre, new Vector2(0f, 28f), new Vector2(840f, 130f));
        // The run starts when the finger lifts; steering is the drag that follows.
        Label(title, "Tap to start", 112f, Color.White, 8f);
        var hint = Rect("Hint", panel.Transform, Centre, new Vector2(0f, -70f), new Vector2(840f, 70f));
        Label(hint, "Drag to steer", 52f, new Color(0.92f, 0.95f, 1f), 4f);
        view.SetUp(LevelAnimators.AddPromptAnimator(rect.GameObject));
        var presenter = uiManager.GameObject.Attach<WaitGameStartViewPresenter>();
        presenter.SetUp(view);
        return presenter;
    }

    private static UIButton BuildSettingsButton(Transform hud)
    {
        var rect = Rect("GameSettingButton", hud, TopLeft, new Vector2(115f, -125f), new Vector2(150f, 150f));
        return Button(rect, PlateDark, null, 0f, GameIcons.Gear);
    }

    private static ShopButtonPresenter BuildShopButton(UIManager uiManager, Transform hud)
    {
        var rect = Rect("ShopButton", hud, TopLeft, new Vector2(290f, -125f), new Vector2(150f, 150f));
        var presenter = uiManager.GameObject.Attach<ShopButtonPresenter>();
        presenter.SetUp(Button(rect, PlateDark, null, 0f, GameIcons.Shop));
        return presenter;
    }

    /// <summary>The level's number, a bar that fills as the runner nears the goal, and the next level's number; below the top buttons.</summary>
    private static CourseProgress BuildCourseProgress(Transform hud)
    {
        var rect = Rect(nameof(CourseProgress), hud, Top, new Vector2(0f, -250f), new Vector2(720f, 84f));
        var progress = rect.GameObject.Attach<CourseProgress>();
        var track = Rect("Track", rect.Transform, Centre, Vector2.Zero, new Vector2(540f, 34f));
        Plate(track, PlateDark, 17f);
        var fill = Rect("Fill", track.Transform, Centre, Vector2.Zero, new Vector2(528f, 24f));
        var fillImage = Plate(fill, CoinGold, 12f);
        fillImage.FillAmount = 0f;
        var here = Rect("Level", rect.Transform, new Vector2(0f, 0.5f), new Vector2(42f, 0f), new Vector2(84f, 84f));
        Plate(here, ButtonBlue, 42f);
        var levelText = Label(Stretch("Text", here.Transform), "1", 46f, Color.White, 4f);
        var next = Rect("Next", rect.Transform, new Vector2(1f, 0.5f), new Vector2(-42f, 0f), new Vector2(84f, 84f));
        Plate(next, PlateDark, 42f);
        var nextText = Label(Stretch("Text", next.Transform), "2", 46f, Color.White, 4f);
        progress.SetUp(fillImage, levelText, nextText);
        return progress;
    }

    /// <summary>
    /// The one-line hint (under the progress bar before the run, below the runner during it) and the
    /// dragging hand above the start prompt; both hidden until needed. Returns the plate and its text.
    /// </summary>
    private static (UIRect Plate, Text Text) BuildFirstRunHints(UIManager uiManager, Transform hud)
    {
        var hints = new GameObject(nameof(FirstRunHints), uiManager.Transform).Attach<FirstRunHints>();
        var plate = Rect("HintPlate", hud, Top, new Vector2(0f, -400f), new Vector2(980f, 150f));
        // Hints only show: a finger on them still reaches the course behind.
        Plate(plate, new Color(0.08f, 0.11f, 0.22f, 0.78f), 40f).CatchesPointer = false;
        var text = Label(Rect("Text", plate.Transform, Centre, Vector2.Zero, new Vector2(920f, 130f)), "", 54f, Color.White, 4f);
        var hand = Rect("HintHand", hud, Bottom, new Vector2(0f, 540f), new Vector2(170f, 170f));
        var shadow = Rect("Shadow", hand.Transform, Centre, new Vector2(8f, -8f), new Vector2(170f, 170f));
        Plate(shadow, new Color(0.05f, 0.07f, 0.16f, 0.5f), 0f, GameIcons.Hand).CatchesPointer = false;
        Plate(Stretch("Hand", hand.Transform), Color.White, 0f, GameIcons.Hand).CatchesPointer = false;
        hints.SetUp(plate.GameObject, text, waitingPlace: (plate.AnchorLow, plate.PivotOffset), runningPlace: (Bottom, new Vector2(0f, 190f)), hand);
        return (plate, text);
    }

    /// <summary>The start screen's notice line (the save not kept, a profile kept aside), under the hint plate's place; hidden while there is none.</summary>
    private static NoticePlate BuildNoticePlate(UIManager uiManager, Transform hud)
    {
        var notice = new GameObject(nameof(NoticePlate), uiManager.Transform).Attach<NoticePlate>();
        var plate = Rect("NoticePlate", hud, Top, new Vector2(0f, -565f), new Vector2(980f, 110f));
        Plate(plate, new Color(0.55f, 0.12f, 0.10f, 0.82f), 36f).CatchesPointer = false;
        notice.SetUp(plate.GameObject, Label(Rect("Text", plate.Transform, Centre, Vector2.Zero, new Vector2(940f, 96f)), "", 46f, Color.White, 4f));
        plate.GameObject.SetOwnActive(false);
        return notice;
    }

    private static RetryViewPresenter BuildRetryButton(UIManager uiManager, Transform hud)
    {
        // Where the settings button was: that one leaves when the run starts, this one comes.
        var rect = Rect("RetryButton", hud, TopLeft, new Vector2(115f, -125f), new Vector2(150f, 150f));
        var button = Button(rect, PlateDark, null, 0f, GameIcons.Retry);
        rect.GameObject.SetOwnActive(false);
        var presenter = uiManager.GameObject.Attach<RetryViewPresenter>();
        presenter.SetUp(button);
        return presenter;
    }

    private static PauseButtonPresenter BuildPauseButton(UIManager uiManager, Transform hud)
    {
        // Beside the retry button, where the shop button was before the run.
        var rect = Rect("PauseButton", hud, TopLeft, new Vector2(290f, -125f), new Vector2(150f, 150f));
        var button = Button(rect, PlateDark, null, 0f, GameIcons.Pause);
        rect.GameObject.SetOwnActive(false);
        var presenter = uiManager.GameObject.Attach<PauseButtonPresenter>();
        presenter.SetUp(button);
        return presenter;
    }

    /// <summary>The coin counter of the top right corner: a plate with the coin icon and the number, pulsing when coins land.</summary>
    internal static CoinView CoinCounter(Transform parent)
    {
        var rect = Rect("CoinView", parent, TopRight, new Vector2(-215f, -125f), new Vector2(340f, 120f));
        Plate(rect, PlateDark, 60f);
        var view = rect.GameObject.Attach<CoinView>();
        var icon = Rect("CoinIcon", rect.Transform, new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(92f, 92f));
        Plate(icon, CoinGold, 0f, GameIcons.Coin);
        var number = Rect("CoinNum", rect.Transform, Centre, new Vector2(45f, 0f), new Vector2(230f, 110f));
        view.SetUp(Label(number, "0", 72f, Color.White, 6f), LevelAnimators.AddCoinCounterAnimator(rect.GameObject), icon.Transform);
        return view;
    }

    private static CoinViewPresenter BuildCoinView(UIManager uiManager, Transform safeArea)
    {
        var view = CoinCounter(safeArea);
        var rect = view.Get<UIRect>()!;

        var template = Rect("AddCoinEffect", rect.Transform, Centre, Vector2.Zero, new Vector2(80f, 80f));
        Plate(template, CoinGold, 0f, GameIcons.Coin);
        template.GameObject.Attach<AddCoinEffectView>();
        template.GameObject.SetOwnActive(false);
        view.SetUpFlyingCoin(template.GameObject);

        var presenter = uiManager.GameObject.Attach<CoinViewPresenter>();
        presenter.SetUp(view);
        return presenter;
    }

    private static ClearResultViewPresenter BuildClearScreen(UIManager uiManager, Transform root)
    {
        var rect = Stretch("ClearResultView", root);
        var view = rect.GameObject.Attach<ClearResultView>();
        var backdrop = Backdrop(rect.Transform);
        var backgroundButton = backdrop.GameObject.Attach<Button>();
        backgroundButton.PressedTint = Color.White; // a press anywhere should not flash the backdrop

        var panel = FittedPanel(rect.Transform).Transform;
        var card = Rect("Card", panel, Centre, new Vector2(0f, 120f), new Vector2(900f, 760f));
        Plate(card, PanelLight, 70f);
        var title = Rect("Title", panel, Centre, new Vector2(0f, 380f), new Vector2(880f, 170f));
        Label(title, "LEVEL CLEAR!", 112f, new Color(1f, 0.82f, 0.2f), 10f);
        BuildStarRow(panel);

        var reward = Rect("Reward", panel, Centre, new Vector2(0f, 110f), new Vector2(620f, 170f));
        Plate(reward, new Color(0.96f, 0.93f, 0.82f), 60f);
        var coinIcon = Rect("CoinIcon", reward.Transform, new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(120f, 120f));
        Plate(coinIcon, CoinGold, 0f, GameIcons.Coin);
        var coinText = Rect("CoinText", reward.Transform, Centre, new Vector2(60f, 0f), new Vector2(420f, 150f));
        var coinView = coinText.GameObject.Attach<ClearResultCoinView>();
        coinView.SetUp(Label(coinText, "+0", 110f, Ink, 0f));

        var buttonRoot = Rect("ButtonRoot", panel, Centre, new Vector2(0f, -120f), new Vector2(540f, 180f));
        var next = Rect("NextButton", buttonRoot.Transform, Centre, Vector2.Zero, new Vector2(540f, 180f));
        var nextButton = Button(next, ButtonGreen, "NEXT", 96f);
        // Below the card, apart from the button that goes on.
        var watch = Rect("WatchButton", buttonRoot.Transform, Centre, new Vector2(0f, -260f), new Vector2(400f, 130f));
        var watchButton = Button(watch, PlateDark, "WATCH", 64f);
        view.SetUp(backgroundButton, nextButton, watchButton, coinView, coinIcon.Transform, LevelAnimators.AddResultScreenAnimator(rect.GameObject));

        var presenter = uiManager.GameObject.Attach<ClearResultViewPresenter>();
        presenter.SetUp(view);
        return presenter;
    }

    /// <summary>Three stars between the title and the reward; the clear lights the ones it earned.</summary>
    private static void BuildStarRow(Transform panel)
    {
        var row = Rect("Stars", panel, Centre, new Vector2(0f, 248f), new Vector2(600f, 120f));
        var view = row.GameObject.Attach<ClearStarsView>();
        var stars = new Text[PlayerProfile.MaxStars];
        for (int i = 0; i < stars.Length; i++)
        {
            var cell = Rect("Star" + i, row.Transform, Centre, new Vector2((i - 1) * 170f, 0f), new Vector2(160f, 120f));
            stars[i] = Label(cell, ClearStarsView.StarGlyph, 118f, ClearStarsView.DimColor, 6f);
        }
        view.SetUp(stars);
    }

    private static GameOverResultViewPresenter BuildGameOverScreen(UIManager uiManager, Transform root)
    {
        var rect = Stretch("GameOverResultView", root);
        var view = rect.GameObject.Attach<GameOverResultView>();
        Backdrop(rect.Transform);

        var panel = FittedPanel(rect.Transform).Transform;
        var card = Rect("Card", panel, Centre, new Vector2(0f, 100f), new Vector2(900f, 680f));
        Plate(card, PanelLight, 70f);
        var title = Rect("Title", panel, Centre, new Vector2(0f, 310f), new Vector2(880f, 190f));
        Label(title, "FAILED", 150f, new Color(1f, 0.40f, 0.34f), 10f);
        // What ended the run, in a line or two, above the invitation to try again.
        var reason = Rect("Reason", panel, Centre, new Vector2(0f, 150f), new Vector2(860f, 120f));
        var failure = reason.GameObject.Attach<FailureLine>();
        failure.SetUp(Label(reason, "", 50f, new Color(0.80f, 0.20f, 0.16f), 0f));
        var hint = Rect("Hint", panel, Centre, new Vector2(0f, 45f), new Vector2(860f, 80f));
        Label(hint, "Try this level again", 56f, Ink, 0f);

        var buttonRoot = Rect("ButtonRoot", panel, Centre, new Vector2(0f, -100f), new Vector2(540f, 180f));
        var retry = Rect("RetryButton", buttonRoot.Transform, Centre, Vector2.Zero, new Vector2(540f, 180f));
        var retryButton = Button(retry, ButtonOrange, "RETRY", 96f);
        var watch = Rect("WatchButton", buttonRoot.Transform, Centre, new Vector2(0f, -270f), new Vector2(400f, 130f));
        var watchButton = Button(watch, PlateDark, "WATCH", 64f);
        view.SetUp(retryButton, watchButton, LevelAnimators.AddResultScreenAnimator(rect.GameObject));

        var presenter = uiManager.GameObject.Attach<GameOverResultViewPresenter>();
        presenter.SetUp(view);
        return presenter;
    }

    /// <summary>
    /// The settings dialog: a card with a switch each for sound effects, music and vibration, and a
    /// close button at its corner. The view stays on an always-active holder; its root comes and goes.
    /// </summary>
    private static GameSettingViewPresenter BuildSettingsDialog(UIManager uiManager, Transform root, UIButton settingsButton)
    {
        var holder = Stretch("GameSettingView", root);
        // The pause menu opens it, so it keeps animating while the game is held.
        holder.GameObject.RunsWhilePaused = true;
        var dialogRoot = Stretch("Root", holder.Transform);
        Backdrop(dialogRoot.Transform);
        var panel = FittedPanel(dialogRoot.Transform).Transform;

        var card = Rect("Card", panel, Centre, new Vector2(0f, 40f), new Vector2(900f, 1000f));
        Plate(card, PanelLight, 70f);
        var header = Rect("Header", panel, Centre, new Vector2(0f, 420f), new Vector2(820f, 150f));
        Plate(header, ButtonBlue, 50f);
        Label(Stretch("Title", header.Transform), "SETTINGS", 96f, Color.White, 6f);

        var sound = SettingRow(panel, "Sound", 230f, GameIcons.Speaker, new Color(1.00f, 0.62f, 0.20f));
        var music = SettingRow(panel, "Music", 40f, GameIcons.Music, new Color(0.62f, 0.40f, 0.95f));
        var vibration = SettingRow(panel, "Vibration", -150f, GameIcons.Vibration, new Color(0.20f, 0.72f, 0.80f));
        var moreButton = Button(Rect("MoreButton", panel, Centre, new Vector2(0f, -310f), new Vector2(520f, 120f)), ButtonBlue, "MORE…", 60f);

        var close = Rect("CloseButton", panel, Centre, new Vector2(405f, 500f), new Vector2(140f, 140f));
        var closeButton = Button(close, ButtonOrange, null, 0f, GameIcons.Cross);
        var hint = Rect("Hint", panel, Centre, new Vector2(0f, -415f), new Vector2(820f, 70f));
        var hintText = Label(hint, GameSettingView.SavedHint, 48f, new Color(0.40f, 0.45f, 0.58f), 0f);

        // Added after the dialog's content, so the switches are set up before the root goes away.
        var view = holder.GameObject.Attach<GameSettingView>();
        var animator = LevelAnimators.AddDialogAnimator(dialogRoot.GameObject);
        animator.UseUnscaledTime = true;
        view.SetUpDialog(dialogRoot.GameObject, animator, closeButton);
        view.SetUp(sound, music, vibration, hintText);
        // The dialog's line of text grows with large text; captions keep the size their rows were made for.
        holder.GameObject.Attach<TextSizeFollower>().Follow(hintText);

        var presenter = uiManager.GameObject.Attach<GameSettingViewPresenter>();
        presenter.SetUp(view, settingsButton, SettingsPages.Build(uiManager, root, presenter, moreButton, Switch));
        return presenter;
    }

    /// <summary>One row of the settings card: a round icon, a caption and the switch.</summary>
    private static UIToggle SettingRow(Transform panel, string caption, float y, VectorIcon icon, Color iconColor)
    {
        var row = Rect(caption + "Row", panel, Centre, new Vector2(0f, y), new Vector2(820f, 170f));
        Plate(row, RowPlate, 50f);
        var badge = Rect("Icon", row.Transform, new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(120f, 120f));
        Plate(badge, iconColor, 60f);
        Plate(Rect("Glyph", badge.Transform, Centre, Vector2.Zero, new Vector2(80f, 80f)), Color.White, 0f, icon);
        var label = Rect("Caption", row.Transform, Centre, new Vector2(-60f, 0f), new Vector2(340f, 120f));
        var text = Label(label, caption, 72f, Ink, 0f);
        text.Alignment = TextAlignment.MiddleLeft;
        return Switch(Rect(caption + "Toggle", row.Transform, new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(220f, 110f)));
    }

    /// <summary>An on/off switch: a green pill with the knob at the right when on, a grey one with it at the left when off.</summary>
    private static UIToggle Switch(UIRect rect)
    {
        var go = rect.GameObject;
        var hit = go.Attach<Image>();
        hit.Color = Color.Clear; // the looks below let the pointer through to the toggle
        var toggle = go.Attach<Toggle>();
        // The dialog's switches are authored on, as the settings start.
        toggle.IsOn = true;
        var uiToggle = go.Attach<UIToggle>();
        uiToggle.SetUp(toggle, SwitchLook(rect, "On", ButtonGreen, 55f, "ON", -42f), SwitchLook(rect, "Off", SwitchOff, -55f, "OFF", 40f));
        return uiToggle;
    }

    private static GameObject SwitchLook(UIRect parent, string name, Color color, float knobX, string caption, float captionX)
    {
        var look = Stretch(name, parent.Transform);
        Plate(look, color, 55f);
        Plate(Rect("Knob", look.Transform, Centre, new Vector2(knobX, 0f), new Vector2(88f, 88f)), Color.White, 44f);
        Label(Rect("Caption", look.Transform, Centre, new Vector2(captionX, 0f), new Vector2(110f, 80f)), caption, 40f, Color.White, 3f);
        return look.GameObject;
    }
}
