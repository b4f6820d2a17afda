using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using InGame;
using R3;

/// <summary>
/// Plays a recording into its level scene in place of the player: the touch events at the moment
/// of the step the pointer's own would come, the keys' moves and starts where the level's controls
/// read the keys, and checks the run's digest at the end of each second against the recording's.
/// The first second that differs stops the playback and is named in one line.
/// </summary>
public sealed class RunPlayback : Component
{
    private InGameScene _scene = null!;
    [RuntimeState] private RunRecording _run = null!;
    [RuntimeState] private WatchSession _session = null!;
    private int _buildFrame;
    private Action? _feed;
    [RuntimeState] private int _touchCursor;
    [RuntimeState] private int _keyCursor;
    [RuntimeState] private int _gates;
    [RuntimeState] private int _coinsAtStart;

    public void Initialize(InGameScene scene, WatchSession session, int buildFrame)
    {
        _scene = scene;
        _session = session;
        _run = session.Recording!;
        _buildFrame = buildFrame;
    }

    private int Step => World.Time.FrameCount - _buildFrame - 1;

    private bool Playing => !_session.Finished;

    protected override void Start()
    {
        var scene = _scene;
        if (!scene.GameManager.IsInitialized) { Enabled = false; return; }
        _coinsAtStart = SaveDataManager.SaveData?.Coin.Value ?? 0;
        scene.UIManager.TouchInput.PlayRecording();
        scene.PlayerManager.OnPlayerGateObserver.Subscribe(this, static (_, p) => { p._gates++; }).AddTo(this);
        _feed = FeedTouches;
        World.UI.PointerEventsDelivered = _feed;
    }

    protected override void OnDestroyed()
    {
        if (World.UI.PointerEventsDelivered == _feed) World.UI.PointerEventsDelivered = null;
    }

    private void FeedTouches()
    {
        if (!Playing || World.IsPaused) return;
        var touch = _scene.UIManager.TouchInput;
        var inputs = _run.Inputs;
        int step = Step;
        for (; _touchCursor < inputs.Count && inputs[_touchCursor].Step <= step; _touchCursor++)
        {
            var input = inputs[_touchCursor];
            if (input.Step == step && input.Kind <= RunInput.EKind.PointerUp)
                touch.PublishRecorded(new TouchInputParam((TouchInputParam.EEventType)input.Kind, input.X, input.Y));
        }
    }

    /// <summary>The keys' part of this step, where the level's controls would read the keys.</summary>
    public void ApplyKeys()
    {
        if (!Playing) return;
        var inputs = _run.Inputs;
        int step = Step;
        for (; _keyCursor < inputs.Count && inputs[_keyCursor].Step <= step; _keyCursor++)
        {
            var input = inputs[_keyCursor];
            if (input.Step != step) continue;
            if (input.Kind == RunInput.EKind.KeyStart) _scene.GameManager.RequestStart();
            else if (input.Kind == RunInput.EKind.KeySteer) _scene.PlayerManager.SteerBy(input.X);
        }
    }

    protected override void AfterUpdate()
    {
        if (!Playing) return;
        int step = Step;
        _session.StepsPlayed = step + 1;
        bool last = step == _run.StepCount - 1;
        if ((step + 1) % 60 != 0 && !last) return;
        int fights = _scene.PlayerManager.FightsWon;
        int coins = (SaveDataManager.SaveData?.Coin.Value ?? 0) - _coinsAtStart;
        ulong digest = RunDigest.Of(_scene, step, _gates, fights, coins);
        int index = last ? _run.Digests.Count - 1 : (step + 1) / 60 - 1;
        int second = step / 60 + 1;
        if (digest != _run.Digests[index]) _session.Differs(second, step);
        else if (last)
        {
            var player = _scene.PlayerManager.MainPlayer;
            var outcome = _scene.GameManager.CurrentState switch
            {
                GameManager.EState.GameClear => RunRecording.EOutcome.Clear,
                GameManager.EState.GameOver => RunRecording.EOutcome.GameOver,
                _ => (RunRecording.EOutcome?)null,
            };
            bool same = outcome == _run.Outcome && player?.Level.Value == _run.FinalLevel
                && _gates == _run.Gates && fights == _run.Fights && coins == _run.Coins;
            if (same) _session.Matched();
            else _session.Differs(second, step);
        }
    }
}
