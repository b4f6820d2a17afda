namespace Gatecrash.Engine.Audio;

/// <summary>
/// Where the mixed sound goes: a sound device on the desktop, a virtual one in tests. The audio
/// system pushes, once per frame, as many frames as that frame lasted at the output's rate.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Frames per second the output plays.</summary>
    int SampleRate { get; }

    /// <summary>
    /// Takes one frame's mix: interleaved stereo floats in [-1, 1], left first. The span is only
    /// valid during the call.
    /// </summary>
    void Submit(ReadOnlySpan<float> interleavedStereo);
}
