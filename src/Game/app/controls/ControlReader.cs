using System.Numerics;
using Gatecrash.Engine.Input;

/// <summary>What the keyboard and the gamepad ask for in one frame, in the game's terms.</summary>
public readonly record struct ControlReading(bool Confirm, bool Back, bool Pause, Vector2 Navigate, float Steer, bool Used)
{
    /// <summary>The start key (Space) went down: on the start screen it starts the run wherever the highlight is.</summary>
    public bool StartKey { get; init; }
}

/// <summary>
/// Turns the keyboard and the first gamepad into the game's commands: ← → and A D, the cross pad
/// and the left stick steer; Space, Enter and the bottom face button confirm; Escape and the right
/// face button go back; P and the right middle button pause. Arrows, W S, the cross pad and a
/// flick of the stick move the UI focus once per press.
/// </summary>
public sealed class ControlReader
{
    /// <summary>Stick deflection below this counts as rest, so a worn stick does not drift the runner.</summary>
    public const float StickDeadZone = 0.25f;

    private const float FlickThreshold = 0.6f;

    private Vector2 _stickDirection;

    public ControlReading Read(InputState input)
    {
        bool space = input.GetKeyDown(Key.Space);
        bool confirm = space || input.GetKeyDown(Key.Enter) || input.GetPadButtonDown(PadButton.FaceBottom);
        bool back = input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.FaceRight);
        bool pause = input.GetKeyDown(Key.P) || input.GetPadButtonDown(PadButton.MiddleRight);

        float steer = 0f;
        if (input.GetKey(Key.RightArrow) || input.GetKey(Key.D) || input.GetPadButton(PadButton.CrossRight)) steer += 1f;
        if (input.GetKey(Key.LeftArrow) || input.GetKey(Key.A) || input.GetPadButton(PadButton.CrossLeft)) steer -= 1f;
        float stickX = input.GetPadAxis(PadAxis.LeftStickX);
        float stickY = input.GetPadAxis(PadAxis.LeftStickY);
        if (steer == 0f && MathF.Abs(stickX) > StickDeadZone)
            steer = MathF.Sign(stickX) * (MathF.Abs(stickX) - StickDeadZone) / (1f - StickDeadZone);

        var navigate = Vector2.Zero;
        if (input.GetKeyDown(Key.RightArrow) || input.GetKeyDown(Key.D) || input.GetPadButtonDown(PadButton.CrossRight)) navigate.X += 1f;
        if (input.GetKeyDown(Key.LeftArrow) || input.GetKeyDown(Key.A) || input.GetPadButtonDown(PadButton.CrossLeft)) navigate.X -= 1f;
        if (input.GetKeyDown(Key.UpArrow) || input.GetKeyDown(Key.W) || input.GetPadButtonDown(PadButton.CrossUp)) navigate.Y += 1f;
        if (input.GetKeyDown(Key.DownArrow) || input.GetKeyDown(Key.S) || input.GetPadButtonDown(PadButton.CrossDown)) navigate.Y -= 1f;

        // A flick counts once: the stick must come back to rest before the next one.
        var stick = new Vector2(stickX, stickY);
        var direction = stick.Length() < FlickThreshold ? Vector2.Zero
            : MathF.Abs(stickX) >= MathF.Abs(stickY) ? new Vector2(MathF.Sign(stickX), 0f) : new Vector2(0f, MathF.Sign(stickY));
        if (direction != Vector2.Zero && direction != _stickDirection && navigate == Vector2.Zero) navigate = direction;
        if (stick.Length() < StickDeadZone || direction != Vector2.Zero) _stickDirection = direction;

        bool used = confirm || back || pause || navigate != Vector2.Zero || steer != 0f;
        return new ControlReading(confirm, back, pause, navigate, steer, used) { StartKey = space };
    }
}
