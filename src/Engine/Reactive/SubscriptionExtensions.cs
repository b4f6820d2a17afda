using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Reactive;

public static class SubscriptionExtensions
{
    /// <summary>Ends the subscription when the component is destroyed.</summary>
    public static T AddTo<T>(this T subscription, Component component) where T : IDisposable
    {
        component.Bind(subscription);
        return subscription;
    }

    /// <summary>Ends the subscription when the scene object is destroyed.</summary>
    public static T AddTo<T>(this T subscription, GameObject gameObject) where T : IDisposable
    {
        gameObject.Bind(subscription);
        return subscription;
    }
}
