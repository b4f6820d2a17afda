using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.UI;
using R3;
using Gatecrash.Engine;
using InGame;
using UEX;
using static Gatecrash.Content.Level.UIElements;

namespace Gatecrash.Content.Level;

/// <summary>
/// What a level scene shows when its file is missing or refused: no course and no game flow, just
/// the sky, a caption naming the level and the first fault, a button that continues with the saved
/// level and one to the level select, so the player is never stuck on a level that cannot be
/// played. The save file is left as it is.
/// </summary>
public static class LevelErrorScene
{
    public const string LevelSelectSceneName = "LevelSelect";

    public static void Build(World world, int level, IReadOnlyList<LevelFileError> errors)
    {
        PutBackSavedLevel(level);
        var camera = new GameObject(world, "Camera").Attach<Camera>();
        camera.SkyTopColor = new Color(0.47f, 0.72f, 0.98f);
        camera.SkyBottomColor = new Color(0.88f, 0.95f, 1.00f);

        var canvasObject = new GameObject(world, "Canvas");
        var canvas = canvasObject.Attach<Canvas>();
        canvas.DesignSize = Reference;
        var root = canvasObject.Transform;

        var panel = Rect("LevelError", root, Centre, Vector2.Zero, new Vector2(940f, 960f));
        Plate(panel, new Color(1f, 1f, 1f, 0.96f), 70f);
        var title = Rect("Title", panel.Transform, Centre, new Vector2(0f, 360f), new Vector2(860f, 140f));
        Label(title, $"Level {level} can't be played", 84f, Ink, 0f);
        // The fault can be long (a file path): it wraps inside the panel.
        var detail = Rect("Detail", panel.Transform, Centre, new Vector2(0f, 140f), new Vector2(820f, 300f));
        Label(detail, errors.Count > 0 ? errors[0].ToString() : "Its level file could not be read.", 44f, new Color(0.75f, 0.16f, 0.18f), 0f);
        var more = Rect("More", panel.Transform, Centre, new Vector2(0f, -50f), new Vector2(820f, 70f));
        Label(more, errors.Count > 1 ? $"and {errors.Count - 1} more (see the log)" : "(see the log)", 40f, new Color(0.35f, 0.38f, 0.48f), 0f);

        var continueRect = Rect("ContinueButton", panel.Transform, Centre, new Vector2(0f, -200f), new Vector2(600f, 150f));
        var continueButton = Button(continueRect, new Color(0.25f, 0.75f, 0.40f), "CONTINUE", 72f);
        continueButton.OnClickButtonObserver
            .Subscribe(level, static (_, refused) => UEXSceneManager.LoadScene(ContinueTo(refused), true, null))
            .AddTo(continueButton);

        var selectRect = Rect("LevelSelectButton", panel.Transform, Centre, new Vector2(0f, -370f), new Vector2(600f, 120f));
        var button = Button(selectRect, new Color(0.20f, 0.55f, 1.00f), "LEVEL SELECT", 60f);
        button.OnClickButtonObserver
            .Subscribe(static _ => UEXSceneManager.LoadScene(LevelSelectSceneName, true, null))
            .AddTo(button);
        canvasObject.Attach<MenuNavigation>();
    }

    /// <summary>
    /// Where "Continue" goes from a refused level: the saved level, when it is another one and its
    /// file plays; otherwise the level select, so the player never loops on a refusal.
    /// </summary>
    public static string ContinueTo(int refused) =>
        PlayableSavedLevel(refused) is { } saved ? InGameScene.LevelSceneName(saved) : LevelSelectSceneName;

    /// <summary>
    /// A refused pick (from the level select, or --level) leaves the record in memory on the saved
    /// level again, so the level select's continue goes there and not back to the refusal.
    /// </summary>
    private static void PutBackSavedLevel(int refused)
    {
        if (SaveDataManager.SaveData is { } record && record.StageLevel == refused && PlayableSavedLevel(refused) is { } saved)
            record.StageLevel = saved;
    }

    private static int? PlayableSavedLevel(int refused) =>
        SaveDataManager.SavedStageLevel is { } saved && saved != refused && LevelLibrary.Of(World.Current).Load(saved).IsAccepted ? saved : null;
}
