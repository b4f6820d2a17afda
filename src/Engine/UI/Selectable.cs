using Gatecrash.Engine.Rendering;

namespace Gatecrash.Engine.UI;

/// <summary>
/// Base of the controls: the interactable switch and the pressed/disabled tint of the target
/// graphic. A control that is not interactable still stops the pointer (as a greyed-out button
/// does on a phone) but acts on nothing.
/// </summary>
public abstract class Selectable : Core.Component, IPressHandler, IReleaseHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;

    protected internal override bool WantsFrameCallbacks => false;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) IsPressed = false;
            ApplyTint();
        }
    }

    /// <summary>True when the control is interactable and its object active and enabled.</summary>
    public bool IsInteractable => _interactable && IsInPlay;

    /// <summary>The graphic that shows the pressed and disabled looks; the first graphic on this object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (_targetGraphic is null && !IsDestroyed) _targetGraphic = Get<Graphic>();
            return _targetGraphic;
        }
        set
        {
            if (_targetGraphic is not null && _targetGraphic != value) _targetGraphic.Tint = Color.White;
            _targetGraphic = value;
            ApplyTint();
        }
    }

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down by the pointer since a pointer-down on it.</summary>
    [field: Core.RuntimeState]
    public bool IsPressed { get; private set; }

    public virtual void HandlePress(PointerEvent eventData)
    {
        if (!IsInteractable) return;
        IsPressed = true;
        ApplyTint();
    }

    public virtual void HandleRelease(PointerEvent eventData)
    {
        if (!IsPressed) return;
        IsPressed = false;
        ApplyTint();
    }

    protected internal override void OnEnabled() => ApplyTint();

    protected internal override void OnDisabled()
    {
        IsPressed = false;
        if (_targetGraphic is not null) _targetGraphic.Tint = Color.White;
    }

    private void ApplyTint()
    {
        var target = TargetGraphic;
        if (target is null) return;
        target.Tint = !_interactable ? DisabledTint : IsPressed ? PressedTint : Color.White;
    }
}
