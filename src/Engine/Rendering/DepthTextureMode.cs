namespace Gatecrash.Engine.Rendering;

/// <summary>Extra buffers a camera is asked to render. Recorded for effects that read them; the hosts draw the same either way.</summary>
[Flags]
public enum DepthTextureMode { None = 0, Depth = 1, DepthNormals = 2, MotionVectors = 4 }
