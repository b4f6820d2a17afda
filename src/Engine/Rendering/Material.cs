using System.Numerics;

namespace Gatecrash.Engine.Rendering;

/// <summary>
/// How a renderer's surface looks. Each renderer owns its material; a copy of a template gets a
/// copy of it, so changing one figure's colour leaves the others alone.
/// </summary>
public sealed class Material
{
    /// <summary>Surface colour of meshes; a tint on sprites, text, lines and particles.</summary>
    public Color Color { get; set; } = Color.White;

    public Vector2 TextureOffset { get; set; }

    public Vector2 TextureTiling { get; set; } = Vector2.One;

    public SurfacePattern Pattern { get; set; }

    /// <summary>Second colour of the pattern; its alpha is how strongly the pattern shows.</summary>
    public Color PatternColor { get; set; } = Color.White;

    /// <summary>Drawn at its colour, without light and shade.</summary>
    public bool Unlit { get; set; }

    public Material Clone() => (Material)MemberwiseClone();
}
