using Gatecrash.Engine.Platform;
using Gatecrash.Engine.Rendering;

namespace Gatecrash.Engine.UI;

/// <summary>
/// A filled, optionally rounded rectangle with an optional vector icon. <see cref="FillAmount"/>
/// shows only part of it (gauges, timers). A clear image draws nothing but still catches the
/// pointer, which makes full-screen touch areas.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private float _cornerRadius;

    /// <summary>Share of the image shown, 0 to 1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(FillAmount), value, "The fill amount must be a number.");
            _fillAmount = Math.Clamp(value, 0f, 1f);
        }
    }

    public FillDirection FillMethod { get; set; } = FillDirection.Horizontal;

    /// <summary>Radius of the rounded corners in canvas units.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(CornerRadius), value, "The corner radius must be zero or more.");
            _cornerRadius = value;
        }
    }

    /// <summary>A vector icon drawn in place of the plain rect; null draws the rect.</summary>
    public VectorIcon? Icon { get; set; }

    internal override void AppendDraw(List<UIDraw> into, in Rect screenRect, float pixelsPerUnit)
    {
        var color = DrawColor;
        if (color.A <= 0f || _fillAmount <= 0f) return;
        into.Add(new UIDraw
        {
            Kind = UIDrawKind.Rect,
            Rect = screenRect,
            Color = color,
            CornerRadius = _cornerRadius * pixelsPerUnit,
            FillAmount = _fillAmount,
            Fill = FillMethod,
            Icon = Icon,
        });
    }
}
