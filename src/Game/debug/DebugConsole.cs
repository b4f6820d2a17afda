using System.Text;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Input;
using Gatecrash.Engine.UI;
using UEX;

/// <summary>
/// The on-screen debug console: frame rate, memory, logged lines, a free text, debug buttons and
/// timing measurements, one panel at a time. A build that does not keep it (<see cref="_keepAlive"/>)
/// gets an inert console: it removes its object at creation, and the static entry points do nothing
/// or hand back the caller's default.
/// </summary>
public sealed partial class DebugConsole : UEXSingletonComponent<DebugConsole>
{
    public enum ELogType
    {
        Error = 0,
        Assert = 1,
        Warning = 2,
        Log = 3,
        Exception = 4,
    }

    private const int FpsWindow = 30;
    private const int FpsRewriteFrames = 31;
    private const string FpsPrefix = "FPS : ";
    private const string ForgottenMeasureEnd = "計測終了忘れ : ";

    [RuntimeState] private MemoryChecker _memoryChecker = new();
    private UIRect? _canvas;
    private GameObject? _root;
    private GameObject? _debugTextRoot;
    private Transform? _debugTextElementRoot;
    private GameObject? _debugTextElementTemplate;
    private int _debugTextLimit = 512;
    private GameObject? _debugOneTimeTextRoot;
    private Text? _debugOneTimeText;
    private int _debugOneTimeTextBuilderBuffer = 8096;
    private GameObject? _debugButtonRoot;
    private Transform? _debugButtonElementRoot;
    private GameObject? _debugButtonElementTemplate;
    private GameObject? _measureRoot;
    private Transform? _measureElementRoot;
    private DebugConsoleMeasureElement? _measureElementTemplate;
    [SharedWithCopies] private MeasureConfig _measureConfig = new();
    private Text? _fpsText;
    private float _buttonTimer;
    [RuntimeState] private UEXGameObjectPool _debugTextPool = new();
    [RuntimeState] private UEXGameObjectPool _debugButtonPool = new();
    [RuntimeState] private UEXGameObjectPool _measurePool = new();
    private List<GameObject> _activeDebugTextObjectList = new();
    // Kept as the console's record that free text was shown; nothing reads it yet.
#pragma warning disable CS0414
    private bool _oneTimeTextWasDisplayed;
#pragma warning restore CS0414
    [RuntimeState] internal StringBuilder _oneTimeTextBuilder = new();
    private float[] _deltaTimes = new float[FpsWindow];
    private int _frameCount;
    private long _framesMetered;
    private double _frameTimeMetered;
    private Dictionary<string, bool> _debugFlags = new();
    private Dictionary<string, int> _debugInts = new();
    private List<string> _logTextList = new();
    private Dictionary<string, MeasureEntity> _measureEntityDictionary = new();

    /// <summary>Whether this build keeps the console; without it the console removes itself at creation.</summary>
    private bool _keepAlive;

    /// <summary>Source of the time of day stamped on log lines.</summary>
    [SharedWithCopies] private TimeProvider _timeProvider = TimeProvider.System;

    /// <summary>Lines logged since the log panel last took them, oldest first.</summary>
    public IReadOnlyList<string> WaitingLines => _logTextList;

    /// <summary>The log panel's line objects, oldest first; the oldest may be scrolled or pushed out of sight.</summary>
    public IReadOnlyList<GameObject> ShownLines => _activeDebugTextObjectList;

    /// <summary>Characters per displayed log line; longer lines wrap.</summary>
    public int LogColumns => _logColumns;

    /// <summary>The measurements taken so far, by name.</summary>
    public IReadOnlyDictionary<string, MeasureEntity> Measures => _measureEntityDictionary;

    /// <summary>Stamps log lines with the time of day from <paramref name="clock"/> (the system's clock until told otherwise).</summary>
    public void UseClock(TimeProvider clock) => _timeProvider = clock ?? throw new ArgumentNullException(nameof(clock));

    /// <summary>Keeps at most <paramref name="lines"/> lines on the log panel; older ones leave.</summary>
    public void KeepLines(int lines) =>
        _debugTextLimit = lines >= 0 ? lines : throw new ArgumentOutOfRangeException(nameof(lines), lines, "A log panel cannot keep fewer than no lines.");

    /// <summary>Colours the measurement gauges by <paramref name="config"/>.</summary>
    public void UseMeasureColors(MeasureConfig config) => _measureConfig = config ?? throw new ArgumentNullException(nameof(config));

