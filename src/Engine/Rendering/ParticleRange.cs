namespace Gatecrash.Engine.Rendering;

/// <summary>A particle start value: a constant, or a uniform pick between two values for each particle.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static implicit operator ParticleRange(float value) => new(value, value);

    /// <summary>The value at <paramref name="t"/> in [0, 1] between <see cref="Min"/> and <see cref="Max"/>.</summary>
    public float At(float t) => Min + (Max - Min) * t;
}
