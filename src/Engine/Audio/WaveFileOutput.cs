using System.Buffers.Binary;

namespace Gatecrash.Engine.Audio;

/// <summary>
/// Writes the mix to a WAV file (16-bit PCM, stereo) as it is made, so what a player would hear can
/// be listened to and measured without a sound device. The header's sizes are filled in on
/// <see cref="Dispose"/>; until then a reader sees a file that claims to be empty.
/// </summary>
public sealed class WaveFileOutput : IAudioOutput, IDisposable
{
    private const int HeaderBytes = 44;
    private const int BytesPerFrame = 4;

    private readonly FileStream _file;
    private byte[] _bytes = new byte[BytesPerFrame * 4096];
    private long _frames;
    private bool _disposed;

    private WaveFileOutput(FileStream file, int sampleRate)
    {
        _file = file;
        SampleRate = sampleRate;
        WriteHeader(0);
    }

    public int SampleRate { get; }

    public string Path => _file.Name;

    /// <summary>Stereo frames written so far.</summary>
    public long FramesWritten => _frames;

    /// <summary>Opens <paramref name="path"/> for writing (replacing a file there); null with the reason when it cannot.</summary>
    public static WaveFileOutput? TryCreate(string path, int sampleRate, out string? why)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        try
        {
            var directory = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            why = null;
            return new WaveFileOutput(file, sampleRate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message;
            return null;
        }
    }

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        if (_disposed) return;
        int needed = interleavedStereo.Length * 2;
        if (_bytes.Length < needed) _bytes = new byte[needed];
        var span = _bytes.AsSpan(0, needed);
        for (int i = 0; i < interleavedStereo.Length; i++)
        {
            float s = interleavedStereo[i];
            short pcm = float.IsNaN(s) ? (short)0 : (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span.Slice(2 * i, 2), pcm);
        }
        _file.Write(span);
        _frames += interleavedStereo.Length / 2;
    }

    /// <summary>Fills in the sizes and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            _file.Flush();
            _file.Position = 0;
            WriteHeader(_frames * BytesPerFrame);
        }
        finally
        {
            _file.Dispose();
        }
    }

    private void WriteHeader(long dataBytes)
    {
        // Past 4 GB the sizes no longer fit; the data stays readable by players that ignore them.
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - HeaderBytes);
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // integer PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * BytesPerFrame));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], BytesPerFrame);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _file.Write(h);
    }
}
