/*
 * Checks which buttons the focus can land on, how a direction moves it and what happens when the
 * focused button goes away. The tests place buttons in a fresh UIFixture and drive
 * ui.World.UI.Focus directly, without pointer input. Build order matters throughout: it decides
 * what lies above a catcher, which button is focused first and where the focus runs on to. Tests
 * that move the focus call Refresh first to take in the layout, while Candidates is read without
 * it.
 */
using System.Numerics;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.UI;
using R3;

namespace Gatecrash.Engine.Tests.UI;

public class FocusNavigatorTests
{
    /// <summary>
    /// Logs the button's name on a click, so one shared list shows which button was clicked. A null
    /// size means 200 x 100 units; Vector2.Zero gives a collapsed button.
    /// </summary>
    private static Button AddButton(UIFixture ui, string name, Vector2 at, List<string> clicks, Vector2? size = null)
    {
        var button = ui.Box(name, at, size ?? new Vector2(200, 100)).Attach<Button>();
        button.OnClick.Subscribe(_ => clicks.Add(name));
        return button;
    }

    [Fact]
    public void Only_the_controls_above_the_top_most_full_screen_catcher_are_in_reach()
    {
        using var ui = new UIFixture();
        var clicks = new List<string>();
        AddButton(ui, "UnderTheDialog", new Vector2(0, 600), clicks);
        var dialog = ui.FullScreenCatcher("Backdrop");
        var ok = AddButton(ui, "Ok", new Vector2(-150, 0), clicks);
        var cancel = AddButton(ui, "Cancel", new Vector2(150, 0), clicks);
        AddButton(ui, "Collapsed", new Vector2(0, -300), clicks, Vector2.Zero);
        var disabled = AddButton(ui, "Disabled", new Vector2(0, -500), clicks);
        disabled.Interactable = false;
        var focus = ui.World.UI.Focus;

        // UnderTheDialog was built before the backdrop and lies beneath it; the zero-sized and the
        // non-interactable button are above it but still left out.
        Assert.Equal([ok, cancel], focus.Candidates);
        Assert.Same(ok, focus.Focused);

        dialog.GameObject.SetOwnActive(false);
        Assert.Equal(["UnderTheDialog", "Ok", "Cancel"], focus.Candidates.Select(c => c.Name));
    }

    // From the middle button of a plus-shaped layout, a direction picks the neighbour that way.
    [Theory]
    [InlineData(1f, 0f, "Right")]
    [InlineData(-1f, 0f, "Left")]
    [InlineData(0f, 1f, "Up")]
    [InlineData(0f, -1f, "Down")]
    public void A_direction_moves_the_focus_to_the_nearest_control_that_way(float x, float y, string expected)
    {
        using var ui = new UIFixture();
        var clicks = new List<string>();
        var middle = AddButton(ui, "Middle", Vector2.Zero, clicks);
        AddButton(ui, "Up", new Vector2(40, 300), clicks);
        // 40 units off the axis, while FarRight is exactly on it but twice as far away; the nearer
        // one has to win.
        AddButton(ui, "Right", new Vector2(300, -40), clicks);
        AddButton(ui, "FarRight", new Vector2(600, 0), clicks);
        AddButton(ui, "Down", new Vector2(0, -300), clicks);
        AddButton(ui, "Left", new Vector2(-300, 0), clicks);
        var focus = ui.World.UI.Focus;
        focus.Refresh();
        Assert.Same(middle, focus.Focused);

        Assert.True(focus.Move(new Vector2(x, y)));
        Assert.Equal(expected, focus.Focused!.Name);
        Assert.True(focus.Confirm());
        Assert.Equal([expected], clicks);
    }

    [Fact]
    public void With_nothing_that_way_the_focus_runs_on_in_build_order_and_the_frame_shows_only_when_asked()
    {
        using var ui = new UIFixture();
        var clicks = new List<string>();
        var first = AddButton(ui, "First", new Vector2(0, 200), clicks);
        var second = AddButton(ui, "Second", new Vector2(0, 0), clicks);
        var focus = ui.World.UI.Focus;
        focus.Refresh();
        int plain = ui.Draws().Count;

        focus.Move(new Vector2(0, -1));
        Assert.Same(second, focus.Focused);
        // Nothing lies below Second, and it is the last one built, so the focus comes round to
        // First.
        focus.Move(new Vector2(0, -1));
        Assert.Same(first, focus.Focused);
        Assert.Equal(plain, ui.Draws().Count);

        focus.ShowsFocus = true;
        // The focus frame is drawn after the controls, so skipping the earlier count leaves only
        // its draws.
        var extra = ui.Draws().Skip(plain).ToList();
        Assert.NotEmpty(extra);
        Assert.All(extra, d => Assert.Equal(UIDrawKind.Rect, d.Kind));

        // A focused control that goes away hands the focus to the first one left.
        first.GameObject.SetOwnActive(false);
        focus.Refresh();
        Assert.Same(second, focus.Focused);
        second.GameObject.SetOwnActive(false);
        Assert.Empty(focus.Candidates);
        Assert.Null(focus.Focused);
        // With no candidate left there is nothing to confirm; the empty click list also shows that
        // moving the focus does not click.
        Assert.False(focus.Confirm());
        Assert.Empty(clicks);
    }
}
