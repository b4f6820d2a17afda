using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;

/// <summary>The advertising manager. Switched off in this build: it only says so on its first frame.</summary>
public sealed class AdManager : Component
{
    protected override bool WantsFrameCallbacks => false;

    protected override void Start() => Log.Info("AdManager無効中");
}
