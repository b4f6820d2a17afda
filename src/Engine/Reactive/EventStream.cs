using R3;

namespace Gatecrash.Engine.Reactive;

/// <summary>
/// A push stream of events of one type. Publishing delivers synchronously to every current
/// subscriber in subscription order. Owners keep it private and expose <see cref="AsObservable"/>.
/// </summary>
public sealed class EventStream<T> : IDisposable
{
    private readonly Subject<T> _subject = new();

    public void Publish(T value) => _subject.OnNext(value);

    public Observable<T> AsObservable() => _subject;

    public void Dispose() => _subject.Dispose();
}
