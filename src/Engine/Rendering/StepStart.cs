using System.Numerics;

namespace Gatecrash.Engine.Rendering;

/// <summary>
/// Where a drawn object stood when the latest step began, so a frame that falls between two steps
/// can draw it part of the way from there to where the step left it (smooth motion on a screen
/// faster than the step rate). Only translation is blended; turns and scales are drawn as stepped.
/// </summary>
internal struct StepStart
{
    // Farther than this in one step is a jump (a pooled object placed anew, a respawn), drawn at once.
    private const float LongestBlendedMove = 1.5f;

    private Vector3 _position;
    private int _step;

    public void Remember(Vector3 position, int step)
    {
        _position = position;
        // Stored one up, so the zeroed struct of a fresh object never matches a step.
        _step = step + 1;
    }

    /// <summary>
    /// Where to draw an object now at <paramref name="current"/>: <paramref name="blend"/> of the way
    /// from its place at the start of <paramref name="step"/>, or where it is when that place is unknown
    /// (made during the step) or the step moved it by a jump.
    /// </summary>
    public readonly Vector3 Blend(Vector3 current, int step, float blend)
    {
        if (_step != step + 1 || blend >= 1f) return current;
        if (Vector3.DistanceSquared(_position, current) > LongestBlendedMove * LongestBlendedMove) return current;
        return Vector3.Lerp(_position, current, blend);
    }
}
