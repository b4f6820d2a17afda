namespace Gatecrash.Engine.Audio;

/// <summary>Hands the same mix to two outputs of one rate: the sound device and a file, say.</summary>
public sealed class AudioOutputPair : IAudioOutput
{
    private readonly IAudioOutput _first;
    private readonly IAudioOutput _second;

    public AudioOutputPair(IAudioOutput first, IAudioOutput second)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        if (first.SampleRate != second.SampleRate)
            throw new ArgumentException($"Both outputs must play one rate ({first.SampleRate} Hz and {second.SampleRate} Hz).", nameof(second));
        _first = first;
        _second = second;
    }

    public int SampleRate => _first.SampleRate;

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        _first.Submit(interleavedStereo);
        _second.Submit(interleavedStereo);
    }
}
