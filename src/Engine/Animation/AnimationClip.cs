using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Animation;

/// <summary>A named, procedural animation: a length in seconds, a loop flag and a curve written in code.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, ClipCurve? curve = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (float.IsNaN(length) || float.IsInfinity(length) || length < 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a finite length of zero or more seconds.");
        Name = name;
        Length = length;
        Loop = loop;
        Curve = curve;
    }

    public string Name { get; }

    /// <summary>Seconds of one cycle; a clip of length 0 is finished as soon as it has been shown once.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public ClipCurve? Curve { get; }

    /// <summary>
    /// Shows the pose at <paramref name="normalizedTime"/> (which may exceed 1: a looping clip wraps,
    /// another holds its last pose).
    /// </summary>
    public void Sample(GameObject root, float normalizedTime)
    {
        if (Curve is null) return;
        float t;
        if (!(normalizedTime > 0f)) t = 0f;
        else if (Loop)
        {
            t = normalizedTime - MathF.Floor(normalizedTime);
            // The end of a cycle shows the end pose, not the next start.
            if (t == 0f) t = 1f;
        }
        else t = MathF.Min(normalizedTime, 1f);
        Curve(root, t);
    }

    public override string ToString() => $"{Name} ({Length}s{(Loop ? ", loop" : "")})";
}
