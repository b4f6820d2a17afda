/*
 * Checks how input events sent to a headless host between steps turn into per-frame readings on
 * the world's input state. Each test queues key, pointer or gamepad events, steps the host, and
 * writes the pressed, held and released flags of each frame as a short text, so a whole sequence
 * is compared at once. Events take effect in the next step, and opposite events on one button are
 * spread over successive frames so that none is lost.
 */
using System.Numerics;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.Input;

namespace Gatecrash.Engine.Tests.Input;

public class InputTests
{
    /// <summary>
    /// Joins the flags in a fixed order, so a combination such as pressed and held in one frame is
    /// visible; a frame with none set adds no text.
    /// </summary>
    private static string Read(InputState input, Key key) =>
        (input.WasPressed(key) ? "down " : "") + (input.IsHeld(key) ? "held " : "") + (input.WasReleased(key) ? "up" : "");

    private static string Read(InputState input, MouseButton button) =>
        (input.WasPressed(button) ? "down " : "") + (input.IsHeld(button) ? "held " : "") + (input.WasReleased(button) ? "up" : "");

    [Fact]
    public void KeyHeldOverFrames_ReadsDownOnTheFirstFrameOnly_ThenUpOnce()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var frames = new List<string>();

        host.KeyDown(Key.Space);
        for (int i = 0; i < 3; i++) { host.Step(); frames.Add(Read(world.Input, Key.Space)); }
        host.KeyUp(Key.Space);
        for (int i = 0; i < 2; i++) { host.Step(); frames.Add(Read(world.Input, Key.Space)); }

        Assert.Equal(["down held ", "held ", "held ", "up", ""], frames);
    }

    /// <summary>
    /// If both events landed in one frame, a quick tap could be missed by code that looks at the
    /// held flag. The release therefore waits for the second frame.
    /// </summary>
    [Fact]
    public void PressAndReleaseBetweenTwoFrames_ReadsAsDownThenUp()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var keys = new List<string>();
        var buttons = new List<string>();

        host.KeyDown(Key.Escape);
        host.KeyUp(Key.Escape);
        host.PointerDown(new Vector2(10, 20));
        host.PointerUp(new Vector2(10, 20));
        for (int i = 0; i < 3; i++)
        {
            host.Step();
            keys.Add(Read(world.Input, Key.Escape));
            buttons.Add(Read(world.Input, MouseButton.Left));
        }

        Assert.Equal(["down held ", "up", ""], keys);
        Assert.Equal(["down held ", "up", ""], buttons);
    }

    [Fact]
    public void ReleaseAndPressAgainBetweenTwoFrames_ReadsAsUpThenDown()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var frames = new List<string>();
        host.KeyDown(Key.A);
        // This step uses up the first press, so the key is already held when the release and new
        // press arrive.
        host.Step();

        host.KeyUp(Key.A);
        host.KeyDown(Key.A);
        for (int i = 0; i < 3; i++) { host.Step(); frames.Add(Read(world.Input, Key.A)); }

        Assert.Equal(["up", "down held ", "held "], frames);
    }

    [Fact]
    public void Pointer_ReportsPositionAndMovementPerFrame()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        host.PointerDown(new Vector2(100, 200));
        host.Step();
        host.PointerMove(new Vector2(130, 160));
        // The delta is measured from the position at the previous step: 130 - 100 = 30 and 160 -
        // 200 = -40. The button went down a frame earlier, so it is held but no longer newly
        // pressed.
        host.Step();

        Assert.Equal(new Vector2(130, 160), world.Input.PointerPosition);
        Assert.Equal(new Vector2(30, -40), world.Input.PointerDelta);
        Assert.True(world.Input.IsHeld(MouseButton.Left));
        Assert.False(world.Input.WasPressed(MouseButton.Left));
    }

    [Fact]
    public void Gamepad_buttons_read_like_keys_and_sticks_are_clamped()
    {
        var world = new World();
        // The world is not entered here; the test creates no game objects and reads the input
        // through the world directly.
        var host = new HeadlessHost(world);
        var frames = new List<string>();
        string Pad() => (world.Input.WasPressed(PadButton.FaceBottom) ? "down " : "") + (world.Input.IsHeld(PadButton.FaceBottom) ? "held " : "") + (world.Input.WasReleased(PadButton.FaceBottom) ? "up" : "");
        // No pad counts as connected until pad input has come in.
        Assert.False(world.Input.PadConnected);

        host.PadDown(PadButton.FaceBottom);
        host.PadUp(PadButton.FaceBottom);
        host.SetPadAxis(PadAxis.LeftStickX, 3f);
        host.SetPadAxis(PadAxis.LeftStickY, float.NaN);
        for (int i = 0; i < 2; i++) { host.Step(); frames.Add(Pad()); }

        Assert.Equal(["down held ", "up"], frames);
        Assert.True(world.Input.PadConnected);
        // Out-of-range input is made harmless: 3 is cut to 1, NaN reads as 0, and an axis value
        // outside the known ones gives 0 instead of throwing.
        Assert.Equal(1f, world.Input.StickDeflection(PadAxis.LeftStickX));
        Assert.Equal(0f, world.Input.StickDeflection(PadAxis.LeftStickY));
        Assert.Equal(0f, world.Input.StickDeflection((PadAxis)99));
        Assert.False(world.Input.IsHeld(PadButton.None));
    }
}
