using System.Numerics;

namespace Gatecrash.Engine.Rendering;

/// <summary>
/// A flat plate of one colour: label backgrounds, blob shadows. It lies in the object's xy plane,
/// or faces the camera when <see cref="Billboard"/>; <see cref="Size"/> is scaled by the object's scale.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Color Color { get; set; } = Color.White;

    public Vector2 Size { get; set; } = Vector2.One;

    public SpriteShape Shape { get; set; } = SpriteShape.RoundedRect;

    /// <summary>Corner radius of a rounded rect as a share of its shorter side (0 to 0.5).</summary>
    public float Roundness { get; set; } = 0.3f;

    public bool Billboard { get; set; }

    /// <summary>Drawn after the other plates and texts and over whatever stands in front (a camera-facing plate only).</summary>
    public bool DrawOnTop { get; set; }
}
