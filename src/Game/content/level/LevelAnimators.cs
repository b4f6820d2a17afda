using System.Numerics;
using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.Tweens;
using Gatecrash.Engine.UI;
using InGame;

namespace Gatecrash.Content.Level;

/// <summary>
/// The animator controllers of the level's UI. Controllers are shared description, frozen on first
/// use; every animator of a kind plays the same one.
/// </summary>
internal static class LevelAnimators
{
    // Paths below the animated objects: the start prompt's panel, a result screen's backdrop and
    // its safe-area-fitted panel, a dialog's backdrop and card.
    public const string PanelPath = "Panel";
    public const string ScreenDimPath = "Dim";
    public const string ScreenPanelPath = "SafeArea/Fit/Panel";
    public const string ScreenButtonPath = ScreenPanelPath + "/ButtonRoot";
    public const string DialogDimPath = "Dim";
    public const string DialogPanelPath = "SafeArea/Fit/Panel";

    /// <summary>The backdrop of screens and dialogs at full strength.</summary>
    public static readonly Color DimColor = new(0.05f, 0.07f, 0.16f, 0.6f);

    // Frozen on first use, then read-only and shared by every world.
    private static readonly Lazy<AnimatorController> Prompt = new(BuildPrompt);
    private static readonly Lazy<AnimatorController> ResultScreen = new(BuildResultScreen);
    private static readonly Lazy<AnimatorController> PressButton = new(BuildButton);
    private static readonly Lazy<AnimatorController> CoinCounter = new(BuildCoinCounter);
    private static readonly Lazy<AnimatorController> Dialog = new(BuildDialog);

    public static Animator AddPromptAnimator(GameObject go) => Add(go, Prompt.Value);

    public static Animator AddResultScreenAnimator(GameObject go) => Add(go, ResultScreen.Value);

    public static Animator AddButtonAnimator(GameObject go) => Add(go, PressButton.Value);

    public static Animator AddCoinCounterAnimator(GameObject go) => Add(go, CoinCounter.Value);

    public static Animator AddDialogAnimator(GameObject go) => Add(go, Dialog.Value);

