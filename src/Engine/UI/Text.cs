using Gatecrash.Engine.Platform;
using Gatecrash.Engine.Rendering;

namespace Gatecrash.Engine.UI;

/// <summary>
/// A text label. <see cref="Content"/> may carry &lt;color=#RRGGBB&gt; or &lt;color=name&gt;
/// markup; it goes to the draw list as written and the host colours it (see
/// <see cref="RichTextReader"/>). Labels do not catch the pointer unless asked to, so a caption
/// over a touch area or on a button never gets in the way.
/// </summary>
public sealed class Text : Graphic
{
    private float _fontSize = 48f;
    private float _outlineWidth;

    public Text() => CatchesPointer = false;

    private string _content = "";

    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    /// <summary>Height of one line in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(FontSize), value, "The font size must be zero or more.");
            _fontSize = value;
        }
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Breaks lines between words so the text stays inside its rect's width (a word longer than the width keeps its line).</summary>
    public bool Wrap { get; set; } = true;

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Width of the outline in canvas units; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(OutlineWidth), value, "The outline width must be zero or more.");
            _outlineWidth = value;
        }
    }

    /// <summary>Drop shadow behind the text; drawn when its alpha is above 0.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in canvas units (x right, y up).</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(0f, -4f);

    internal override void AppendDraw(List<UIDraw> into, in Rect screenRect, float pixelsPerUnit)
    {
        var color = DrawColor;
        if (string.IsNullOrEmpty(Content) || color.A <= 0f || _fontSize <= 0f) return;
        var outline = OutlineColor;
        var shadow = ShadowColor;
        into.Add(new UIDraw
        {
            Kind = UIDrawKind.Text,
            Rect = screenRect,
            Color = color,
            FillAmount = 1f,
            Text = Content,
            FontSize = _fontSize * pixelsPerUnit,
            Alignment = Alignment,
            OutlineColor = outline.WithAlpha(outline.A * Tint.A),
            OutlineWidth = _outlineWidth * pixelsPerUnit,
            ShadowColor = shadow.WithAlpha(shadow.A * Tint.A),
            ShadowOffset = ShadowOffset * pixelsPerUnit,
            Wrap = Wrap,
        });
    }
}
