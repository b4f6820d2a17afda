namespace Gatecrash.Engine.Rendering;

/// <summary>Emits <see cref="Count"/> particles at once when the system's playback time reaches <see cref="Time"/>.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
