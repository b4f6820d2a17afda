/*
 * Checks the button state machine: each reading passed to UpdateButtonState moves the stored state
 * of one button one step, and the query methods derive their answers from that state. The tests
 * call the component directly and never step a frame, so the world is needed only while the
 * constructor creates the component.
 */
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using UEX;
using static UEX.UEXGameInput;

namespace Gatecrash.Uex.Tests.Components;

public sealed class UEXGameInputTests
{
    private readonly UEXGameInput _input;

    public UEXGameInputTests()
    {
        var world = new World();
        using var running = world.Enter();
        _ = new HeadlessHost(world);
        _input = new GameObject("input").Attach<UEXGameInput>();
    }

    [Fact]
    public void Enumerations_KeepTheirValues()
    {
        Assert.Equal(4, (int)eButton.Button1);
        Assert.Equal(11, (int)eButton.Button8);
        // Max is one past Button8, so valid buttons are 0 to 11 and Max itself lies outside the
        // table.
        Assert.Equal(12, (int)eButton.Max);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Enum.GetValues<eButtonState>().Select(s => (int)s));
    }

    [Fact]
    public void PressCycle_GoesDownOnOnThenUpNone_AndQueriesFollow()
    {
        var seen = new List<(eButtonState, bool, bool, bool, bool)>();
        // Seven readings cover a full cycle: the first true gives Down, further ones On, the first
        // false Up, the next None, and a new true Down again. GetButton holds for both Down and
        // On, the other queries for a single state.
        foreach (var reading in new[] { true, true, true, true, false, false, true })
        {
            _input.UpdateButtonState(eButton.Button3, reading);
            seen.Add((_input.GetButtonState(eButton.Button3), _input.GetButtonDown(eButton.Button3),
                _input.GetButton(eButton.Button3), _input.GetButtonOn(eButton.Button3), _input.GetButtonUp(eButton.Button3)));
        }

        Assert.Equal(new[]
        {
            (eButtonState.Down, true, true, false, false),
            (eButtonState.On, false, true, true, false),
            (eButtonState.On, false, true, true, false),
            (eButtonState.On, false, true, true, false),
            (eButtonState.Up, false, false, false, true),
            (eButtonState.None, false, false, false, false),
            (eButtonState.Down, true, true, false, false),
        }, seen);
        // Updating one button must leave the others at None.
        Assert.All(Enum.GetValues<eButton>().Where(b => b is not eButton.Button3 and not eButton.Max),
            b => Assert.Equal(eButtonState.None, _input.GetButtonState(b)));
    }

    [Theory]
    [InlineData(eButtonState.Down, false, eButtonState.Up)]
    [InlineData(eButtonState.Up, true, eButtonState.Down)]
    [InlineData(eButtonState.None, false, eButtonState.None)]
    [InlineData(eButtonState.Max, true, eButtonState.Max)]
    [InlineData(eButtonState.Max, false, eButtonState.Max)]
    public void PressCycle_FromAStoredState(eButtonState stored, bool isOn, eButtonState expected)
    {
        // Storing the state directly lets a case start anywhere. Down then false gives Up without
        // passing On, Up then true gives Down without passing None, and a stored Max stays put for
        // either reading.
        _input.SetButtonState(eButton.Left, stored);

        _input.UpdateButtonState(eButton.Left, isOn);

        Assert.Equal(expected, _input.GetButtonState(eButton.Left));
    }

    [Theory]
    [InlineData(eButton.Max)]
    [InlineData((eButton)(-1))]
    public void ButtonsOutsideTheTable_ReadNoneAndIgnoreWrites(eButton button)
    {
        _input.SetButtonState(button, eButtonState.On);
        // Were the write accepted, this true reading would leave a pressed state. The values cover
        // both ends, one past the last button and one below the first.
        _input.UpdateButtonState(button, true);

        Assert.Equal(eButtonState.None, _input.GetButtonState(button));
        Assert.False(_input.GetButton(button));
        Assert.All(Enum.GetValues<eButton>().Where(b => b != eButton.Max),
            b => Assert.Equal(eButtonState.None, _input.GetButtonState(b)));
    }
}
