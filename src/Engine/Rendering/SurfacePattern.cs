namespace Gatecrash.Engine.Rendering;

/// <summary>
/// Procedural patterns a material can show instead of a texture. Pattern coordinates are the mesh's
/// texture coordinates times <see cref="Material.TextureTiling"/> plus <see cref="Material.TextureOffset"/>;
/// one repeat covers one unit of those coordinates.
/// </summary>
public enum SurfacePattern
{
    None = 0,
    /// <summary>Bands across the v axis (rings round a cylinder, bars across a plane); on lines, dashes along the line.</summary>
    Stripes = 1,
    Checker = 2,
    /// <summary>Thin lines on the repeat borders.</summary>
    Grid = 3,
}
