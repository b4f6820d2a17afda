using Gatecrash.Engine.Core;

/// <summary>Carries the social layer's state and completes pending initialisations on a later frame.</summary>
public sealed class SocialSdkRunner : Component
{
    private Action? _pendingCallback;
    private bool _pendingSucceeds;
    private int _requestFrame;

    public bool IsInitialized { get; private set; }

    public int ActivateAppCount { get; internal set; }

    internal void BeginInit(Action onInitComplete, bool succeeds)
    {
        _pendingCallback += onInitComplete;
        _pendingSucceeds = succeeds;
        _requestFrame = World.Time.FrameCount;
    }

    protected override void Update()
    {
        // Never in the frame of the request: callers rely on the answer arriving later.
        if (_pendingCallback == null || World.Time.FrameCount <= _requestFrame)
        {
            return;
        }
        var callback = _pendingCallback;
        _pendingCallback = null;
        IsInitialized |= _pendingSucceeds;
        callback();
    }
}
