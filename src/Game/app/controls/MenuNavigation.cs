using System.Numerics;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Input;

/// <summary>
/// Keyboard and gamepad on a screen of buttons: a direction moves the highlight, confirm presses
/// the highlighted button, and the mouse takes over again as soon as it moves or clicks. Any scene
/// with buttons gets this by adding the component; the level drives it through <see cref="Drive"/>.
/// </summary>
public sealed class MenuNavigation : Component
{
    private readonly ControlReader _reader = new();

    protected override void Update() => Drive(World, _reader.Read(World.Input));

    /// <summary>One frame of menu control; true when the reading did something to the UI.</summary>
    public static bool Drive(World world, in ControlReading reading)
    {
        var focus = world.UI.Focus;
        var input = world.Input;
        if (input.PointerDelta != Vector2.Zero || input.WasPressed(MouseButton.Left)) focus.ShowsFocus = false;
        if (reading.Navigate != Vector2.Zero)
        {
            // The first press only shows where the focus is.
            if (focus.ShowsFocus) focus.Move(reading.Navigate);
            else focus.Refresh();
            focus.ShowsFocus = focus.Focused is not null;
            return true;
        }
        if (reading.Confirm) return focus.Confirm();
        return false;
    }
}
