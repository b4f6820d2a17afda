using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.UI;
using InGame;
using static Gatecrash.Content.Level.UIElements;

namespace Gatecrash.Content.Level;

/// <summary>
/// The level's UI canvas (1080 x 1920): the full-screen touch area at the back, the HUD, the start
/// prompt, the settings and retry buttons, and the two result screens. Wires every view and
/// presenter into the UI manager.
/// </summary>
internal static class LevelCanvas
{
    private static readonly Color ButtonBlue = new(0.20f, 0.55f, 1.00f);
    private static readonly Color ButtonGreen = new(0.22f, 0.78f, 0.40f);
    private static readonly Color ButtonOrange = new(1.00f, 0.55f, 0.20f);
    private static readonly Color CoinGold = new(1.00f, 0.80f, 0.18f);
    private static readonly Color Dim = new(0.05f, 0.07f, 0.16f, 0.55f);
    private static readonly Color PlateDark = new(0.08f, 0.11f, 0.22f, 0.55f);
    private static readonly Color PanelLight = new(1f, 1f, 1f, 0.96f);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public static void Build(UIManager uiManager)
    {
        var canvasObject = new GameObject("Canvas", uiManager.Transform);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        var canvasRect = canvas.RectTransform;
        var root = canvasObject.Transform;
        uiManager._canvasRect = canvasRect;

        // Back to front: later siblings draw on top and get the pointer first.
        uiManager._touchInput = BuildTouchInput(root);
        uiManager._levelViewPresenter = BuildLevelView(uiManager, root);
        uiManager._waitGameStartViewPresenter = BuildStartPrompt(uiManager, root);
        uiManager._timerViewPresenter = uiManager.GameObject.AddComponent<TimerViewPresenter>();
        uiManager._gameSettingViewPresenter = BuildSettingsButton(uiManager, root);
        uiManager._retryViewPresenter = BuildRetryButton(uiManager, root);
        uiManager._clearResultViewPresenter = BuildClearScreen(uiManager, root);
        uiManager._gameOverResultViewPresenter = BuildGameOverScreen(uiManager, root);
        // The counter stays above the result screens, so the reward coins are seen landing on it.
        uiManager._coinViewPresenter = BuildCoinView(uiManager, root);
    }

    private static TouchInput BuildTouchInput(Transform root)
    {
        var rect = Stretch("TouchInput", root);
        var area = rect.GameObject.AddComponent<Image>();
        area.Color = Color.Clear; // invisible, but it catches the pointer
        return rect.GameObject.AddComponent<TouchInput>();
    }

    private static LevelViewPresenter BuildLevelView(UIManager uiManager, Transform root)
    {
        var rect = Rect("LevelView", root, Top, new Vector2(0f, -330f), new Vector2(900f, 160f));
        var view = rect.GameObject.AddComponent<LevelView>();
        view._levelText = Label(rect, "LEVEL", 120f, Color.White, 8f);
        var presenter = uiManager.GameObject.AddComponent<LevelViewPresenter>();
        presenter._view = view;
        return presenter;
    }

    private static WaitGameStartViewPresenter BuildStartPrompt(UIManager uiManager, Transform root)
    {
        var rect = Rect("WaitGameStartView", root, Bottom, new Vector2(0f, 330f), new Vector2(900f, 300f));
        var view = rect.GameObject.AddComponent<WaitGameStartView>();
        var panel = Stretch(LevelAnimators.PanelPath, rect.Transform);
        var plate = Rect("Plate", panel.Transform, Centre, Vector2.Zero, new Vector2(860f, 250f));
        Plate(plate, PlateDark, 60f);
        var title = Rect("Title", panel.Transform, Centre, new Vector2(0f, 28f), new Vector2(840f, 130f));
        Label(title, "Drag to start", 112f, Color.White, 8f);
        var hint = Rect("Hint", panel.Transform, Centre, new Vector2(0f, -70f), new Vector2(840f, 70f));
        Label(hint, "Steer left and right", 52f, new Color(0.92f, 0.95f, 1f), 4f);
        view._animator = LevelAnimators.AddPromptAnimator(rect.GameObject);
        var presenter = uiManager.GameObject.AddComponent<WaitGameStartViewPresenter>();
        presenter._view = view;
        return presenter;
    }

    private static GameSettingViewPresenter BuildSettingsButton(UIManager uiManager, Transform root)
    {
        var rect = Rect("GameSettingButton", root, TopLeft, new Vector2(115f, -125f), new Vector2(150f, 150f));
        var button = Button(rect, PlateDark, null, 0f, UIIcon.Gear);
        var presenter = uiManager.GameObject.AddComponent<GameSettingViewPresenter>();
        presenter._gameSettingButton = button;
        return presenter;
    }

    private static RetryViewPresenter BuildRetryButton(UIManager uiManager, Transform root)
    {
        var rect = Rect("RetryButton", root, TopLeft, new Vector2(115f, -125f), new Vector2(150f, 150f));
        var button = Button(rect, PlateDark, null, 0f, UIIcon.Retry);
        // Shown only while the run lasts.
        rect.GameObject.SetActive(false);
        var presenter = uiManager.GameObject.AddComponent<RetryViewPresenter>();
        presenter._retryButton = button;
        return presenter;
    }

