using System.Numerics;
using Gatecrash.Engine.Input;
using Raylib_cs;
using EngineButton = Gatecrash.Engine.Input.MouseButton;
using RL = Raylib_cs.Raylib;

namespace Gatecrash.Engine.Raylib;

/// <summary>
/// Reads raylib's keyboard, mouse and first gamepad into the world's input: the mouse is the single
/// touch, positions in pixels from the lower left. Keys pressed and let go again between two frames
/// still arrive, as a press and release, from raylib's queue of pressed keys.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    private const int Pad = 0;

    private readonly KeyboardKey[] _keys = new KeyboardKey[(int)Key.Count];
    private readonly Key[] _byRaylibKey = new Key[512];
    private readonly GamepadButton[] _padButtons = new GamepadButton[(int)PadButton.Count];
    private X11ClickWatch? _clickWatch;
    private bool _clickPending;

    /// <summary>Starts watching for clicks too quick for raylib; call once the window is open.</summary>
    public void WatchQuickClicks() => _clickWatch ??= X11ClickWatch.TryCreate();

    public void Dispose()
    {
        _clickWatch?.Dispose();
        _clickWatch = null;
    }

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
        for (int i = 1; i < _keys.Length; i++)
            if ((int)_keys[i] is > 0 and < 512) _byRaylibKey[(int)_keys[i]] = (Key)i;

        _padButtons[(int)PadButton.FaceBottom] = GamepadButton.RightFaceDown;
        _padButtons[(int)PadButton.FaceRight] = GamepadButton.RightFaceRight;
        _padButtons[(int)PadButton.FaceLeft] = GamepadButton.RightFaceLeft;
        _padButtons[(int)PadButton.FaceTop] = GamepadButton.RightFaceUp;
        _padButtons[(int)PadButton.CrossUp] = GamepadButton.LeftFaceUp;
        _padButtons[(int)PadButton.CrossDown] = GamepadButton.LeftFaceDown;
        _padButtons[(int)PadButton.CrossLeft] = GamepadButton.LeftFaceLeft;
        _padButtons[(int)PadButton.CrossRight] = GamepadButton.LeftFaceRight;
        _padButtons[(int)PadButton.MiddleRight] = GamepadButton.MiddleRight;
        _padButtons[(int)PadButton.MiddleLeft] = GamepadButton.MiddleLeft;
        _padButtons[(int)PadButton.ShoulderLeft] = GamepadButton.LeftTrigger1;
        _padButtons[(int)PadButton.ShoulderRight] = GamepadButton.RightTrigger1;
    }

    /// <summary>
    /// A press the X server saw over the window but raylib did not is a click that came and went
    /// between two frames: it goes in as a press and release. It is judged a frame late, so a press
    /// raylib was only about to see is not counted twice.
    /// </summary>
    private void FeedQuickClick(InputState input, bool leftDown, Vector2 mouse, int screenHeight)
    {
        if (_clickWatch is null) return;
        bool raylibSaw = leftDown || RL.IsMouseButtonPressed(Raylib_cs.MouseButton.Left) || RL.IsMouseButtonReleased(Raylib_cs.MouseButton.Left);
        if (_clickPending && !raylibSaw)
        {
            input.SetMouseButton(EngineButton.Left, true);
            input.SetMouseButton(EngineButton.Left, false);
        }
        bool inside = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < RL.GetScreenWidth() && mouse.Y < screenHeight;
        _clickPending = _clickWatch.LeftPressedSinceLastPoll() && inside && !raylibSaw;
    }

    /// <summary>Whether F11 went down since the last frame, a tap too quick for raylib's key state included.</summary>
    public bool FullscreenKeyPressed { get; private set; }

    public void Feed(InputState input, int screenHeight, bool pointer = true)
    {
        FullscreenKeyPressed = RL.IsKeyPressed(KeyboardKey.F11);
        if (pointer)
        {
            var mouse = RL.GetMousePosition();
            input.SetPointer(new Vector2(mouse.X, screenHeight - mouse.Y));
            bool left = RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
            input.SetMouseButton(EngineButton.Left, left);
            FeedQuickClick(input, left, mouse, screenHeight);
            input.SetMouseButton(EngineButton.Right, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
            input.SetMouseButton(EngineButton.Middle, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
            float wheel = RL.GetMouseWheelMove();
            if (wheel != 0) input.AddScroll(wheel);
        }
        for (int i = 1; i < _keys.Length; i++)
            if (_keys[i] != KeyboardKey.Null) input.SetKey((Key)i, RL.IsKeyDown(_keys[i]));
        for (int raylibKey = RL.GetKeyPressed(); raylibKey != 0; raylibKey = RL.GetKeyPressed())
        {
            if (raylibKey == (int)KeyboardKey.F11) FullscreenKeyPressed = true;
            var key = raylibKey is > 0 and < 512 ? _byRaylibKey[raylibKey] : Key.None;
            if (key == Key.None || RL.IsKeyDown(_keys[(int)key])) continue;
            input.SetKey(key, true);
            input.SetKey(key, false);
        }

        bool pad = RL.IsGamepadAvailable(Pad);
        input.SetPadConnected(pad);
        for (int i = 1; i < _padButtons.Length; i++)
            input.SetPadButton((PadButton)i, pad && RL.IsGamepadButtonDown(Pad, _padButtons[i]));
        // raylib's sticks point down for positive y; ours point up.
        input.SetPadAxis(PadAxis.LeftStickX, pad ? RL.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX) : 0f);
        input.SetPadAxis(PadAxis.LeftStickY, pad ? -RL.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY) : 0f);
        input.SetPadAxis(PadAxis.RightStickX, pad ? RL.GetGamepadAxisMovement(Pad, GamepadAxis.RightX) : 0f);
        input.SetPadAxis(PadAxis.RightStickY, pad ? -RL.GetGamepadAxisMovement(Pad, GamepadAxis.RightY) : 0f);
    }
}
