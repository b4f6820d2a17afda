namespace Gatecrash.Engine.Rendering;

/// <summary>
/// Text in the world (labels over figures and props). <see cref="CharacterSize"/> is the line height in
/// world units, scaled by the object's scale; the text may carry &lt;color=…&gt; markup.
/// </summary>
public sealed class TextMesh : Renderer
{
    public string Text { get; set; } = "";

    public float CharacterSize { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.6f);

    /// <summary>Outline thickness as a share of the line height; 0 draws none.</summary>
    public float OutlineWidth { get; set; } = 0.06f;

    public TextAlignment Anchor { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Turns the text towards the camera each frame; otherwise it lies in the object's xy plane.</summary>
    public bool Billboard { get; set; } = true;

    /// <summary>Drawn after the other plates and texts and over whatever stands in front.</summary>
    public bool DrawOnTop { get; set; }
}