    private static CoinViewPresenter BuildCoinView(UIManager uiManager, Transform root)
    {
        var rect = Rect("CoinView", root, TopRight, new Vector2(-215f, -125f), new Vector2(340f, 120f));
        Plate(rect, PlateDark, 60f);
        var view = rect.GameObject.AddComponent<CoinView>();
        var icon = Rect("CoinIcon", rect.Transform, new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(92f, 92f));
        Plate(icon, CoinGold, 0f, UIIcon.Coin);
        var number = Rect("CoinNum", rect.Transform, Centre, new Vector2(45f, 0f), new Vector2(230f, 110f));
        view._coinNumText = Label(number, "0", 72f, Color.White, 6f);
        view._addCoinEffectTarget = icon.Transform;
        view._animator = LevelAnimators.AddCoinCounterAnimator(rect.GameObject);

        var template = Rect("AddCoinEffect", rect.Transform, Centre, Vector2.Zero, new Vector2(80f, 80f));
        Plate(template, CoinGold, 0f, UIIcon.Coin);
        template.GameObject.AddComponent<AddCoinEffectView>();
        template.GameObject.SetActive(false);
        view._addCoinEffectTemplate = template.GameObject;

        var presenter = uiManager.GameObject.AddComponent<CoinViewPresenter>();
        presenter._view = view;
        return presenter;
    }

    private static ClearResultViewPresenter BuildClearScreen(UIManager uiManager, Transform root)
    {
        var rect = Stretch("ClearResultView", root);
        var view = rect.GameObject.AddComponent<ClearResultView>();
        var background = rect.GameObject.AddComponent<Image>();
        background.Color = Dim; // also keeps touches off the course while the screen is up
        view._backGroundButton = rect.GameObject.AddComponent<Button>();

        var panel = Stretch(LevelAnimators.PanelPath, rect.Transform);
        var card = Rect("Card", panel.Transform, Centre, new Vector2(0f, 120f), new Vector2(900f, 760f));
        Plate(card, PanelLight, 70f);
        var title = Rect("Title", panel.Transform, Centre, new Vector2(0f, 380f), new Vector2(880f, 170f));
        Label(title, "LEVEL CLEAR!", 112f, new Color(1f, 0.82f, 0.2f), 10f);

        var reward = Rect("Reward", panel.Transform, Centre, new Vector2(0f, 110f), new Vector2(620f, 170f));
        Plate(reward, new Color(0.96f, 0.93f, 0.82f), 60f);
        var coinIcon = Rect("CoinIcon", reward.Transform, new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(120f, 120f));
        Plate(coinIcon, CoinGold, 0f, UIIcon.Coin);
        var coinText = Rect("CoinText", reward.Transform, Centre, new Vector2(60f, 0f), new Vector2(420f, 150f));
        var coinView = coinText.GameObject.AddComponent<ClearResultCoinView>();
        coinView._coinText = Label(coinText, "+0", 110f, Ink, 0f);
        view._coinView = coinView;
        view._coinEffectStartPositionRoot = coinIcon.Transform;

        var buttonRoot = Rect("ButtonRoot", panel.Transform, Centre, new Vector2(0f, -120f), new Vector2(540f, 180f));
        var next = Rect("NextButton", buttonRoot.Transform, Centre, Vector2.Zero, new Vector2(540f, 180f));
        view._nextButton = Button(next, ButtonGreen, "NEXT", 96f);
        view._animator = LevelAnimators.AddResultScreenAnimator(rect.GameObject);

        var presenter = uiManager.GameObject.AddComponent<ClearResultViewPresenter>();
        presenter._view = view;
        return presenter;
    }

    private static GameOverResultViewPresenter BuildGameOverScreen(UIManager uiManager, Transform root)
    {
        var rect = Stretch("GameOverResultView", root);
        var view = rect.GameObject.AddComponent<GameOverResultView>();
        var background = rect.GameObject.AddComponent<Image>();
        background.Color = Dim;

        var panel = Stretch(LevelAnimators.PanelPath, rect.Transform);
        var title = Rect("Title", panel.Transform, Centre, new Vector2(0f, 260f), new Vector2(900f, 200f));
        Label(title, "FAILED", 160f, new Color(1f, 0.42f, 0.36f), 10f);
        var hint = Rect("Hint", panel.Transform, Centre, new Vector2(0f, 110f), new Vector2(900f, 90f));
        Label(hint, "Try this level again", 64f, Color.White, 5f);

        var buttonRoot = Rect("ButtonRoot", panel.Transform, Centre, new Vector2(0f, -140f), new Vector2(540f, 180f));
        var retry = Rect("RetryButton", buttonRoot.Transform, Centre, Vector2.Zero, new Vector2(540f, 180f));
        view._button = Button(retry, ButtonOrange, "RETRY", 96f);
        view._animator = LevelAnimators.AddResultScreenAnimator(rect.GameObject);

        var presenter = uiManager.GameObject.AddComponent<GameOverResultViewPresenter>();
        presenter._view = view;
        return presenter;
    }
}