    /// <summary>Keeps the console across scenes with the UI the builder made; a console never set up stays inert.</summary>
    public void SetUp(DebugConsoleLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        _keepAlive = true;
        _canvas = layout.Canvas;
        _root = layout.Root;
        _fpsText = layout.FpsText;
        _debugTextRoot = layout.LogRoot;
        _debugTextElementRoot = layout.LogLines;
        _debugTextElementTemplate = layout.LogLineTemplate;
        _logColumns = layout.LogColumns;
        _debugOneTimeTextRoot = layout.TextRoot;
        _debugOneTimeText = layout.OneTimeText;
        _debugButtonRoot = layout.ButtonRoot;
        _debugButtonElementRoot = layout.ButtonElements;
        _debugButtonElementTemplate = layout.ButtonTemplate;
        _measureRoot = layout.MeasureRoot;
        _measureElementRoot = layout.MeasureRows;
        _measureElementTemplate = layout.MeasureRowTemplate;
        _measureConfig = layout.MeasureConfig;
    }

    // Scratch list for ordering the measurements; reused so a shown panel allocates no list.
    private readonly List<KeyValuePair<string, MeasureEntity>> _measureOrder = new();

    private static readonly Comparison<KeyValuePair<string, MeasureEntity>> LongestFirst =
        static (a, b) => b.Value.TotalMilliseconds.CompareTo(a.Value.TotalMilliseconds);

    // ---- static entry points: the game ships the console inert, so they do nothing ----

    public static bool GetDebugFlag(string flagName, bool defaultValue) => defaultValue;

    public static int GetDebugInt(string intName, int defaultValue) => defaultValue;

    public static void Log(string text)
    {
    }

    public static void LogOneTime(string text)
    {
    }

    /// <summary>The console's whole UI; shown and hidden with F1 or the middle mouse button.</summary>
    public GameObject? Root => _root;

    public MemoryChecker MemoryChecker => _memoryChecker;

    /// <summary>Whether the measurement panel is on screen, so measuring is worth its cost.</summary>
    public bool IsMeasuring => _measureRoot.IsAlive() && _measureRoot.ActiveInTree;

    protected override void Awake()
    {
        base.Awake();
        // A duplicate has just lost its component to the check; its object goes with it.
        if (!_keepAlive || IsDestroyed)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        _oneTimeTextBuilder.EnsureCapacity(_debugOneTimeTextBuilderBuffer);
    }

    protected override void Update()
    {
        // The rate of drawn frames: a slow frame runs several steps and a fast one none, so the first
        // step of a frame takes the mean real time of the frames since the last one that stepped.
        // Frames of stopped game time (a paused pass, a time scale of 0) last no time and do not count.
        var time = World.Time;
        long frames = time.FramesInPlay - _framesMetered;
        bool firstStep = !time.IsHeldFrame && time.StepInFrame == 0 && frames > 0;
        float deltaTime = firstStep ? (float)((time.FrameTimeInPlay - _frameTimeMetered) / frames) : 0f;
        if (firstStep)
        {
            _framesMetered = time.FramesInPlay;
            _frameTimeMetered = time.FrameTimeInPlay;
        }
        if (firstStep && time.FrameDeltaTime != 0f)
        {
            Array.Copy(_deltaTimes, 0, _deltaTimes, 1, _deltaTimes.Length - 1);
            _deltaTimes[0] = deltaTime;
            if (_fpsText.IsAlive())
            {
                _frameCount++;
                if (_frameCount >= FpsRewriteFrames)
                {
                    _frameCount = 0;
                    _fpsText.Content = FormatFps(1f / MeanDeltaTime(), _fpsText.Content);
                }
            }
        }

        _memoryChecker.Refresh();

        if (_canvas.IsAlive())
        {
            _canvas.Transform.MoveToLastChild();
        }

        var input = World.Input;
        if ((input.WasPressed(Key.F1) || input.WasPressed(MouseButton.Middle)) && _root.IsAlive())
        {
            _root.SetOwnActive(!_root.OwnActive);
        }

        UpdateLogScroll(input.ScrollDelta);
        UpdateButtonLayout(World.Time.UnscaledDeltaTime);
    }

    protected override void AfterUpdate()
    {
        if (_debugTextRoot.IsAlive() && _debugTextRoot.OwnActive)
        {
            ShowLogLines();
            _logTextList.Clear();
        }
        LayoutLogLinesIfChanged();

        _oneTimeTextWasDisplayed = true;
        if (_debugOneTimeTextRoot.IsAlive() && _debugOneTimeTextRoot.OwnActive && _debugOneTimeText.IsAlive()
            && !_oneTimeTextBuilder.Equals(_debugOneTimeText.Content.AsSpan()))
        {
            _debugOneTimeText.Content = _oneTimeTextBuilder.ToString();
        }

        if (_measureRoot.IsAlive() && _measureRoot.OwnActive)
        {
            ShowMeasurements();
        }
    }

    /// <summary>Parents a pooled element under <paramref name="parent"/> as its last child, at its own size.</summary>
    private static void Adopt(Transform element, Transform? parent)
    {
        if (parent.IsAlive())
        {
            element.Reparent(parent, false);
        }
        element.MoveToLastChild();
        element.LocalScale = System.Numerics.Vector3.One;
        element.LocalRotation = System.Numerics.Quaternion.Identity;
    }
}
