using Gatecrash.Engine.Audio;
using Raylib_cs;

namespace Gatecrash.Engine.Raylib;

/// <summary>
/// The sound device through a Raylib audio stream (44100 Hz, 32-bit float, stereo). Each frame's
/// mix goes into a ring buffer; whole chunks are handed to the stream whenever it has played one.
/// The ring holds about 0.19 s, so a stall drops the oldest sound instead of building up delay.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>The line a host writes once when <see cref="TryCreate"/> finds no device.</summary>
    public const string NoDeviceMessage = "No sound device: audio plays silently.";

    public const int Rate = 44100;
    private const int ChunkFrames = 1024;
    private const int RingFrames = 8 * ChunkFrames;

    private readonly float[] _ring = new float[2 * RingFrames];
    private readonly float[] _chunk = new float[2 * ChunkFrames];
    private AudioStream _stream;
    private int _readFrame;
    private int _filledFrames;
    private bool _disposed;

    private RaylibAudioOutput(AudioStream stream) => _stream = stream;

    public int SampleRate => Rate;

    /// <summary>Opens the default sound device and a stream on it; null when there is no device.</summary>
    public static RaylibAudioOutput? TryCreate()
    {
        // Asking a machine with no sound at all makes the audio libraries print pages of errors.
        if (!Raylib_cs.Raylib.IsAudioDeviceReady() && !MightHaveSound()) return null;
        if (!Raylib_cs.Raylib.IsAudioDeviceReady()) Raylib_cs.Raylib.InitAudioDevice();
        if (!Raylib_cs.Raylib.IsAudioDeviceReady()) return null;

        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        var stream = Raylib_cs.Raylib.LoadAudioStream(Rate, 32, 2);
        if (!Raylib_cs.Raylib.IsAudioStreamValid(stream))
        {
            Raylib_cs.Raylib.CloseAudioDevice();
            return null;
        }
        Raylib_cs.Raylib.PlayAudioStream(stream);
        return new RaylibAudioOutput(stream);
    }

    /// <summary>
    /// False only on Linux with neither sound hardware nor a sound server socket (containers, CI);
    /// anywhere else the device is tried.
    /// </summary>
    internal static bool MightHaveSound()
    {
        if (!OperatingSystem.IsLinux() || Directory.Exists("/dev/snd")) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) &&
               (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        if (_disposed) return;
        int frames = interleavedStereo.Length / 2;
        int skip = Math.Max(0, frames - RingFrames);
        for (int f = skip; f < frames; f++)
        {
            if (_filledFrames == RingFrames)
            {
                _readFrame = (_readFrame + 1) % RingFrames;
                _filledFrames--;
            }
            int write = (_readFrame + _filledFrames) % RingFrames;
            _ring[2 * write] = interleavedStereo[2 * f];
            _ring[2 * write + 1] = interleavedStereo[2 * f + 1];
            _filledFrames++;
        }
        Pump();
    }

    /// <summary>Refills every stream buffer that has been played, while whole chunks are waiting.</summary>
    private void Pump()
    {
        while (_filledFrames >= ChunkFrames && Raylib_cs.Raylib.IsAudioStreamProcessed(_stream))
        {
            for (int f = 0; f < ChunkFrames; f++)
            {
                int read = (_readFrame + f) % RingFrames;
                _chunk[2 * f] = _ring[2 * read];
                _chunk[2 * f + 1] = _ring[2 * read + 1];
            }
            _readFrame = (_readFrame + ChunkFrames) % RingFrames;
            _filledFrames -= ChunkFrames;
            fixed (float* data = _chunk) Raylib_cs.Raylib.UpdateAudioStream(_stream, data, ChunkFrames);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib_cs.Raylib.StopAudioStream(_stream);
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
