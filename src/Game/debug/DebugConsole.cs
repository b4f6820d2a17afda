using System.Globalization;
using System.Text;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Input;
using Gatecrash.Engine.UI;
using UEX;
using EngineLog = Gatecrash.Engine.Diagnostics.Log;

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

    internal MemoryChecker _memoryChecker = new();
    internal UIRect? _canvas;
    internal GameObject? _root;
    internal GameObject? _debugTextRoot;
    internal Transform? _debugTextElementRoot;
    internal GameObject? _debugTextElementTemplate;
    internal int _debugTextLimit = 512;
    internal GameObject? _debugOneTimeTextRoot;
    internal Text? _debugOneTimeText;
    internal int _debugOneTimeTextBuilderBuffer = 8096;
    internal GameObject? _debugButtonRoot;
    internal Transform? _debugButtonElementRoot;
    internal GameObject? _debugButtonElementTemplate;
    internal GameObject? _measureRoot;
    internal Transform? _measureElementRoot;
    internal DebugConsoleMeasureElement? _measureElementTemplate;
    internal MeasureConfig _measureConfig = new();
    internal Text? _fpsText;
    internal float _buttonTimer;
    internal UEXGameObjectPool _debugTextPool = new();
    internal UEXGameObjectPool _debugButtonPool = new();
    internal UEXGameObjectPool _measurePool = new();
    internal List<GameObject> _activeDebugTextObjectList = new();
    internal bool _oneTimeTextWasDisplayed;
    internal StringBuilder _oneTimeTextBuilder = new();
    internal float[] _deltaTimes = new float[FpsWindow];
    internal int _frameCount;
    internal Dictionary<string, bool> _debugFlags = new();
    internal Dictionary<string, int> _debugInts = new();
    internal List<string> _logTextList = new();
    internal Dictionary<string, MeasureEntity> _measureEntityDictionary = new();

    /// <summary>Whether this build keeps the console; without it the console removes itself at creation.</summary>
    internal bool _keepAlive;

    /// <summary>Source of the time of day stamped on log lines.</summary>
    internal TimeProvider _timeProvider = TimeProvider.System;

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
    public bool IsMeasuring => _measureRoot.IsAlive() && _measureRoot!.ActiveInTree;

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
        float deltaTime = World.Time.DeltaTime;
        if (deltaTime != 0f)
        {
            Array.Copy(_deltaTimes, 0, _deltaTimes, 1, _deltaTimes.Length - 1);
            _deltaTimes[0] = deltaTime;
            if (_fpsText.IsAlive())
            {
                _frameCount++;
                if (_frameCount >= FpsRewriteFrames)
                {
                    _frameCount = 0;
                    _fpsText!.Content = FormatFps(1f / MeanDeltaTime(), _fpsText.Content);
                }
            }
        }

        _memoryChecker.Refresh();

        if (_canvas.IsAlive())
        {
            _canvas!.Transform.MoveToLastChild();
        }

        var input = World.Input;
        if ((input.GetKeyDown(Key.F1) || input.GetMouseButtonDown(MouseButton.Middle)) && _root.IsAlive())
        {
            _root!.SetOwnActive(!_root.OwnActive);
        }

        UpdateLogScroll(input.ScrollDelta);
        UpdateButtonLayout(World.Time.UnscaledDeltaTime);
    }

    protected override void AfterUpdate()
    {
        if (_debugTextRoot.IsAlive() && _debugTextRoot!.OwnActive)
        {
            ShowLogLines();
            _logTextList.Clear();
        }
        LayoutLogLinesIfChanged();

        _oneTimeTextWasDisplayed = true;
        if (_debugOneTimeTextRoot.IsAlive() && _debugOneTimeTextRoot!.OwnActive && _debugOneTimeText.IsAlive()
            && !_oneTimeTextBuilder.Equals(_debugOneTimeText!.Content.AsSpan()))
        {
            _debugOneTimeText.Content = _oneTimeTextBuilder.ToString();
        }

        if (_measureRoot.IsAlive() && _measureRoot!.OwnActive)
        {
            ShowMeasurements();
        }
    }

    /// <summary>Adds one formatted line to the lines waiting for the log panel.</summary>
    public void HandleLog(string logText, string stackTrace, ELogType type)
    {
        string time = _timeProvider.GetLocalNow().ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        string line = type switch
        {
            ELogType.Error => "[" + time + "]<color=red>[Error]" + logText + "\n" + stackTrace + "</color>",
            ELogType.Assert => "[" + time + "]<color=red>[Assert]" + logText + "\n" + stackTrace + "</color>",
            ELogType.Warning => "[" + time + "]<color=yellow>[Warning]" + logText + "</color>",
            ELogType.Exception => "[" + time + "]<color=red>[Exception]" + logText + "\n" + stackTrace + "</color>",
            _ => "[" + time + "][Log]" + logText,
        };
        // The panel shows at most the limit, so waiting lines beyond it would only pile up while it is hidden.
        int limit = Math.Max(0, _debugTextLimit);
        if (limit == 0)
        {
            return;
        }
        if (_logTextList.Count >= limit)
        {
            _logTextList.RemoveRange(0, _logTextList.Count - limit + 1);
        }
        _logTextList.Add(line);
    }

    // ---- timing measurements ----

    /// <summary>Starts (or resumes within the frame) the stopwatch of a named measurement.</summary>
    public void BeginMeasure(string name)
    {
        GetMeasure(name).StopWatch.Start();
    }

    /// <summary>Stops the stopwatch of a named measurement; the frame's total so far is what the panel shows.</summary>
    public void EndMeasure(string name)
    {
        if (!_measureEntityDictionary.TryGetValue(name, out var entity))
        {
            return;
        }
        entity.StopWatch.Stop();
        entity.TotalMilliseconds = entity.StopWatch.Elapsed.TotalMilliseconds;
    }

    /// <summary>Adds time measured elsewhere (the engine's frame phases) to a named measurement.</summary>
    public void AddMeasure(string name, double milliseconds)
    {
        if (double.IsFinite(milliseconds) && milliseconds > 0)
        {
            GetMeasure(name).TotalMilliseconds += milliseconds;
        }
    }

    private MeasureEntity GetMeasure(string name)
    {
        if (!_measureEntityDictionary.TryGetValue(name, out var entity))
        {
            entity = new MeasureEntity();
            _measureEntityDictionary.Add(name, entity);
        }
        return entity;
    }

    private void ShowMeasurements()
    {
        foreach (var pair in _measureEntityDictionary)
        {
            var watch = pair.Value.StopWatch;
            if (watch.IsRunning)
            {
                watch.Stop();
                pair.Value.TotalMilliseconds = watch.Elapsed.TotalMilliseconds;
                EngineLog.Error(ForgottenMeasureEnd + pair.Key);
            }
        }

        _measureOrder.Clear();
        foreach (var pair in _measureEntityDictionary)
        {
            _measureOrder.Add(pair);
        }
        if (_measureOrder.Count == 0)
        {
            return;
        }
        _measureOrder.Sort(LongestFirst);

        float fullScale = _measureConfig.FullScale();
        _measurePool.SetDisableAll();
        int row = 0;
        for (int i = 0; i < _measureOrder.Count; i++)
        {
            var (name, entity) = _measureOrder[i];
            double milliseconds = entity.TotalMilliseconds;
            if (!(milliseconds > 0))
            {
                continue;
            }
            var element = _measureElementTemplate.IsAlive()
                ? _measurePool.GetDisabledGameObjectOrCrete<DebugConsoleMeasureElement>(_measureElementTemplate!.GameObject)
                : null;
            if (element == null)
            {
                continue;
            }
            Adopt(element.Transform, _measureElementRoot);
            PlaceRow(element, row++);
            element.SetText(milliseconds.ToString("0.000", CultureInfo.InvariantCulture) + " ms " + name);
            element.SetGaugeParam((float)milliseconds, fullScale);
            element.SetGaugeColor(_measureConfig.GetColor(milliseconds));
        }

        foreach (var pair in _measureEntityDictionary)
        {
            pair.Value.StopWatch.Reset();
            pair.Value.TotalMilliseconds = 0;
        }
    }

    // ---- frame rate ----

    private float MeanDeltaTime()
    {
        float sum = 0f;
        for (int i = 0; i < _deltaTimes.Length; i++)
        {
            sum += _deltaTimes[i];
        }
        return sum / _deltaTimes.Length;
    }

    /// <summary>"FPS : 0.0"; the current text is kept when it already says so.</summary>
    internal static string FormatFps(float fps, string current)
    {
        Span<char> buffer = stackalloc char[64];
        FpsPrefix.AsSpan().CopyTo(buffer);
        if (!fps.TryFormat(buffer[FpsPrefix.Length..], out int length, "0.0", CultureInfo.InvariantCulture))
        {
            return FpsPrefix + fps.ToString("0.0", CultureInfo.InvariantCulture);
        }
        var formatted = buffer[..(FpsPrefix.Length + length)];
        return formatted.SequenceEqual(current) ? current : new string(formatted);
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
