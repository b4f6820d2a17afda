namespace Gatecrash.Engine.Audio;

/// <summary>
/// An output without a device: it counts what it receives and keeps the last block, so a test can
/// look at the mix.
/// </summary>
public sealed class VirtualAudioOutput : IAudioOutput
{
    private float[] _last = new float[2 * 4096];
    private int _lastCount;

    public VirtualAudioOutput(int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Stereo frames received so far.</summary>
    public long FramesReceived { get; private set; }

    public int Submissions { get; private set; }

    /// <summary>Largest absolute sample received since the last <see cref="ResetPeak"/>.</summary>
    public float Peak { get; private set; }

    /// <summary>The most recent block, interleaved stereo.</summary>
    public ReadOnlySpan<float> LastBlock => _last.AsSpan(0, _lastCount);

    public void ResetPeak() => Peak = 0f;

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        if (interleavedStereo.Length > _last.Length) _last = new float[interleavedStereo.Length];
        interleavedStereo.CopyTo(_last);
        _lastCount = interleavedStereo.Length;
        FramesReceived += interleavedStereo.Length / 2;
        Submissions++;
        float peak = Peak;
        foreach (var s in interleavedStereo)
        {
            float a = MathF.Abs(s);
            if (a > peak) peak = a;
        }
        Peak = peak;
    }
}
