using System.Numerics;
using Gatecrash.Engine.Input;

/// <summary>What the keyboard and the gamepad ask for in one frame, in the game's terms.</summary>
/// <param name="SteerSpeed">The player's speed for the device that steered (keys or pad): 1 crosses the course in the game's time, 2 in half.</param>
public readonly record struct ControlReading(bool Confirm, bool Back, bool Pause, Vector2 Navigate, float Steer, bool Used, float SteerSpeed = 1f)
{
    /// <summary>The start key (the confirm key, Space by default) went down: on the start screen it starts the run wherever the highlight is.</summary>
    public bool StartKey { get; init; }
}

/// <summary>
/// Turns the keyboard and the first gamepad into the game's commands, by the player's bindings: by
/// default ← → and A D, the cross pad and the left stick steer; Space, Enter and the bottom face
/// button confirm; Escape and the right face button go back; P and the right middle button pause.
/// Held keys steer at the player's key speed, the pad at its own. Arrows, W S, the cross pad and a
/// flick of the stick move the UI focus once per press.
/// </summary>
public sealed class ControlReader
{
    /// <summary>Stick deflection below this counts as rest, so a worn stick does not drift the runner.</summary>
    public const float StickDeadZone = 0.25f;

    private const float FlickThreshold = 0.6f;

    // Used where the game runs without its settings (a bare test world).
    private static readonly PlayerSettings Defaults = new();

    private Vector2 _stickDirection;

    public ControlReading Read(InputState input) => Read(input, PlayerSettingsManager.Settings ?? Defaults);

    public ControlReading Read(InputState input, PlayerSettings settings)
    {
        var bindings = settings.Bindings;
        bool confirm = Pressed(input, bindings, ControlBindings.EAction.Confirm);
        bool back = Pressed(input, bindings, ControlBindings.EAction.Back);
        bool pause = Pressed(input, bindings, ControlBindings.EAction.Pause);

        float keys = 0f;
        if (HeldKey(input, bindings, ControlBindings.EAction.SteerRight)) keys += 1f;
        if (HeldKey(input, bindings, ControlBindings.EAction.SteerLeft)) keys -= 1f;
        float pad = 0f;
        if (input.IsHeld(bindings.ButtonOf(ControlBindings.EAction.SteerRight))) pad += 1f;
        if (input.IsHeld(bindings.ButtonOf(ControlBindings.EAction.SteerLeft))) pad -= 1f;
        float stickX = input.StickDeflection(PadAxis.LeftStickX);
        float stickY = input.StickDeflection(PadAxis.LeftStickY);
        if (pad == 0f && MathF.Abs(stickX) > StickDeadZone)
            pad = MathF.Sign(stickX) * (MathF.Abs(stickX) - StickDeadZone) / (1f - StickDeadZone);
        float steer = keys != 0f ? keys : pad;
        float steerSpeed = keys != 0f ? settings.KeySteerSpeed : settings.PadSteerSpeed;
        var navigate = Vector2.Zero;
        if (input.WasPressed(Key.RightArrow) || input.WasPressed(Key.D) || input.WasPressed(PadButton.CrossRight)) navigate.X += 1f;
        if (input.WasPressed(Key.LeftArrow) || input.WasPressed(Key.A) || input.WasPressed(PadButton.CrossLeft)) navigate.X -= 1f;
        if (input.WasPressed(Key.UpArrow) || input.WasPressed(Key.W) || input.WasPressed(PadButton.CrossUp)) navigate.Y += 1f;
        if (input.WasPressed(Key.DownArrow) || input.WasPressed(Key.S) || input.WasPressed(PadButton.CrossDown)) navigate.Y -= 1f;

        // A flick counts once: the stick must come back to rest before the next one.
        var stick = new Vector2(stickX, stickY);
        var direction = stick.Length() < FlickThreshold ? Vector2.Zero
            : MathF.Abs(stickX) >= MathF.Abs(stickY) ? new Vector2(MathF.Sign(stickX), 0f) : new Vector2(0f, MathF.Sign(stickY));
        if (direction != Vector2.Zero && direction != _stickDirection && navigate == Vector2.Zero) navigate = direction;
        if (stick.Length() < StickDeadZone || direction != Vector2.Zero) _stickDirection = direction;

        bool used = confirm || back || pause || navigate != Vector2.Zero || steer != 0f;
        return new ControlReading(confirm, back, pause, navigate, steer, used, steerSpeed)
        {
            StartKey = input.WasPressed(bindings.KeyOf(ControlBindings.EAction.Confirm)),
        };
    }

    /// <summary>Pressed this frame: the action's key, its companion key or its pad button.</summary>
    private static bool Pressed(InputState input, ControlBindings bindings, ControlBindings.EAction action)
    {
        var companion = ControlBindings.CompanionKeyOf(action);
        return input.WasPressed(bindings.KeyOf(action)) || (companion != Key.None && input.WasPressed(companion)) ||
               input.WasPressed(bindings.ButtonOf(action));
    }

    private static bool HeldKey(InputState input, ControlBindings bindings, ControlBindings.EAction action)
    {
        var companion = ControlBindings.CompanionKeyOf(action);
        return input.IsHeld(bindings.KeyOf(action)) || (companion != Key.None && input.IsHeld(companion));
    }
}
