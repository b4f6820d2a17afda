using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Animation;

/// <summary>
/// The body of a procedural clip: shows the clip's pose on the animated object at a normalised time
/// in [0, 1] (0 the start, 1 the end of one cycle).
/// </summary>
public delegate void ClipCurve(GameObject root, float normalizedTime);
