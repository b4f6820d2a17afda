namespace Gatecrash.Engine.Audio;

/// <summary>One sound being played by a source: the source's own clip, or a one-shot beside it.</summary>
internal struct AudioVoice
{
    public AudioClip Clip;

    /// <summary>Play position in seconds.</summary>
    public double Position;

    /// <summary>Extra gain of a one-shot; 1 for the source's own clip.</summary>
    public float Gain;

    public bool Loop;

    /// <summary>Moves the position on; false when a non-looping voice has reached its end.</summary>
    public bool Advance(double seconds)
    {
        double length = Clip.LengthExact;
        Position += seconds;
        if (length <= 0) return false;
        if (Position < length - 1e-7) return true;
        if (!Loop) return false;
        Position %= length;
        return true;
    }
}
