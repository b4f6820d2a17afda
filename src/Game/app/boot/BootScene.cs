using System.Globalization;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Platform;
using UEX;

/// <summary>
/// Steps through the start-up, one step per frame: on iOS asks for tracking permission and waits
/// for the answer, then initialises the global services and loads the saved level's scene.
/// </summary>
public sealed class BootScene : Component, IGameAnalyticsATTListener
{
    public enum EState
    {
        Awake,
        ATT,
        WaitATT,
        Initialize,
        NextScene,
        End,
    }

    private readonly UEXSimpleStateMachine<EState> _state = new();

    public EState CurrentState => _state.CurrentState;

    protected override void Update()
    {
        switch (_state.CurrentState)
        {
            case EState.Awake:
                _state.NextState();
                break;
            case EState.ATT:
                _state.NextState();
                if (World.Platform == HostPlatform.IOS)
                {
                    TrackingAuthorization.Request(this);
                    Log.Info("[]RequestTrackingAuthorization()");
                }
                else
                {
                    _state.NextState();
                }
                break;
            case EState.WaitATT:
                break;
            case EState.Initialize:
                _state.NextState();
                GameSystem.Instance?.Initialize();
                GameAnalyticsManager.Instance?.Initialize();
                FacebookManager.Instance?.Initialize();
                break;
            case EState.NextScene:
                _state.NextState();
                // The record exists once the services are up; without it the first level is the safe choice.
                int stageLevel = SaveDataManager.SaveData?.StageLevel ?? 1;
                UEXSceneManager.LoadScene(string.Format(CultureInfo.InvariantCulture, "InGameLevel{0}", stageLevel), true, null);
                break;
            case EState.End:
                break;
        }
    }

    public void GameAnalyticsATTListenerNotDetermined() => OnTrackingAnswer("[]GameAnalyticsATTListenerNotDetermined()");

    public void GameAnalyticsATTListenerRestricted() => OnTrackingAnswer("[]GameAnalyticsATTListenerRestricted()");

    public void GameAnalyticsATTListenerDenied() => OnTrackingAnswer("[]GameAnalyticsATTListenerDenied()");

    public void GameAnalyticsATTListenerAuthorized() => OnTrackingAnswer("[]GameAnalyticsATTListenerAuthorized()");

    private void OnTrackingAnswer(string line)
    {
        // Only the wait moves on: a stray second answer must not skip the initialisation step.
        if (_state.CurrentState == EState.WaitATT)
        {
            _state.NextState();
        }
        Log.Info(line);
    }
}
