using R3;

namespace Gatecrash.Engine.Reactive;

/// <summary>
/// Holds one value and tells subscribers when a different value is stored. A new subscriber
/// receives the current value at once. Thin name over R3's reactive property.
/// </summary>
public class ObservableValue<T> : ReactiveProperty<T>
{
    public ObservableValue() : base(default!) { }

    public ObservableValue(T initial) : base(initial) { }
}
