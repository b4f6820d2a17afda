/*
 * Turns a frame's key presses into at most one shop command, testing pairs of keys in a fixed
 * order and returning at the first match.
 */
using Gatecrash.Engine.Input;

/// <summary>What the keyboard asks of the shop this frame: move the highlight, confirm, or go back.</summary>
public static class ShopInput
{
    public enum ECommand
    {
        None = 0,
        Left = 1,
        Right = 2,
        Up = 3,
        Down = 4,
        Confirm = 5,
        Back = 6,
    }

    public static ECommand Read(InputState input)
    {
        // The order of these tests is the priority: if Left and Enter both go down in one frame,
        // Left is returned and the Enter press is dropped.
        if (input.GetKeyDown(Key.LeftArrow) || input.GetKeyDown(Key.A)) return ECommand.Left;
        if (input.GetKeyDown(Key.RightArrow) || input.GetKeyDown(Key.D)) return ECommand.Right;
        if (input.GetKeyDown(Key.UpArrow) || input.GetKeyDown(Key.W)) return ECommand.Up;
        if (input.GetKeyDown(Key.DownArrow) || input.GetKeyDown(Key.S)) return ECommand.Down;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) return ECommand.Confirm;
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Backspace)) return ECommand.Back;
        return ECommand.None;
    }
}
