/*
 * Brings up SocialSdk and reports the app as active once it is initialised. Initialize either
 * activates at once or hands over FbInitCallback, which SocialSdk runs on a later frame; that
 * callback activates on success and, whether or not it succeeded, schedules the delayed
 * attribution hook.
 */
using System.Collections;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Routines;
using UEX;

/// <summary>Starts the social-network SDK at boot and reports the app's activation to it.</summary>
public sealed class FacebookManager : UEXSingletonComponent<FacebookManager>
{
    private const float AttributionDelaySeconds = 1f;

    protected override bool WantsFrameCallbacks => false;

    protected override void Awake()
    {
        base.Awake();
        GameObject.KeepAcrossScenes(GameObject);
        Log.Info("FacebookManager.Awake()");
    }

    public void Initialize()
    {
        Log.Info("FacebookManager.Initialize()");
        if (SocialSdk.IsInitialized)
        {
            // This path bypasses FbInitCallback, so it schedules no attribution call.
            SocialSdk.ActivateApp();
            return;
        }
        SocialSdk.Init(FbInitCallback, OnGameVisibilityChanged);
    }

    public void FbInitCallback()
    {
        if (SocialSdk.IsInitialized)
        {
            SocialSdk.ActivateApp();
        }
        else
        {
            Log.Info("Failed to Initialize the Facebook SDK");
        }
        // The callback comes at least a frame after the request, when this object may already be
        // destroyed or inactive, so the routine starts only if it is neither.
        if (!IsDestroyed && GameObject.ActiveInTree)
        {
            StartRoutine(InvokeLater(AttributionDelaySeconds, RegisterAppForNetworkAttribution));
        }
    }

    /// <summary>The attribution hook called a second after start-up. This build registers with no attribution network.</summary>
    private void RegisterAppForNetworkAttribution()
    {
    }

    private static void OnGameVisibilityChanged(bool isGameShown)
    {
    }

    private static IEnumerator InvokeLater(float seconds, Action action)
    {
        yield return new WaitGameSeconds(seconds);
        action();
    }
}
