/// <summary>
/// The tracking-authorisation request of the analytics layer. The request stays open until the
/// platform's dialog answers; the answer goes once to the listener of the open request.
/// </summary>
public static class TrackingAuthorization
{
    public enum EAnswer
    {
        NotDetermined,
        Restricted,
        Denied,
        Authorized,
    }

    private static IGameAnalyticsATTListener? _listener;

    public static bool IsPending => _listener != null;

    /// <summary>Opens a request; a newer request replaces one still open.</summary>
    public static void Request(IGameAnalyticsATTListener listener)
    {
        _listener = listener ?? throw new ArgumentNullException(nameof(listener));
    }

    /// <summary>Delivers the user's answer; false when no request was open.</summary>
    public static bool Answer(EAnswer answer)
    {
        if (!Enum.IsDefined(answer))
        {
            throw new ArgumentOutOfRangeException(nameof(answer), answer, "Unknown tracking answer.");
        }
        var listener = _listener;
        if (listener == null)
        {
            return false;
        }
        _listener = null;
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
