namespace Gatecrash.Engine.Core;

/// <summary>The subscriptions an object or component holds until it is destroyed.</summary>
internal static class BoundSubscriptions
{
    /// <summary>Keeps <paramref name="subscription"/> in <paramref name="list"/>, or disposes it at once when the owner is already destroyed.</summary>
    public static void Bind(ref List<IDisposable>? list, bool ownerDestroyed, IDisposable subscription)
    {
        if (ownerDestroyed) { subscription.Dispose(); return; }
        (list ??= new()).Add(subscription);
    }

    /// <summary>Disposes every kept subscription; the list is dropped first, so a subscription bound meanwhile starts a new one.</summary>
    public static void DisposeAll(ref List<IDisposable>? list)
    {
        if (list is null) return;
        var kept = list;
        list = null;
        foreach (var d in kept) d.Dispose();
    }
}
