using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.Diagnostics;
using InGame;
using R3;

/// <summary>
/// Records the run of its level scene as it is played: every event the touch input publishes and
/// every sideways move or start the keys and the pad give, by step, and a digest at the end of each
/// second. When the run ends in a clear or a game over the recording is kept in the replays folder.
/// Grows its lists only at the start, so a step of play allocates nothing.
/// </summary>
public sealed class RunRecorder : Component
{
    private const int InitialInputs = 8192;
    private const int InitialDigests = 512;

    private InGameScene _scene = null!;
    [RuntimeState] private RunRecordingStart _start;
    [RuntimeState] private readonly List<RunInput> _inputs = new(InitialInputs);
    [RuntimeState] private readonly List<ulong> _digests = new(InitialDigests);
    [RuntimeState] private int _gates;
    [RuntimeState] private int _coinsAtStart;
    [RuntimeState] private RunRecording.EOutcome? _outcome;
    [RuntimeState] private bool _done;

    /// <summary>The recording made when the run ended; null before.</summary>
    [field: RuntimeState] public RunRecording? Made { get; private set; }

    /// <summary>Steps of the run so far (the current step's index while it runs).</summary>
    public int Step => _start.StepOf(World);

    public void Initialize(InGameScene scene, RunRecordingStart start)
    {
        _scene = scene;
        _start = start;
    }

    protected override void Start()
    {
        var scene = _scene;
        if (!scene.GameManager.IsInitialized) { Enabled = false; return; }
        _coinsAtStart = SaveDataManager.SaveData?.Coin.Value ?? 0;
        scene.UIManager.TouchInput.TouchInputObserver.Subscribe(this, static (touch, r) => r.OnTouch(touch)).AddTo(this);
        scene.PlayerManager.OnPlayerGateObserver.Subscribe(this, static (_, r) => { r._gates++; }).AddTo(this);
        scene.GameManager.OnGameClearObserver.Subscribe(this, static (_, r) => { r._outcome ??= RunRecording.EOutcome.Clear; }).AddTo(this);
        scene.GameManager.OnGameOverObserver.Subscribe(this, static (_, r) => { r._outcome ??= RunRecording.EOutcome.GameOver; }).AddTo(this);
    }

    private void OnTouch(TouchInputParam touch)
    {
        if (_done || touch.EventType == TouchInputParam.EEventType.Update) return;
        _inputs.Add(new RunInput(Step, (RunInput.EKind)touch.EventType, touch.AxisX, touch.AxisY));
    }

    /// <summary>The keys or the pad moved the runner sideways by <paramref name="deltaX"/> this step.</summary>
    public void KeySteer(float deltaX)
    {
        if (!_done && deltaX != 0f) _inputs.Add(new RunInput(Step, RunInput.EKind.KeySteer, deltaX, 0f));
    }

    /// <summary>A key asked for the start this step.</summary>
    public void KeyStart()
    {
        if (!_done) _inputs.Add(new RunInput(Step, RunInput.EKind.KeyStart, 0f, 0f));
    }

    private int Coins => (SaveDataManager.SaveData?.Coin.Value ?? 0) - _coinsAtStart;

    protected override void AfterUpdate()
    {
        if (_done) return;
        int step = Step;
        if ((step + 1) % 60 == 0) _digests.Add(RunDigest.Of(_scene, step, _gates, _scene.PlayerManager.FightsWon, Coins));
        if (_outcome is { } outcome) Finish(outcome, step);
    }

    private void Finish(RunRecording.EOutcome outcome, int step)
    {
        _done = true;
        _digests.Add(RunDigest.Of(_scene, step, _gates, _scene.PlayerManager.FightsWon, Coins));
        Made = _start.Complete(step + 1, outcome, _scene.PlayerManager.MainPlayer?.Level.Value ?? 0,
            _gates, _scene.PlayerManager.FightsWon, Coins, _inputs, _digests);
        RunArchive.Of(World).Kept(Made);
        Enabled = false;
    }
}
