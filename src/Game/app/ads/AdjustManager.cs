using Gatecrash.Engine.Diagnostics;
using UEX;

/// <summary>The attribution manager. Switched off in this build: it only says so on its first frame.</summary>
public sealed class AdjustManager : UEXSingletonComponent<AdjustManager>
{
    protected override bool WantsFrameCallbacks => false;

    protected override void Start() => Log.Info("AdjustManager 無効");
}
