using System.Numerics;

namespace Gatecrash.Engine.Input;

/// <summary>
/// Keyboard, mouse, the single touch and the first gamepad, as the host read them for this frame. Screen positions are
/// in pixels with the origin at the lower left. "Down"/"Up" hold for the one frame of the change;
/// a press and release that both fell between two frames read as a down (held) on one frame and an
/// up on the next.
/// </summary>
public sealed class InputState
{
    private readonly Channel _keys = new((int)Key.Count);
    private readonly Channel _buttons = new(3);
    private readonly Channel _pad = new((int)PadButton.Count);
    private readonly float[] _axes = new float[(int)PadAxis.Count];
    private readonly float[] _nextAxes = new float[(int)PadAxis.Count];
    private Vector2 _nextPointer;
    private float _nextScroll;

    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public float ScrollDelta { get; private set; }

    public bool IsHeld(Key key) => _keys.Held(Index(key));
    public bool WasPressed(Key key) => _keys.Down(Index(key));
    public bool WasReleased(Key key) => _keys.Up(Index(key));

    public bool IsHeld(MouseButton button) => _buttons.Held((int)button);
    public bool WasPressed(MouseButton button) => _buttons.Down((int)button);
    public bool WasReleased(MouseButton button) => _buttons.Up((int)button);

    public bool IsHeld(PadButton button) => _pad.Held(Index(button));
    public bool WasPressed(PadButton button) => _pad.Down(Index(button));
    public bool WasReleased(PadButton button) => _pad.Up(Index(button));

    /// <summary>A stick's deflection this frame, -1 to 1; 0 for an axis outside the table.</summary>
    public float StickDeflection(PadAxis axis) => axis is >= 0 and < PadAxis.Count ? _axes[(int)axis] : 0f;

    /// <summary>The first key (in the order of <see cref="Key"/>) that went down this frame, or None: for "press a key" prompts.</summary>
    public Key FirstKeyPressed()
    {
        for (int i = (int)Key.None + 1; i < (int)Key.Count; i++)
            if (_keys.Down(i)) return (Key)i;
        return Key.None;
    }

    /// <summary>The first pad button that went down this frame, or None.</summary>
    public PadButton FirstPadButtonPressed()
    {
        for (int i = (int)PadButton.None + 1; i < (int)PadButton.Count; i++)
            if (_pad.Down(i)) return (PadButton)i;
        return PadButton.None;
    }

    /// <summary>Whether a gamepad was connected when the host last looked.</summary>
    public bool PadConnected { get; private set; }

    private bool _nextPadConnected;

    private static int Index(PadButton button) => button is > PadButton.None and < PadButton.Count ? (int)button : 0;

    private static int Index(Key key) => key is > Key.None and < Key.Count ? (int)key : 0;

    // ---- fed by the host between frames ----

    public void SetPointer(Vector2 screenPosition) => _nextPointer = screenPosition;

    public void SetMouseButton(MouseButton button, bool down) => _buttons.Feed((int)button, down);

    public void SetKey(Key key, bool down)
    {
        if (key is > Key.None and < Key.Count) _keys.Feed((int)key, down);
    }

    public void AddScroll(float delta) => _nextScroll += delta;

    public void SetPadButton(PadButton button, bool down)
    {
        if (button is > PadButton.None and < PadButton.Count) _pad.Feed((int)button, down);
    }

    /// <summary>Feeds a stick's deflection; values beyond ±1 are clamped and NaN reads as 0.</summary>
    public void SetPadAxis(PadAxis axis, float value)
    {
        if (axis is < 0 or >= PadAxis.Count) return;
        _nextAxes[(int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    public void SetPadConnected(bool connected) => _nextPadConnected = connected;

    /// <summary>Makes the fed state this frame's state.</summary>
    internal void BeginFrame()
    {
        _keys.Latch();
        _buttons.Latch();
        _pad.Latch();
        Array.Copy(_nextAxes, _axes, _axes.Length);
        PadConnected = _nextPadConnected;
        PointerDelta = _nextPointer - PointerPosition;
        PointerPosition = _nextPointer;
        ScrollDelta = _nextScroll;
        _nextScroll = 0;
    }

    private sealed class Channel(int size)
    {
        private readonly bool[] _held = new bool[size];
        private readonly bool[] _next = new bool[size];
        private readonly bool[] _down = new bool[size];
        private readonly bool[] _up = new bool[size];
        private readonly bool[] _changed = new bool[size];

        public bool Held(int i) => _held[i];
        public bool Down(int i) => _down[i];
        public bool Up(int i) => _up[i];

        // Set when the last latch showed no edge and kept nothing back, and nothing was fed since:
        // the next latch would change nothing, so it is skipped (most frames touch no key).
        private bool _settled;

        public void Feed(int i, bool down)
        {
            if (_next[i] != down)
            {
                _changed[i] = true;
                _settled = false;
            }
            _next[i] = down;
        }

        public void Latch()
        {
            if (_settled) return;
            bool moving = false;
            for (int i = 0; i < size; i++)
            {
                bool prev = _held[i];
                // There and back between two frames (a tap, or a release and press again): show the
                // first change now and the way back on the next frame, so each frame is consistent.
                bool bounced = _changed[i] && _next[i] == prev;
                _held[i] = bounced ? !prev : _next[i];
                _down[i] = _held[i] && !prev;
                _up[i] = !_held[i] && prev;
                _changed[i] = bounced;
                moving |= _down[i] | _up[i] | bounced;
            }
            _settled = !moving;
        }
    }
}
