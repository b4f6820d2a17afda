using System.Numerics;
using Gatecrash.Engine.Reactive;
using R3;

namespace Gatecrash.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by code or by pressing
/// and dragging along the slider's own rectangle. The value is always clamped to the range;
/// <see cref="OnValueChanged"/> reports real changes only. An optional <see cref="FillImage"/>
/// shows the normalised value as its fill amount, an optional <see cref="HandleRect"/> is anchored
/// at it.
/// </summary>
public sealed class Slider : Selectable, IDragMoveHandler
{
    private readonly EventStream<float> _onValueChanged = new();
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private Image? _fillImage;
    private UIRect? _handleRect;

    public Observable<float> OnValueChanged => _onValueChanged.AsObservable();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = CheckNumber(value, nameof(MinValue));
            Reclamp();
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = CheckNumber(value, nameof(MaxValue));
            Reclamp();
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Reclamp();
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1 (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get
        {
            float span = _max - _min;
            return span == 0f ? 0f : Math.Clamp((_value - _min) / span, 0f, 1f);
        }
        set
        {
            CheckNumber(value, nameof(NormalizedValue));
            Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
        }
    }

    public Image? FillImage
    {
        get => _fillImage;
        set
        {
            _fillImage = value;
            ShowValue();
        }
    }

    public UIRect? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            ShowValue();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void HandlePress(PointerEvent eventData)
    {
        base.HandlePress(eventData);
        if (!IsPressed) return;
        eventData.WaitsForDragThreshold = false; // follow the finger from the first movement
        SetFromPointer(eventData.Position);
    }

    public void HandleDragMove(PointerEvent eventData)
    {
        if (IsPressed && IsInteractable) SetFromPointer(eventData.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        var rect = Get<UIRect>();
        if (rect is null || !rect.ScreenToLocalPoint(screen, out var local)) return;
        var r = rect.Rect;
        float t = Direction == SliderDirection.LeftToRight
            ? (r.Width == 0 ? 0 : (local.X - r.X) / r.Width)
            : (r.Height == 0 ? 0 : (local.Y - r.Y) / r.Height);
        NormalizedValue = t;
    }

    private bool Set(float value, bool notify)
    {
        CheckNumber(value, nameof(Value));
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        value = Math.Clamp(value, lo, hi);
        if (_wholeNumbers) value = Math.Clamp(MathF.Round(value), lo, hi);
        if (value == _value) return false;
        _value = value;
        ShowValue();
        if (notify) _onValueChanged.Publish(value);
        return true;
    }

    // A new range or rounding keeps the value inside; the look follows even when the value stays.
    private void Reclamp()
    {
        if (!Set(_value, notify: true)) ShowValue();
    }

    private void ShowValue()
    {
        float n = NormalizedValue;
        if (_fillImage is not null && !_fillImage.IsDestroyed) _fillImage.FillAmount = n;
        if (_handleRect is not null && !_handleRect.IsDestroyed)
        {
            if (Direction == SliderDirection.LeftToRight)
            {
                _handleRect.AnchorLow = new Vector2(n, _handleRect.AnchorLow.Y);
                _handleRect.AnchorHigh = new Vector2(n, _handleRect.AnchorHigh.Y);
            }
            else
            {
                _handleRect.AnchorLow = new Vector2(_handleRect.AnchorLow.X, n);
                _handleRect.AnchorHigh = new Vector2(_handleRect.AnchorHigh.X, n);
            }
        }
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        ShowValue();
    }

    protected internal override void OnDestroyed() => _onValueChanged.Dispose();

    private static float CheckNumber(float value, string name)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number.");
        return value;
    }
}
