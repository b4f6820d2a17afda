/*
 * Wraps one float array with its channel count and sample rate, and derives the frame count and
 * duration from them. Create is the way in: it validates the format and copies the input before
 * calling the private constructor.
 */
using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Audio;

/// <summary>Sound held in memory as PCM float samples, interleaved when stereo.</summary>
[SharedWithCopies]
public sealed class AudioClip
{
    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        // Create has ensured this divides evenly: 88200 stereo samples at 44100 Hz give 44100
        // frames and a Length of 1 second.
        Frames = samples.Length / channels;
        Length = (float)((double)Frames / sampleRate);
    }

    /// <summary>Makes a clip from a copy of <paramref name="samples"/> (interleaved left, right when stereo).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip '{name}': channels must be 1 (mono) or 2 (stereo).");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}': the sample rate must be positive.");
        // Five stereo samples are refused; an empty span passes and gives a clip of zero frames
        // and zero length.
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        return new AudioClip(name, samples.ToArray(), channels, sampleRate);
    }

    public string Name { get; }

    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>
    /// The duration in double precision, before the rounding to float that Length applies.
    /// </summary>
    internal double LengthExact => (double)Frames / SampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>
    /// The clip's own array, not a copy: writing to it changes the sound for every holder of this
    /// clip.
    /// </summary>
    internal float[] Data => _samples;

    public override string ToString() => $"{Name} ({Length:0.###}s, {Channels}ch, {SampleRate}Hz)";
}
