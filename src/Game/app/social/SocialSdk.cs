using Gatecrash.Engine;
using Gatecrash.Engine.Core;

/// <summary>
/// The local social-network layer: an SDK-shaped facade whose initialisation completes on the frame
/// after it was asked for, delivered on the main loop like a real SDK's callback. Its state lives
/// on a kept-alive object of the world running on this thread, so every world starts uninitialised;
/// the static members are thin entries to that world.
/// </summary>
public static class SocialSdk
{
    /// <summary>Whether a world's network is reachable.</summary>
    public sealed class Network
    {
        public bool IsAvailable { get; set; } = true;
    }

    /// <summary>False makes initialisations complete without success, as with no network.</summary>
    public static bool IsAvailable
    {
        get => World.Current.Services.Get<Network>().IsAvailable;
        set => World.Current.Services.Get<Network>().IsAvailable = value;
    }

    public static bool IsInitialized => Find()?.IsInitialized ?? false;

    /// <summary>How many times the app reported itself active in the current world.</summary>
    public static int ActivateAppCount => Find()?.ActivateAppCount ?? 0;

    /// <summary>Starts the initialisation; <paramref name="onInitComplete"/> runs one frame later.</summary>
    public static void Init(Action onInitComplete, Action<bool>? onVisibilityChanged = null, string? authResponse = null)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        _ = onVisibilityChanged;
        _ = authResponse;
        FindOrCreate().BeginInit(onInitComplete, IsAvailable);
    }

    public static void ActivateApp()
    {
        var runner = Find();
        if (runner is { IsInitialized: true })
        {
            runner.ActivateAppCount++;
        }
    }

    private static SocialSdkRunner? Find() => World.CurrentOrNull?.FindFirst<SocialSdkRunner>();

    private static SocialSdkRunner FindOrCreate()
    {
        var runner = Find();
        if (runner != null)
        {
            return runner;
        }
        var go = new GameObject("SocialSdk");
        GameObject.KeepAcrossScenes(go);
        return go.Attach<SocialSdkRunner>();
    }
}
