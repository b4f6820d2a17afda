using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;

/// <summary>
/// One look the runner can wear: the colours of its block figure's head, body, arms and legs, a
/// crest of cubes on the head, an optional trail of particles, and the colour of its level badge.
/// Prices are in coins; the default look costs nothing.
/// </summary>
[SharedWithCopies]
public sealed record RunnerLook(
    string Id,
    string Name,
    int Price,
    Color Body,
    Color Head,
    Color Arms,
    Color Legs,
    Color Badge,
    IReadOnlyList<RunnerLook.Cube> Crest,
    Color? Trail = null)
{
    /// <summary>A cube of the crest, placed on the head: the head's top face is at y = <see cref="HeadTop"/>.</summary>
    public readonly record struct Cube(Vector3 Centre, Vector3 Size, Color Color, Vector3 Euler = default);

    /// <summary>Height of the head's top face above the head's pivot.</summary>
    public const float HeadTop = 0.56f;
}
