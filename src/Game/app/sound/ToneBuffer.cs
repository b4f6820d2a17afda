/// <summary>
/// A mono sample buffer that sounds are drawn into: tones with an attack and an exponential decay,
/// gliding tones and filtered noise, all summed. Noise comes from a fixed-seed generator, so the
/// same code makes the same clip on every start.
/// </summary>
internal sealed class ToneBuffer
{
    public enum EWave
    {
        Sine,
        Triangle,
        Square,
        Bell,
    }

    private uint _noiseState = 0x9E3779B9u;

    public ToneBuffer(float seconds, int sampleRate)
    {
        SampleRate = sampleRate;
        Samples = new float[(int)MathF.Round(seconds * sampleRate)];
    }

    public int SampleRate { get; }

    public float[] Samples { get; }

    /// <summary>
    /// For a loop: what sounds past the end comes in again at the start, as it will when the loop
    /// plays round, so notes ring across the seam instead of all stopping at it.
    /// </summary>
    public bool Wraps { get; init; }

    /// <summary>A note: <paramref name="attack"/> seconds up, then an exponential fall with the given half-life, cut off at the note's end.</summary>
    /// <param name="release">Seconds of fade before the note's end; by default a short one that only keeps the cut from clicking.</param>
    /// <param name="detune">Cents of a second voice beside the first (0: none): the slow beating of the two makes a note sound full.</param>
    public void Tone(float start, float length, float frequency, float amplitude, EWave wave, float attack = 0.005f, float halfLife = 0.15f,
        float release = 0f, float detune = 0f)
    {
        int from = ToIndex(start);
        int to = End(from, length);
        double phase = 0;
        double step = frequency / (double)SampleRate;
        double phase2 = 0.25;
        double step2 = step * Math.Pow(2, detune / 1200.0);
        if (release <= 0f) release = MathF.Min(0.01f, length * 0.25f);
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)SampleRate;
            float envelope = Envelope(t, length, attack, halfLife, release);
            float voice = Oscillator(wave, phase);
            if (detune != 0f)
            {
                voice = 0.6f * voice + 0.4f * Oscillator(wave, phase2);
                phase2 += step2;
            }
            Samples[At(i)] += amplitude * envelope * voice;
            // Not wrapped: the bell's inharmonic partial needs the running phase.
            phase += step;
        }
    }

    /// <summary>A sine whose pitch slides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public void Glide(float start, float length, float fromHz, float toHz, float amplitude, float halfLife, float release = 0f)
    {
        int from = ToIndex(start);
        int to = End(from, length);
        double phase = 0;
        if (release <= 0f) release = MathF.Min(0.01f, length * 0.25f);
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)SampleRate;
            float hz = fromHz * MathF.Pow(toHz / fromHz, t / length);
            Samples[At(i)] += amplitude * Envelope(t, length, 0.002f, halfLife, release) * MathF.Sin((float)(phase * 2 * Math.PI));
            phase += hz / SampleRate;
            if (phase >= 1) phase -= 1;
        }
    }

    /// <summary>
    /// Noise through a one-pole low-pass whose cut-off slides from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/>: a falling cut-off makes a burst sound as if its pitch falls.
    /// </summary>
    public void Noise(float start, float length, float fromHz, float toHz, float amplitude, float halfLife)
    {
        int from = ToIndex(start);
        int to = End(from, length);
        float low = 0;
        float release = MathF.Min(0.02f, length * 0.25f);
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)SampleRate;
            float cutoff = fromHz * MathF.Pow(toHz / fromHz, t / length);
            float alpha = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            low += alpha * (NextNoise() - low);
            Samples[At(i)] += amplitude * Envelope(t, length, 0.001f, halfLife, release) * low;
        }
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public float[] Normalized(float peak)
    {
        float max = 0;
        foreach (var s in Samples) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0)
        {
            float gain = peak / max;
            for (int i = 0; i < Samples.Length; i++) Samples[i] *= gain;
        }
        return Samples;
    }

    private int ToIndex(float seconds) => Math.Clamp((int)MathF.Round(seconds * SampleRate), 0, Samples.Length);

    /// <summary>One past the last sample of a sound from <paramref name="from"/>: cut at the buffer's end, unless it wraps.</summary>
    private int End(int from, float length)
    {
        int end = from + (int)MathF.Round(length * SampleRate);
        return Wraps ? Math.Min(end, from + Samples.Length) : Math.Min(end, Samples.Length);
    }

    private int At(int i) => i < Samples.Length ? i : i - Samples.Length;

    private static float Envelope(float t, float length, float attack, float halfLife, float release)
    {
        float up = attack > 0 ? MathF.Min(1f, t / attack) : 1f;
        float down = MathF.Pow(0.5f, t / halfLife);
        float tail = MathF.Min(1f, MathF.Max(0f, (length - t) / release));
        return up * down * tail;
    }

    private static float Oscillator(EWave wave, double phase)
    {
        const double TwoPi = 2 * Math.PI;
        float p = (float)(phase - Math.Floor(phase));
        switch (wave)
        {
            case EWave.Triangle:
                return 4f * MathF.Abs(p - 0.5f) - 1f;
            case EWave.Square:
                // Softened square: the first three odd harmonics, bright without aliasing.
                float a = 2f * MathF.PI * p;
                return 0.8f * (MathF.Sin(a) + MathF.Sin(3 * a) / 3f + MathF.Sin(5 * a) / 5f);
            case EWave.Bell:
                // Bells carry an inharmonic partial above the fundamental.
                return (float)(0.7 * Math.Sin(TwoPi * phase) + 0.3 * Math.Sin(TwoPi * 2.76 * phase));
            default:
                return MathF.Sin(2f * MathF.PI * p);
        }
    }

    private float NextNoise()
    {
        // xorshift32: cheap, and the same on every machine.
        uint x = _noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noiseState = x;
        return (x / (float)uint.MaxValue) * 2f - 1f;
    }
}
