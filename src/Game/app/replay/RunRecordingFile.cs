/*
 * Turns a RunRecording into bytes and back, holding no state between calls. Encode writes the
 * fields through a zlib stream, then frames the result with header and hash; putting the bytes on
 * disk is left to the caller, as ReplayFolder does. Read checks the path and size, then hands the
 * bytes to Decode, which checks the frame from the outside in and lets DecodeBody unpack the
 * fields only once the hash agrees. DecodeBody and its helpers throw on bad values, and Decode
 * turns those exceptions into the one-line problem that Read prefixes with the path.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

/// <summary>
/// The file of a recorded run: a magic word and layout number, then the compressed body and its
/// SHA-256, so a file cut short or changed by a single bit is told apart from a run that merely
/// plays differently. Inputs are stored as step gaps with their kind and axes; a minute of play
/// takes a few kilobytes.
/// </summary>
public static class RunRecordingFile
{
    public const string Extension = ".gcrun";

    private static ReadOnlySpan<byte> Magic => "GCRUN"u8;
    /// <summary>
    /// Decode refuses a file with any other number, so a change to the order or width of the body's
    /// fields needs a new one.
    /// </summary>
    private const byte LayoutVersion = 1;
    private const int HashLength = 32;

    /// <summary>Largest file read; far above an hour of play, so a wrong file is not read whole.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    // Bounds of what a sound file can hold, checked before anything is allocated for it.
    private const int MaxSteps = 60 * 60 * 60 * 4;
    private const int MaxTextBytes = 256;

    /// <summary>
    /// The order and types of these writes are the format: no field is tagged, so DecodeBody must
    /// read them in exactly this sequence.
    /// </summary>
    public static byte[] Encode(RunRecording run)
    {
        var body = new MemoryStream();
        // Both writers must be disposed before the body is copied out, because the zlib stream
        // writes its last block and trailer only then.
        using (var zip = new ZLibStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(zip, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(run.GameVersion);
            w.Write(run.Level);
            w.Write(run.LevelHash.Length);
            w.Write(run.LevelHash);
            w.Write(run.Seed);
            w.Write(run.Look);
            w.Write(run.TimeScale);
            w.Write(run.RecordedAt.ToUniversalTime().Ticks);
            w.Write(run.StepCount);
            w.Write((byte)run.Outcome);
            w.Write(run.FinalLevel);
            w.Write(run.Gates);
            w.Write(run.Fights);
            w.Write(run.Coins);
            w.Write(run.Inputs.Count);
            int lastStep = 0;
            foreach (var input in run.Inputs)
            {
                // Inputs must be in step order. Steps 10, 10 and 75 are stored as gaps 10, 0 and
                // 65, one byte each, since the 7-bit encoding needs a second byte only from 128.
                w.Write7BitEncodedInt(input.Step - lastStep);
                lastStep = input.Step;
                w.Write((byte)input.Kind);
                if (RunInput.HasAxes(input.Kind))
                {
                    w.Write(input.X);
                    w.Write(input.Y);
                }
                else if (input.Kind == RunInput.EKind.KeySteer) w.Write(input.X);
            }
            w.Write(run.Digests.Count);
            foreach (ulong digest in run.Digests) w.Write(digest);
        }
        var bodyBytes = body.ToArray();
        var file = new MemoryStream(Magic.Length + 1 + 4 + bodyBytes.Length + HashLength);
        file.Write(Magic);
        file.WriteByte(LayoutVersion);
        file.Write(BitConverter.GetBytes(bodyBytes.Length));
        file.Write(bodyBytes);
        // The hash covers the compressed bytes alone; magic, layout and length are each checked
        // separately in Decode.
        file.Write(SHA256.HashData(bodyBytes));
        return file.ToArray();
    }

    /// <summary>The recording in <paramref name="path"/>, or null with one line saying why it cannot be read.</summary>
    public static RunRecording? Read(string path, out string? problem)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = Directory.Exists(path) ? $"{path} is a directory, not a recording" : $"{path} does not exist";
                return null;
            }
            // The size comes from the directory entry, so an oversized file is refused before any
            // of it is loaded.
            if (info.Length > MaxFileBytes)
            {
                problem = $"{path} is damaged: {info.Length} bytes is far more than a recording holds";
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} cannot be read: {e.Message}";
            return null;
        }
        var run = Decode(bytes, out string? why);
        problem = why is null ? null : $"{path} is damaged: {why}";
        return run;
    }

    /// <summary>The recording in <paramref name="bytes"/>, or null with what is wrong with them.</summary>
    public static RunRecording? Decode(ReadOnlySpan<byte> bytes, out string? problem)
    {
        int head = Magic.Length + 1 + 4;
        // The length test comes first because the slices below rely on it: 10 bytes of head and 32
        // of hash make 42 the least a file can have.
        if (bytes.Length < head + HashLength || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            problem = "it is not a Gatecrash recording";
            return null;
        }
        if (bytes[Magic.Length] != LayoutVersion)
        {
            problem = $"its layout {bytes[Magic.Length]} is not the {LayoutVersion} this version reads";
            return null;
        }
        int bodyLength = BitConverter.ToInt32(bytes.Slice(Magic.Length + 1, 4));
        // The stated length must account for every byte: a 1000-byte file has to state 958, which
        // is 1000 - 10 - 32.
        if (bodyLength < 0 || bodyLength != bytes.Length - head - HashLength)
        {
            problem = "it is cut short or has bytes added";
            return null;
        }
        var body = bytes.Slice(head, bodyLength);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes[(head + bodyLength)..]))
        {
            problem = "its checksum does not match its contents";
            return null;
        }
        // A matching hash shows only that the body is as it was written, not that its values make
        // sense. Bad zlib data, an early end, malformed 7-bit numbers, out-of-range ticks and step
        // overflow surface here as these exception types.
        try
        {
            problem = null;
            return DecodeBody(body.ToArray());
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or FormatException or ArgumentException or OverflowException)
        {
            problem = "its contents do not read as a run (" + e.Message + ")";
            return null;
        }
    }

    private static RunRecording DecodeBody(byte[] body)
    {
        using var zip = new ZLibStream(new MemoryStream(body), CompressionMode.Decompress);
        using var r = new BinaryReader(zip, Encoding.UTF8);
        string version = Text(r);
        int level = r.ReadInt32();
        // A hash shorter than 32 bytes gets through here, but can't equal the level's hash in
        // RunFingerprint.Mismatch.
        int hashLength = Count(r.ReadInt32(), HashLength, "level hash");
        byte[] hash = r.ReadBytes(hashLength);
        int seed = r.ReadInt32();
        string look = Text(r);
        float timeScale = r.ReadSingle();
        // Written as a negated comparison so that NaN, which fails every comparison, is refused
        // too.
        if (!(timeScale > 0f) || !float.IsFinite(timeScale)) throw new InvalidDataException($"time scale {timeScale}");
        var recordedAt = new DateTime(r.ReadInt64(), DateTimeKind.Utc);
        int steps = Count(r.ReadInt32(), MaxSteps, "steps");
        byte outcome = r.ReadByte();
        if (outcome > (byte)RunRecording.EOutcome.GameOver) throw new InvalidDataException($"outcome {outcome}");
        int finalLevel = r.ReadInt32(), gates = r.ReadInt32(), fights = r.ReadInt32(), coins = r.ReadInt32();
        int inputCount = Count(r.ReadInt32(), MaxSteps * 8, "inputs");
        var inputs = new List<RunInput>(inputCount);
        int step = 0;
        for (int i = 0; i < inputCount; i++)
        {
            int gap = r.Read7BitEncodedInt();
            if (gap < 0) throw new InvalidDataException("an input before the one ahead of it");
            // Unchecked, a huge gap would wrap to a negative step and slip past the upper bound
            // below.
            step = checked(step + gap);
            if (step >= steps) throw new InvalidDataException($"an input at step {step}, after the run's {steps} steps");
            var kind = (RunInput.EKind)r.ReadByte();
            // The cast accepts any byte, so this test keeps unknown kinds out; it relies on the
            // kinds being numbered without holes and KeyStart being the last.
            if (kind > RunInput.EKind.KeyStart) throw new InvalidDataException($"input kind {(byte)kind}");
            float x = 0f, y = 0f;
            if (RunInput.HasAxes(kind))
            {
                x = Finite(r.ReadSingle());
                y = Finite(r.ReadSingle());
            }
            else if (kind == RunInput.EKind.KeySteer) x = Finite(r.ReadSingle());
            inputs.Add(new RunInput(step, kind, x, y));
        }
        int digestCount = Count(r.ReadInt32(), steps / 60 + 1, "digests");
        // RunRecorder adds one digest per 60 steps and one more at the finish, even when both fall
        // on the same step: 150 steps give 3, and so do 120. RunPlayback indexes the list by that
        // rule, so a different count would break its lookups.
        if (digestCount != steps / 60 + 1) throw new InvalidDataException($"{digestCount} digests for {steps} steps");
        var digests = new ulong[digestCount];
        for (int i = 0; i < digestCount; i++) digests[i] = r.ReadUInt64();
        // The decompressed data must end right after the last digest; -1 is the stream's end.
        if (zip.ReadByte() != -1) throw new InvalidDataException("bytes after the end");
        return new RunRecording
        {
            GameVersion = version,
            Level = level,
            LevelHash = hash,
            Seed = seed,
            Look = look,
            TimeScale = timeScale,
            RecordedAt = recordedAt,
            StepCount = steps,
            Outcome = (RunRecording.EOutcome)outcome,
            FinalLevel = finalLevel,
            Gates = gates,
            Fights = fights,
            Coins = coins,
            Inputs = inputs,
            Digests = digests,
        };
    }

    private static string Text(BinaryReader r)
    {
        string text = r.ReadString();
        // The limit is in UTF-8 bytes, not characters: 100 characters of three bytes each are
        // refused.
        if (Encoding.UTF8.GetByteCount(text) > MaxTextBytes) throw new InvalidDataException("a name far too long");
        return text;
    }

    /// <summary>
    /// Returns the value unchanged when it lies in 0 to max, both included, so it can wrap a read;
    /// otherwise the message reads like "-1 steps".
    /// </summary>
    private static int Count(int value, int max, string what) =>
        value >= 0 && value <= max ? value : throw new InvalidDataException($"{value} {what}");

    private static float Finite(float value) => float.IsFinite(value) ? value : throw new InvalidDataException("an axis that is not a number");
}
