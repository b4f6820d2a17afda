namespace Gatecrash.Engine.Rendering;

/// <summary>Where live particles are kept: moving with their emitter (local) or left where they were emitted (world).</summary>
public enum ParticleSpace { Local = 0, World = 1 }
