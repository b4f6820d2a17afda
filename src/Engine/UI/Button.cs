using Gatecrash.Engine.Reactive;
using R3;

namespace Gatecrash.Engine.UI;

/// <summary>
/// A pressable control. <see cref="OnClick"/> fires when a pointer goes down and up on it without
/// dragging; <see cref="OnPress"/> and <see cref="OnRelease"/> follow the finger for pressed looks.
/// </summary>
public sealed class Button : Selectable, ITapHandler
{
    private readonly EventStream<Unit> _onClick = new();
    private readonly EventStream<Unit> _onPress = new();
    private readonly EventStream<Unit> _onRelease = new();

    public Observable<Unit> OnClick => _onClick.AsObservable();

    public Observable<Unit> OnPress => _onPress.AsObservable();

    public Observable<Unit> OnRelease => _onRelease.AsObservable();

    public override void HandlePress(PointerEvent eventData)
    {
        base.HandlePress(eventData);
        if (IsPressed) _onPress.Publish(Unit.Default);
    }

    public override void HandleRelease(PointerEvent eventData)
    {
        bool wasPressed = IsPressed;
        base.HandleRelease(eventData);
        if (wasPressed) _onRelease.Publish(Unit.Default);
    }

    public void HandleTap(PointerEvent eventData)
    {
        if (IsInteractable) _onClick.Publish(Unit.Default);
    }

    protected internal override void OnDestroyed()
    {
        _onClick.Dispose();
        _onPress.Dispose();
        _onRelease.Dispose();
    }
}
