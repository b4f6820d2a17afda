namespace Gatecrash.Engine.Input;

/// <summary>
/// Buttons of the first gamepad, named by where they sit: the four face buttons by compass point
/// (the bottom one is the usual confirm, the right one back), the cross pad, the two middle buttons.
/// </summary>
public enum PadButton
{
    None = 0,
    FaceBottom, FaceRight, FaceLeft, FaceTop,
    CrossUp, CrossDown, CrossLeft, CrossRight,
    MiddleRight, MiddleLeft,
    ShoulderLeft, ShoulderRight,
    Count,
}

/// <summary>Sticks of the first gamepad, each from -1 to 1 (x to the right, y upward).</summary>
public enum PadAxis
{
    LeftStickX = 0, LeftStickY, RightStickX, RightStickY,
    Count,
}
