using System.Numerics;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Input;
using Gatecrash.Engine.Timing;

namespace Gatecrash.Engine.Hosting;

/// <summary>
/// Runs a world without a window: frames of a set length of real time (1/60 s unless told), a
/// virtual screen, and scripted pointer and key input. The world turns those frames into its fixed
/// steps as a window's real frames, so a host at 144 or 7 frames a second plays like one at 60. Frames
/// run as fast as the CPU allows, so tests and autoplay are deterministic. Nothing is drawn, so no
/// draw list is built unless asked for (a test that looks at what would be drawn).
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World world, float frameTime = 1f / 60f, int width = 540, int height = 960, bool buildDrawList = false)
    {
        World = world;
        FrameTime = frameTime;
        world.Screen.SetSize(width, height);
        world.Rendering.BuildsDrawList = buildDrawList;
    }

    public World World { get; }

    /// <summary>Real seconds each frame stands for (the host's simulated frame rate is its inverse).</summary>
    public float FrameTime
    {
        get => _frameTime;
        set => _frameTime = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A frame must last a finite number of seconds above 0.");
    }

    private float _frameTime;

    /// <summary>Frames per wall-clock second at most; 0 (the default) runs as fast as the CPU allows.</summary>
    public int MaxFrameRate
    {
        get => _pacer.Rate;
        // The pacer refuses a negative rate itself.
        set => _pacer.Rate = value;
    }

    /// <summary>Receives every frame's wall-clock time, when set.</summary>
    public FrameTimeRecorder? FrameTimes { get; set; }

    private readonly FramePacer _pacer = new();

    /// <summary>Frames this host has run.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Runs one frame of <see cref="FrameTime"/>.</summary>
    public void Step() => Step(_frameTime);

    /// <summary>Runs one frame of <paramref name="frameTime"/> real seconds (a jittery clock, a hitch).</summary>
    public void Step(float frameTime)
    {
        World.Step(frameTime);
        FramesRun++;
        _pacer.Wait();
        FrameTimes?.FrameEnded(FramesRun);
    }

    /// <summary>Runs frames until <paramref name="count"/> have run or the world asked to quit.</summary>
    public void Run(int count)
    {
        for (int i = 0; i < count && !World.QuitRequested; i++) Step();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs frames for a span of real time.</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / _frameTime - 1e-4f));

    // ---- scripted input: each call takes effect at the world's next step (a frame may run none) ----

    public void PointerMove(Vector2 screen) => World.Input.SetPointer(screen);

    public void PointerDown(Vector2 screen)
    {
        World.Input.SetPointer(screen);
        World.Input.SetMouseButton(MouseButton.Left, true);
    }

    public void PointerUp(Vector2 screen)
    {
        World.Input.SetPointer(screen);
        World.Input.SetMouseButton(MouseButton.Left, false);
    }

    /// <summary>Presses and releases at one point across two frames.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over the given frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        PointerDown(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        if (release)
        {
            PointerUp(to);
            Step();
        }
    }

    public void KeyDown(Key key) => World.Input.SetKey(key, true);

    public void KeyUp(Key key) => World.Input.SetKey(key, false);

    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    /// <summary>Holds <paramref name="key"/> for <paramref name="seconds"/> of frames, then lets go (the release takes effect at the next Step).</summary>
    public void HoldKey(Key key, float seconds)
    {
        KeyDown(key);
        RunSeconds(seconds);
        KeyUp(key);
    }

    // ---- scripted gamepad: plugged in by the first call ----

    public void PadDown(PadButton button)
    {
        World.Input.SetPadConnected(true);
        World.Input.SetPadButton(button, true);
    }

    public void PadUp(PadButton button) => World.Input.SetPadButton(button, false);

    public void PressPad(PadButton button)
    {
        PadDown(button);
        Step();
        PadUp(button);
        Step();
    }

    public void SetPadAxis(PadAxis axis, float value)
    {
        World.Input.SetPadConnected(true);
        World.Input.SetPadAxis(axis, value);
    }

    /// <summary>The window gains or loses focus (a minimised window has none).</summary>
    public void SetFocus(bool hasFocus) => World.Screen.SetFocus(hasFocus);
}
