using System.Numerics;
using Gatecrash.Engine.Input;
using Raylib_cs;
using EngineButton = Gatecrash.Engine.Input.MouseButton;
using RL = Raylib_cs.Raylib;

namespace Gatecrash.Engine.Raylib;

/// <summary>Reads raylib's keyboard and mouse into the world's input: the mouse is the single touch, positions in pixels from the lower left.</summary>
internal sealed class DesktopInput
{
    private readonly KeyboardKey[] _keys = new KeyboardKey[(int)Key.Count];

    public DesktopInput()
    {
        for (Key k = Key.A; k <= Key.Z; k++) _keys[(int)k] = KeyboardKey.A + (k - Key.A);
        for (Key k = Key.Digit0; k <= Key.Digit9; k++) _keys[(int)k] = KeyboardKey.Zero + (k - Key.Digit0);
        for (Key k = Key.F1; k <= Key.F12; k++) _keys[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        _keys[(int)Key.Space] = KeyboardKey.Space;
        _keys[(int)Key.Enter] = KeyboardKey.Enter;
        _keys[(int)Key.Escape] = KeyboardKey.Escape;
        _keys[(int)Key.Backspace] = KeyboardKey.Backspace;
        _keys[(int)Key.Tab] = KeyboardKey.Tab;
        _keys[(int)Key.LeftArrow] = KeyboardKey.Left;
        _keys[(int)Key.RightArrow] = KeyboardKey.Right;
        _keys[(int)Key.UpArrow] = KeyboardKey.Up;
        _keys[(int)Key.DownArrow] = KeyboardKey.Down;
        _keys[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        _keys[(int)Key.RightShift] = KeyboardKey.RightShift;
        _keys[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        _keys[(int)Key.RightControl] = KeyboardKey.RightControl;
        _keys[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        _keys[(int)Key.RightAlt] = KeyboardKey.RightAlt;
    }

    public void Feed(InputState input, int screenHeight, bool pointer = true)
    {
        if (pointer)
        {
            var mouse = RL.GetMousePosition();
            input.SetPointer(new Vector2(mouse.X, screenHeight - mouse.Y));
            input.SetMouseButton(EngineButton.Left, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
            input.SetMouseButton(EngineButton.Right, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
            input.SetMouseButton(EngineButton.Middle, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
            float wheel = RL.GetMouseWheelMove();
            if (wheel != 0) input.AddScroll(wheel);
        }
        for (int i = 1; i < _keys.Length; i++)
            if (_keys[i] != KeyboardKey.Null) input.SetKey((Key)i, RL.IsKeyDown(_keys[i]));
    }
}