    private static Animator Add(GameObject go, AnimatorController controller)
    {
        var animator = go.Attach<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>The start prompt breathes gently; "Ready" holds it still at full size.</summary>
    private static AnimatorController BuildPrompt()
    {
        var c = new AnimatorController("WaitGameStart");
        c.AddBool(UIAnimatorNames.IsReady);
        c.AddState(UIAnimatorNames.Idle, new AnimationClip("Pulse", 1.4f, loop: true,
            ClipCurves.Pulse(ClipCurves.LocalScale(PanelPath), Vector3.One, 0.08f)));
        c.AddState(UIAnimatorNames.Ready, new AnimationClip(UIAnimatorNames.Ready, 0f, loop: false,
            ClipCurves.Hold(ClipCurves.LocalScale(PanelPath), Vector3.One)));
        c.AddTransition(UIAnimatorNames.Idle, UIAnimatorNames.Ready).When(UIAnimatorNames.IsReady, true);
        c.AddTransition(UIAnimatorNames.Ready, UIAnimatorNames.Idle).When(UIAnimatorNames.IsReady, false);
        return c;
    }

    /// <summary>
    /// Both result screens: hidden until "IsIn", then the backdrop darkens while the panel slides
    /// up and settles with a little overshoot into "Loop"; "IsInButton" pops the button in. The
    /// button's entry does not pass through "Loop" again, so the screen reports its looping state
    /// once per showing.
    /// </summary>
    private static AnimatorController BuildResultScreen()
    {
        var c = new AnimatorController("ResultScreen");
        c.AddBool(UIAnimatorNames.IsIn).AddBool(UIAnimatorNames.IsInButton);
        var panelPosition = ClipCurves.LocalPosition(ScreenPanelPath);
        var panelScale = ClipCurves.LocalScale(ScreenPanelPath);
        var buttonScale = ClipCurves.LocalScale(ScreenButtonPath);
        var dim = ImageAlpha(ScreenDimPath, DimColor);
        var hiddenButton = ClipCurves.Hold(buttonScale, Vector3.Zero);
        var below = new Vector3(0f, -1600f, 0f);
        var dimmed = Hold(dim, DimColor.A);

        c.AddState(UIAnimatorNames.Hidden, new AnimationClip(UIAnimatorNames.Hidden, 0f, loop: false, ClipCurves.Combine(
            ClipCurves.Hold(panelPosition, below), hiddenButton, Hold(dim, 0f))));
        c.AddState(UIAnimatorNames.In, new AnimationClip(UIAnimatorNames.In, 0.55f, loop: false, ClipCurves.Combine(
            ClipCurves.Span(ClipCurves.Fade(dim, 0f, DimColor.A, Ease.OutQuad), 0f, 0.45f),
            ClipCurves.SlideIn(panelPosition, below, Vector3.Zero, 1.2f),
            ClipCurves.Hold(panelScale, Vector3.One), hiddenButton)));
        c.AddState(UIAnimatorNames.Loop, new AnimationClip(UIAnimatorNames.Loop, 2f, loop: true, ClipCurves.Combine(
            ClipCurves.Hold(panelPosition, Vector3.Zero), dimmed,
            ClipCurves.Pulse(panelScale, Vector3.One, 0.015f), hiddenButton)));
        c.AddState(UIAnimatorNames.ButtonIn, new AnimationClip(UIAnimatorNames.ButtonIn, 0.35f, loop: false, ClipCurves.Combine(
            ClipCurves.Hold(panelPosition, Vector3.Zero), dimmed,
            ClipCurves.Hold(panelScale, Vector3.One),
            ClipCurves.SlideIn(buttonScale, Vector3.Zero, Vector3.One, 2.2f))));
        c.AddState(UIAnimatorNames.ButtonLoop, new AnimationClip(UIAnimatorNames.ButtonLoop, 1.2f, loop: true, ClipCurves.Combine(
            ClipCurves.Hold(panelPosition, Vector3.Zero), dimmed,
            ClipCurves.Pulse(buttonScale, Vector3.One, 0.06f))));
        c.AddState(UIAnimatorNames.Out, new AnimationClip(UIAnimatorNames.Out, 0.3f, loop: false, ClipCurves.Combine(
            ClipCurves.Move(panelPosition, Vector3.Zero, below, Ease.InQuad),
            ClipCurves.Fade(dim, DimColor.A, 0f))));

        c.AddTransition(UIAnimatorNames.Hidden, UIAnimatorNames.In).When(UIAnimatorNames.IsIn, true);
        c.AddTransition(UIAnimatorNames.In, UIAnimatorNames.Loop).WithExitTime(1f);
        c.AddTransition(UIAnimatorNames.Loop, UIAnimatorNames.ButtonIn).When(UIAnimatorNames.IsInButton, true);
        c.AddTransition(UIAnimatorNames.ButtonIn, UIAnimatorNames.ButtonLoop).WithExitTime(1f);
        foreach (var shown in new[] { UIAnimatorNames.In, UIAnimatorNames.Loop, UIAnimatorNames.ButtonIn, UIAnimatorNames.ButtonLoop })
            c.AddTransition(shown, UIAnimatorNames.Out).When(UIAnimatorNames.IsIn, false).WithPriority(1);
        c.AddTransition(UIAnimatorNames.Out, UIAnimatorNames.Hidden).WithExitTime(1f);
        return c;
    }

    /// <summary>
    /// The dialogs: "In" pops the card up from a smaller size with an overshoot while the backdrop
    /// darkens; "IsIn" false shrinks it away into "Hide", where the dialog view switches it off.
    /// </summary>
    private static AnimatorController BuildDialog()
    {
        var c = new AnimatorController("Dialog");
        c.AddBool(UIAnimatorNames.IsIn);
        var panelScale = ClipCurves.LocalScale(DialogPanelPath);
        var dim = ImageAlpha(DialogDimPath, DimColor);

        c.AddState(UIAnimatorNames.In, new AnimationClip(UIAnimatorNames.In, 0.35f, loop: false, ClipCurves.Combine(
            ClipCurves.Span(ClipCurves.Fade(dim, 0f, DimColor.A, Ease.OutQuad), 0f, 0.6f),
            ClipCurves.SlideIn(panelScale, new Vector3(0.6f), Vector3.One, 2.0f))));
        c.AddState(UIAnimatorNames.Idle, new AnimationClip(UIAnimatorNames.Idle, 0f, loop: false, ClipCurves.Combine(
            Hold(dim, DimColor.A), ClipCurves.Hold(panelScale, Vector3.One))));
        c.AddState(UIAnimatorNames.Out, new AnimationClip(UIAnimatorNames.Out, 0.2f, loop: false, ClipCurves.Combine(
            ClipCurves.Fade(dim, DimColor.A, 0f),
            ClipCurves.Move(panelScale, Vector3.One, new Vector3(0.01f), Ease.InBack))));
        c.AddState(UIAnimatorNames.Hide, new AnimationClip(UIAnimatorNames.Hide, 0f, loop: false, ClipCurves.Combine(
            Hold(dim, 0f), ClipCurves.Hold(panelScale, new Vector3(0.01f)))));
        c.DefaultState = UIAnimatorNames.In;

        c.AddTransition(UIAnimatorNames.In, UIAnimatorNames.Idle).WithExitTime(1f);
        c.AddTransition(UIAnimatorNames.In, UIAnimatorNames.Out).When(UIAnimatorNames.IsIn, false).WithPriority(1);
        c.AddTransition(UIAnimatorNames.Idle, UIAnimatorNames.Out).When(UIAnimatorNames.IsIn, false);
        c.AddTransition(UIAnimatorNames.Out, UIAnimatorNames.Hide).WithExitTime(1f);
        c.AddTransition(UIAnimatorNames.Hide, UIAnimatorNames.In).When(UIAnimatorNames.IsIn, true);
        return c;
    }

    /// <summary>The pressed look of a button: it sinks a little while held.</summary>
    private static AnimatorController BuildButton()
    {
        var c = new AnimatorController("UIButton");
        c.AddBool(UIAnimatorNames.IsPointerDown);
        var scale = ClipCurves.LocalScale();
        c.AddState(UIAnimatorNames.Normal, new AnimationClip(UIAnimatorNames.Normal, 0f, loop: false, ClipCurves.Hold(scale, Vector3.One)));
        c.AddState(UIAnimatorNames.Pressed, new AnimationClip(UIAnimatorNames.Pressed, 0.08f, loop: false, ClipCurves.Move(scale, Vector3.One, new Vector3(0.92f), Ease.OutQuad)));
        c.AddTransition(UIAnimatorNames.Normal, UIAnimatorNames.Pressed).When(UIAnimatorNames.IsPointerDown, true);
        c.AddTransition(UIAnimatorNames.Pressed, UIAnimatorNames.Normal).When(UIAnimatorNames.IsPointerDown, false);
        return c;
    }

    /// <summary>Writes the alpha of the image at <paramref name="path"/> below the animated object, keeping its colour.</summary>
    private static Action<GameObject, float> ImageAlpha(string path, Color color)
    {
        var target = new ChildPath(path);
        return (root, alpha) =>
        {
            if (target.Resolve(root.Transform)?.GameObject.Get<Image>() is { } image) image.Color = color.WithAlpha(alpha);
        };
    }

    private static ClipCurve Hold(Action<GameObject, float> set, float value) => (root, _) => set(root, value);

    /// <summary>The coin counter pulses each time a flying coin lands.</summary>
    private static AnimatorController BuildCoinCounter()
    {
        var c = new AnimatorController("CoinCounter");
        var scale = ClipCurves.LocalScale();
        c.AddState(UIAnimatorNames.Idle, new AnimationClip(UIAnimatorNames.Idle, 0f, loop: false, ClipCurves.Hold(scale, Vector3.One)));
        c.AddState(UIAnimatorNames.AddCoin, new AnimationClip(UIAnimatorNames.AddCoin, 0.2f, loop: false, ClipCurves.Pulse(scale, Vector3.One, 0.2f)));
        c.AddTransition(UIAnimatorNames.AddCoin, UIAnimatorNames.Idle).WithExitTime(1f);
        return c;
    }
}
