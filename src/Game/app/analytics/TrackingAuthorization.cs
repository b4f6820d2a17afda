using Gatecrash.Engine;

/// <summary>
/// The tracking-authorisation request of the analytics layer. The request stays open until the
/// platform's dialog answers; the answer goes once to the listener of the open request. Each world
/// has its own open request; the static members are thin entries to the running world's.
/// </summary>
public static class TrackingAuthorization
{
    /// <summary>The listener of a world's open request, if any.</summary>
    public sealed class OpenRequest
    {
        internal IGameAnalyticsATTListener? Listener;
    }

    public enum EAnswer
    {
        NotDetermined,
        Restricted,
        Denied,
        Authorized,
    }

    private static OpenRequest Running => World.Current.Services.Get<OpenRequest>();

    public static bool IsPending => Running.Listener != null;

    /// <summary>Opens a request; a newer request replaces one still open.</summary>
    public static void Request(IGameAnalyticsATTListener listener)
    {
        Running.Listener = listener ?? throw new ArgumentNullException(nameof(listener));
    }

    /// <summary>Delivers the user's answer; false when no request was open.</summary>
    public static bool Answer(EAnswer answer)
    {
        if (!Enum.IsDefined(answer))
        {
            throw new ArgumentOutOfRangeException(nameof(answer), answer, "Unknown tracking answer.");
        }
        var open = Running;
        var listener = open.Listener;
        if (listener == null)
        {
            return false;
        }
        open.Listener = null;
        switch (answer)
        {
            case EAnswer.NotDetermined: listener.GameAnalyticsATTListenerNotDetermined(); break;
            case EAnswer.Restricted: listener.GameAnalyticsATTListenerRestricted(); break;
            case EAnswer.Denied: listener.GameAnalyticsATTListenerDenied(); break;
            default: listener.GameAnalyticsATTListenerAuthorized(); break;
        }
        return true;
    }
}
