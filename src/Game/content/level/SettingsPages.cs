/*
 * Builds two dialog pages as trees of UI objects and hands them to one presenter. Build makes the
 * pages with BuildMore and BuildControls, then passes both views, the first page's presenter and
 * the open button to a GameSettingMorePresenter. Each page takes the same path: Page lays the card
 * and header, the builder adds its rows from the top down, and Finish adds the close button and
 * the animator and returns the view. Positions are measured from the panel's centre with y growing
 * upwards, so a running y that falls by RowStep places the rows.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.UI;
using InGame;
using static Gatecrash.Content.Level.UIElements;

namespace Gatecrash.Content.Level;

/// <summary>
/// The settings dialog's further pages, each a card over its own backdrop on top of the first
/// page: "MORE" (volumes, steering speeds, motion, text size, assist, ghost) and "CONTROLS" (a key and a
/// pad button per action, a line for refusals, a reset).
/// </summary>
internal static class SettingsPages
{
    private static readonly Color ButtonBlue = new(0.20f, 0.55f, 1.00f);
    private static readonly Color PanelLight = new(1f, 1f, 1f);
    private static readonly Color RowPlate = new(0.91f, 0.94f, 1f);
    private static readonly Color Track = new(0.78f, 0.82f, 0.90f);
    private static readonly Color StepperGrey = new(0.45f, 0.50f, 0.64f);

    private const float RowHeight = 118f;
    /// <summary>
    /// Larger than RowHeight by the gap between two rows: 132 - 118 leaves 14 units.
    /// </summary>
    private const float RowStep = 132f;

    // The pages sit a little low, so the coin counter above every screen never covers their top.
    private const float CardY = -60f;

    /// <summary>
    /// The pages come first because SetUp takes both finished views. The presenter's object sits
    /// under the UI manager rather than under the pages' root, and is marked to run while paused,
    /// as the page holders are, so the settings still answer when the game stands still.
    /// </summary>
    public static GameSettingMorePresenter Build(UIManager uiManager, Transform root, GameSettingViewPresenter settings, UIButton openButton,
        Func<UIRect, UIToggle> makeSwitch)
    {
        var more = BuildMore(root, makeSwitch);
        var controls = BuildControls(root);
        var presenterObject = new GameObject(nameof(GameSettingMorePresenter), uiManager.Transform) { RunsWhilePaused = true };
        var presenter = presenterObject.Attach<GameSettingMorePresenter>();
        presenter.SetUp(settings, more, controls, openButton);
        return presenter;
    }

    /// <summary>
    /// Keeps the view's object apart from what is seen: the holder will carry the view, while
    /// backdrop, panel and card lie below its child Root, which Finish passes on as the dialog's
    /// root. The card's centre is at CardY, not at the panel's centre, so callers add CardY to
    /// their own offsets.
    /// </summary>
    private static (UIRect Holder, GameObject Root, Transform Panel) Page(Transform root, string name, string title, float height)
    {
        var holder = Stretch(name, root);
        holder.GameObject.RunsWhilePaused = true;
        var pageRoot = Stretch("Root", holder.Transform);
        LevelCanvas.Backdrop(pageRoot.Transform);
        var panel = LevelCanvas.FittedPanel(pageRoot.Transform).Transform;
        Plate(Rect("Card", panel, Centre, new Vector2(0f, CardY), new Vector2(980f, height)), PanelLight, 70f);
        // The header's centre is 90 below the card's top edge; being 130 high, it covers 25 to 155
        // below that edge, and rows have to start lower.
        var header = Rect("Header", panel, Centre, new Vector2(0f, CardY + height * 0.5f - 90f), new Vector2(880f, 130f));
        Plate(header, ButtonBlue, 50f);
        Label(Stretch("Title", header.Transform), title, 84f, Color.White, 6f);
        return (holder, pageRoot.GameObject, panel);
    }

    /// <summary>
    /// Takes the same height that was given to Page: the close button is placed from the card's top
    /// edge, and another value would move it off the corner.
    /// </summary>
    private static T Finish<T>(T view, (UIRect Holder, GameObject Root, Transform Panel) page, float height) where T : DialogView
    {
        // The card is 980 wide, so its left edge is at -490. The button's centre lies 50 inside
        // that edge and 30 below the top, which lets the 130-unit square stick out by 15 and 35.
        var close = Rect("CloseButton", page.Panel, Centre, new Vector2(-440f, CardY + height * 0.5f - 30f), new Vector2(130f, 130f));
        var animator = LevelAnimators.AddDialogAnimator(page.Root);
        // Unscaled time lets the dialog's animation play at full speed while the game's time is
        // stopped or slowed.
        animator.UseUnscaledTime = true;
        view.SetUpDialog(page.Root, animator, Button(close, ButtonOrange, null, 0f, Icons.GameIcons.Back));
        return view;
    }

    private static GameSettingMoreView BuildMore(Transform root, Func<UIRect, UIToggle> makeSwitch)
    {
        const float height = 1652f;
        var page = Page(root, nameof(GameSettingMoreView), "MORE", height);
        var panel = page.Panel;
        // At 1652 high the card reaches from 766 down to -886, and the first row is at 526. Eight
        // steps of 132 bring the ninth row to -530, with the button and the hint below it; one
        // more row would need a taller card.
        float y = CardY + height * 0.5f - 240f;
        var music = StepperRow(panel, "Music volume", y, 0f, 100f);
        // The subtraction happens inside the argument, and the lowered y is what gets passed, so
        // the order of these statements is the order of the rows on the card.
        var effects = StepperRow(panel, "Effects volume", y -= RowStep, 0f, 100f);
        var keys = StepperRow(panel, "Key steering", y -= RowStep, PlayerSettings.MinSensitivity, PlayerSettings.MaxSensitivity);
        var pad = StepperRow(panel, "Pad steering", y -= RowStep, PlayerSettings.MinSensitivity, PlayerSettings.MaxSensitivity);
        var drag = StepperRow(panel, "Mouse drag", y -= RowStep, PlayerSettings.MinSensitivity, PlayerSettings.MaxSensitivity);
        var motion = SwitchRow(panel, "Reduced motion", y -= RowStep, makeSwitch);
        var large = SwitchRow(panel, "Large text", y -= RowStep, makeSwitch);
        var assist = SwitchRow(panel, "Assist: slower game", y -= RowStep, makeSwitch);
        var ghost = SwitchRow(panel, "Ghost of your best clear", y -= RowStep, makeSwitch);
        // The whole sum is subtracted, 142 in all: the button is at -672 and the hint, 95 lower,
        // at -767.
        var controls = Button(Rect("ControlsButton", panel, Centre, new Vector2(0f, y -= RowStep + 10f), new Vector2(560f, 110f)), ButtonBlue, "CONTROLS", 60f);
        var hint = Label(Rect("Hint", panel, Centre, new Vector2(0f, y - 95f), new Vector2(900f, 70f)), GameSettingView.SavedHint, 42f, new Color(0.40f, 0.45f, 0.58f), 0f);

        var view = page.Holder.GameObject.Attach<GameSettingMoreView>();
        // The five steppers, like the four switches, are told apart by position alone, so two
        // swapped arguments would still compile and tie a row to the wrong setting.
        view.SetUp(music, effects, keys, pad, drag, motion, large, assist, ghost, controls, hint);
        page.Holder.GameObject.Attach<TextSizeFollower>().Follow(hint);
        return Finish(view, page, height);
    }

    /// <summary>A caption above a slider between − and + buttons, the value at the right.</summary>
    private static SettingStepper StepperRow(Transform panel, string caption, float y, float min, float max)
    {
        // The caption is held by the row's left edge and the value by its right one, while minus,
        // slider and plus are placed from the centre, at -10, 150 and 310.
        var row = Rect(caption + "Row", panel, Centre, new Vector2(0f, y), new Vector2(900f, RowHeight));
        Plate(row, RowPlate, 40f);
        var label = Label(Rect("Caption", row.Transform, new Vector2(0f, 0.5f), new Vector2(190f, 0f), new Vector2(340f, 100f)), caption, 44f, Ink, 0f);
        label.Alignment = TextAlignment.MiddleLeft;
        var minus = Button(Rect("Minus", row.Transform, Centre, new Vector2(-10f, 0f), new Vector2(90f, 90f)), StepperGrey, "−", 64f);
        var track = Rect("Slider", row.Transform, Centre, new Vector2(150f, 0f), new Vector2(200f, 44f));
        // This image is left catching the pointer, so a press on the bar reaches the Slider on the
        // same object; the fill and the handle let presses through to it.
        var hit = track.GameObject.Attach<Image>();
        hit.Color = Track;
        hit.CornerRadius = 22f;
        var fill = Stretch("Fill", track.Transform).GameObject.Attach<Image>();
        fill.Color = ButtonGreen;
        fill.CornerRadius = 22f;
        fill.CatchesPointer = false;
        var handle = Rect("Handle", track.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(56f, 56f));
        Plate(handle, Color.White, 28f);
        var slider = track.GameObject.Attach<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.FillImage = fill;
        slider.HandleRect = handle;
        var plus = Button(Rect("Plus", row.Transform, Centre, new Vector2(310f, 0f), new Vector2(90f, 90f)), StepperGrey, "+", 64f);
        var value = Label(Rect("Value", row.Transform, new Vector2(1f, 0.5f), new Vector2(-58f, 0f), new Vector2(110f, 100f)), "", 36f, Ink, 0f);
        var stepper = track.GameObject.Attach<SettingStepper>();
        stepper.SetUp(slider, minus, plus, value);
        return stepper;
    }

    private static UIToggle SwitchRow(Transform panel, string caption, float y, Func<UIRect, UIToggle> makeSwitch)
    {
        var row = Rect(caption + "Row", panel, Centre, new Vector2(0f, y), new Vector2(900f, RowHeight));
        Plate(row, RowPlate, 40f);
        var label = Label(Rect("Caption", row.Transform, new Vector2(0f, 0.5f), new Vector2(330f, 0f), new Vector2(620f, 100f)), caption, 48f, Ink, 0f);
        label.Alignment = TextAlignment.MiddleLeft;
        // The caption spans 20 to 640 from the row's left edge and the switch 660 to 860, so the
        // two stay 20 apart.
        var toggle = makeSwitch(Rect(caption + "Toggle", row.Transform, new Vector2(1f, 0.5f), new Vector2(-140f, 0f), new Vector2(200f, 100f)));
        toggle.Toggle.IsOn = false;
        return toggle;
    }

    private static ControlsRemapView BuildControls(Transform root)
    {
        // The height is fixed while the rows follow the number of actions. With six, the last row
        // is at -402 and the reset button ends at -752, just above the card's lower edge at -760;
        // a seventh would push the button past it.
        const float height = 1400f;
        var page = Page(root, nameof(ControlsRemapView), "CONTROLS", height);
        var panel = page.Panel;
        float y = CardY + height * 0.5f - 220f;
        Label(Rect("KeysHeading", panel, Centre, new Vector2(60f, y), new Vector2(300f, 60f)), "Keys", 44f, Ink, 0f);
        Label(Rect("PadHeading", panel, Centre, new Vector2(340f, y), new Vector2(240f, 60f)), "Pad", 44f, Ink, 0f);
        // Slots are indexed by the action's numeric value, rows by the order of Actions. The
        // values must run from 0 to Length - 1 without repeats: one out of range throws, and a
        // repeat leaves another slot null.
        var keys = new UIButton[ControlBindings.Actions.Length];
        var pads = new UIButton[ControlBindings.Actions.Length];
        y -= 30f;
        foreach (var action in ControlBindings.Actions)
        {
            y -= RowStep;
            var row = Rect(action + "Row", panel, Centre, new Vector2(0f, y), new Vector2(900f, RowHeight));
            Plate(row, RowPlate, 40f);
            var caption = ControlBindings.ActionName(action);
            // Raises the first letter and keeps the rest as it is. An empty name would throw at
            // caption[0].
            var label = Label(Rect("Caption", row.Transform, new Vector2(0f, 0.5f), new Vector2(165f, 0f), new Vector2(300f, 100f)), char.ToUpperInvariant(caption[0]) + caption[1..], 42f, Ink, 0f);
            label.Alignment = TextAlignment.MiddleLeft;
            // The caption is empty rather than null because Button makes a Text only when it is
            // not null. The offsets 60 and 340 repeat those of the two headings, which keeps the
            // columns in line.
            keys[(int)action] = Button(Rect("Key", row.Transform, Centre, new Vector2(60f, 0f), new Vector2(300f, 100f)), ButtonBlue, "", 44f);
            pads[(int)action] = Button(Rect("Pad", row.Transform, Centre, new Vector2(340f, 0f), new Vector2(220f, 100f)), StepperGrey, "", 40f);
        }
        var line = Label(Rect("Line", panel, Centre, new Vector2(0f, y - 130f), new Vector2(900f, 90f)), GameSettingMorePresenter.BindHelp, 40f, ControlsRemapView.HelpColor, 0f);
        var reset = Button(Rect("ResetButton", panel, Centre, new Vector2(0f, y - 290f), new Vector2(640f, 120f)), ButtonOrange, "RESET TO DEFAULTS", 52f);

        var view = page.Holder.GameObject.Attach<ControlsRemapView>();
        view.SetUp(keys, pads, reset, line);
        page.Holder.GameObject.Attach<TextSizeFollower>().Follow(line);
        return Finish(view, page, height);
    }
}
