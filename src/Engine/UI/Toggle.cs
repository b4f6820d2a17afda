using Gatecrash.Engine.Reactive;
using R3;

namespace Gatecrash.Engine.UI;

/// <summary>
/// An on/off switch. A click flips it. <see cref="OnValueChanged"/> reports real changes only:
/// setting <see cref="IsOn"/> to the state it already has reports nothing.
/// </summary>
public sealed class Toggle : Selectable, ITapHandler
{
    private readonly EventStream<bool> _onValueChanged = new();
    private bool _isOn;
    private Graphic? _checkmark;

    public Observable<bool> OnValueChanged => _onValueChanged.AsObservable();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shown (enabled) while the toggle is on; optional.</summary>
    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            ShowState();
        }
    }

    /// <summary>Changes the state without reporting it, for code that mirrors stored settings.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void HandleTap(PointerEvent eventData)
    {
        if (IsInteractable) IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowState();
        if (notify) _onValueChanged.Publish(value);
    }

    private void ShowState()
    {
        if (_checkmark is not null && !_checkmark.IsDestroyed) _checkmark.Enabled = _isOn;
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        ShowState();
    }

    protected internal override void OnDestroyed() => _onValueChanged.Dispose();
}
