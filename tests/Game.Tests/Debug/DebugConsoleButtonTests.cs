/*
 * Follows debug buttons from creation to reuse and taps the default ones to see their effect on
 * the running world. Both tests open the button panel through the console and let a frame pass
 * before tapping, since a tap goes to a point on the laid-out screen and not to a button object.
 * The first works on one button of its own making; the second finds the built-in ones by label and
 * checks the time scale, the log and the grid.
 */
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.UI;

namespace Gatecrash.Game.Tests.Debug;

public sealed class DebugConsoleButtonTests
{
    [Fact]
    public void A_debug_button_shows_its_label_pushes_itself_and_leaves_with_its_target()
    {
        using var f = new DebugConsoleFixture();
        var console = f.InstallKept();
        console.OnClickDebugButtonButton();
        var target = new GameObject("Target");
        DebugConsoleButton? pushed = null;

        var button = console.AddDebugButton(target, "Spawn", b => pushed = b)!;
        // The red tint gives the white check below its meaning: the colour has to be put back
        // after this line, when the same button is set up again.
        button.ButtonImage!.Color = Color.Red;
        button.Setup(target, "Spawn", b => pushed = b);
        f.Host.Step();

        Assert.Equal("Spawn", button.ButtonText!.Content);
        Assert.Equal(Color.White, button.ButtonImage.Color);
        f.Tap(button.Get<UIRect>()!);
        Assert.Same(button, pushed);

        // The button is never told of the loss; one frame after its target is destroyed it must be
        // inactive and have let go of the reference.
        GameObject.Destroy(target);
        f.Host.Step();
        Assert.False(button.GameObject.OwnActive);
        Assert.Null(button.TargetObject);

        // Its place in the pool goes to the next button.
        var next = console.AddDebugButton(console.Root, "Again", null);
        Assert.Same(button, next);
    }

    [Fact]
    public void The_default_buttons_act_on_the_time_scale_and_the_log()
    {
        using var f = new DebugConsoleFixture();
        var console = f.InstallKept();
        console.OnClickDebugButtonButton();
        f.Host.Step();
        var buttons = DebugConsoleFixture.FindObject(console.GameObject, "Elements")!.Transform.Children.Select(t => t.GameObject.Get<DebugConsoleButton>()!).ToList();
        // Single throws when a label is missing or used twice, so the labels must stay unique
        // among the default buttons.
        DebugConsoleButton Named(string label) => buttons.Single(b => b.ButtonText!.Content == label);

        f.Tap(Named("Time ×2").Get<UIRect>()!);
        Assert.Equal(2f, f.World.Time.TimeScale);
        f.Tap(Named("Pause").Get<UIRect>()!);
        Assert.Equal(0f, f.World.Time.TimeScale);
        // Coming from 0, this shows that the buttons set the scale and do not multiply it: 0 times
        // 1 would stay 0.
        f.Tap(Named("Time ×1").Get<UIRect>()!);
        Assert.Equal(1f, f.World.Time.TimeScale);

        // Lines move into the panel only while it is open, so the log is shown for one frame
        // before the button panel comes back for the tap.
        console.OnClickLogButton();
        console.HandleLog("line", "", DebugConsole.ELogType.Log);
        f.Host.Step();
        Assert.NotEmpty(console.ShownLines);
        console.OnClickDebugButtonButton();
        f.Host.Step();
        f.Tap(Named("Clear log").Get<UIRect>()!);
        Assert.Empty(console.ShownLines);

        // Laid out in a grid inside the panel, none on top of another.
        f.World.UI.UpdateLayout();
        var panel = DebugConsoleFixture.Find<UIRect>(console.GameObject, "DebugButtonPanel").ScreenRect;
        var rects = buttons.Select(b => b.Get<UIRect>()!.ScreenRect).ToList();
        Assert.All(rects, r => Assert.True(r.X >= panel.X - 0.5f && r.XMax <= panel.XMax + 0.5f && r.Y >= panel.Y - 0.5f && r.YMax <= panel.YMax + 0.5f));
        // Each pair is compared once. Two rectangles overlap only if their spans cross on both
        // axes, and the strict comparisons let neighbours share an edge: spans 0 to 10 and 10 to
        // 20 do not cross.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].X < rects[j].XMax && rects[j].X < rects[i].XMax && rects[i].Y < rects[j].YMax && rects[j].Y < rects[i].YMax, "buttons overlap");
    }
}
