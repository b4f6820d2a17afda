/*
 * Checks how a number gate turns its kind and operand into a label and one of two panels. The
 * tests build a gate, set CalcType and Value, run Initialize or UpdatePanelText, then read back
 * the text and the active state of the panel objects. xUnit makes a new instance of the class per
 * test case, so each case gets its own CourseWorld and ends it in Dispose.
 */
using Gatecrash.Engine.Core;
using InGame;

namespace Gatecrash.Game.Tests.Course;

public sealed class GimmickGateLabelTests : IDisposable
{
    private readonly CourseWorld _course = new();

    public void Dispose() => _course.Dispose();

    /// <summary>
    /// Midpoints go up instead of to the nearest even number: 0.5 gives +1 and 2.5 gives ÷3, where
    /// .NET's default rounding would give 0 and 2.
    /// </summary>
    [Theory]
    [InlineData(GimmickGate.EPanelType.Add, 3f, "+3", 1)]
    [InlineData(GimmickGate.EPanelType.Add, 2.9f, "+3", 1)]
    [InlineData(GimmickGate.EPanelType.Add, 0.5f, "+1", 1)]
    [InlineData(GimmickGate.EPanelType.Sub, 3f, "-3", 2)]
    [InlineData(GimmickGate.EPanelType.Sub, 1.49f, "-1", 2)]
    [InlineData(GimmickGate.EPanelType.Mul, 2f, "×2", 1)]
    [InlineData(GimmickGate.EPanelType.Mul, 1.5f, "×2", 1)]
    [InlineData(GimmickGate.EPanelType.Div, 2.5f, "÷3", 2)]
    [InlineData(GimmickGate.EPanelType.Div, 1000f, "÷1000", 2)]
    public void The_label_shows_the_sign_and_the_rounded_value_and_the_panel_shows_the_kind(GimmickGate.EPanelType kind, float value, string label, int shownPanel)
    {
        var gate = CourseWorld.Gimmick<GimmickGate>(null, "Gate");
        gate.CalcType = kind;
        gate.Value = value;

        gate.Initialize();

        Assert.Equal(label, gate.Text!.Text);
        // Panel 1 is the helpful (blue) look, panel 2 the harmful (red) one.
        var panels = gate.MeshHolder!.Objects!;
        Assert.Equal(shownPanel == 1, panels[0]!.OwnActive);
        Assert.Equal(shownPanel == 2, panels[1]!.OwnActive);
        // The label rounds, the arithmetic keeps the operand itself.
        Assert.Equal(value, gate.Value);
        Assert.Same(gate, gate.GimmickCollisionAttribure!.Actor);
    }

    [Fact]
    public void An_unknown_kind_leaves_the_label_alone_but_still_shows_the_helpful_panel()
    {
        var gate = CourseWorld.Gimmick<GimmickGate>(null, "Gate");
        // A marker text set beforehand, so that any write to the label would show.
        gate.Text!.Text = "?";
        gate.CalcType = (GimmickGate.EPanelType)7;

        gate.UpdatePanelText();

        Assert.Equal("?", gate.Text.Text);
        Assert.True(gate.MeshHolder!.Objects![0]!.OwnActive);
        Assert.False(gate.MeshHolder.Objects[1]!.OwnActive);
    }

    [Fact]
    public void A_gate_without_label_or_panels_initialises_quietly()
    {
        var gate = CourseWorld.Gimmick<GimmickGate>(null, "Gate");
        GameObject.Destroy(gate.Text);
        // Cleared as well as destroyed, so Initialize meets a plain null here and for the panel
        // holder.
        gate.Text = null;
        gate.MeshHolder = null;
        gate.CalcType = GimmickGate.EPanelType.Mul;

        gate.Initialize();

        // Getting here shows that nothing was thrown; the empty log shows that the gaps were not
        // reported either.
        Assert.Empty(_course.Log.Entries);
    }
}
