namespace Gatecrash.Engine.Rendering;

/// <summary>Directions new particles start in, in the emitter's local space.</summary>
public enum ParticleEmitShape
{
    /// <summary>Any direction.</summary>
    Sphere = 0,
    /// <summary>Any direction with an upward (+y) part.</summary>
    Hemisphere = 1,
    /// <summary>Within <see cref="ParticleSystem.ConeAngle"/> degrees of +y.</summary>
    Cone = 2,
}
