/*
 * Draws each sound in SoundBank, and optionally a WAV file, as a PNG with a level curve above a
 * spectrogram. Run makes the directory, draws the bank's clips, then has ReadLeft decode the WAV
 * into the same kind of float samples, so that Draw and Peak serve both sources. Draw works out
 * the level itself and takes the frequency data from Spectrogram.Compute. A WAV that is refused,
 * or a failure to write, ends the command with exit code 1, and pictures already saved stay where
 * they are.
 */
using System.Buffers.Binary;
using System.CommandLine;
using ScottPlot;

namespace Gatecrash.Sounds;

/// <summary>
/// `gatecrash sounds --report DIR [--wav FILE]`: a picture per sound of the game (its level over
/// time above its spectrogram), and of a recorded WAV, so the sound can be judged by eye.
/// </summary>
internal static class SoundsCommand
{
    /// <summary>
    /// Upper frequency limit in Hz, used both for the bins asked of Spectrogram.Compute and for the
    /// top of the drawn axis. At 44100 Hz it gives (int)(8000 × 1024 / 44100) = 185 bins.
    /// </summary>
    private const double MaxHz = 8000;

    public static Command Build()
    {
        var report = new Option<string>("--report") { Description = "Write a PNG per sound (level and spectrogram) to DIR.", HelpName = "DIR", Required = true };
        var wav = new Option<string?>("--wav") { Description = "Also picture FILE, a WAV written by --audio-out (its left channel).", HelpName = "FILE" };
        var command = new Command("sounds", "Draw every sound of the game, and optionally a recorded run, as level and spectrogram pictures.") { report, wav };
        command.SetAction(parse => Run(parse.GetValue(report)!, parse.GetValue(wav)));
        return command;
    }

    public static int Run(string directory, string? wavPath)
    {
        try
        {
            Directory.CreateDirectory(directory);
            // Ordinal order keeps the printed list the same whatever the culture or the order of
            // the collection.
            foreach (var (name, clip) in SoundBank.All.OrderBy(c => c.Key, StringComparer.Ordinal))
            {
                string path = Path.Combine(directory, name + ".png");
                Draw(name, clip.Samples, clip.SampleRate, path);
                Console.WriteLine($"{name}: {clip.Length:0.00} s, peak {Peak(clip.Samples):0.00} -> {path}");
            }
            if (wavPath is not null)
            {
                // Null means the file was refused, and why completes the sentence printed after
                // its path.
                if (ReadLeft(wavPath, out int rate, out string? why) is not { } left)
                {
                    Console.Error.WriteLine($"--wav: {wavPath} {why}.");
                    return 1;
                }
                string path = Path.Combine(directory, Path.GetFileNameWithoutExtension(wavPath) + ".png");
                Draw(Path.GetFileName(wavPath), left, rate, path);
                Console.WriteLine($"{Path.GetFileName(wavPath)}: {left.Length / (double)rate:0.00} s, peak {Peak(left):0.00} -> {path}");
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reached for the directory and for the pictures; ReadLeft catches its own read
            // errors, so an unreadable WAV is not reported here as a failed write.
            Console.Error.WriteLine($"Cannot write the pictures to {directory}: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Takes absolute values so that a negative swing counts as much as a positive one; no samples
    /// give 0.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    private static void Draw(string title, ReadOnlySpan<float> samples, int rate, string path)
    {
        double seconds = samples.Length / (double)rate;
        var multiplot = new Multiplot();
        multiplot.AddPlots(2);
        multiplot.Layout = new ScottPlot.MultiplotLayouts.Rows();

        // Level: the loudest sample of each 10 ms, in dB, as a player hears loudness come and go.
        var level = multiplot.GetPlot(0);
        // A hundredth of a second in samples, 441 at 44100 Hz. The minimum of 1 keeps the division
        // below from dividing by zero at rates under 100.
        int block = Math.Max(1, rate / 100);
        // Whole blocks only: 1000 samples in blocks of 441 give 2 points, and the last 118 samples
        // are not plotted. A clip shorter than one block still gets a point, which is why the
        // inner loop also stops at samples.Length.
        int count = Math.Max(1, samples.Length / block);
        var xs = new double[count];
        var ys = new double[count];
        for (int b = 0; b < count; b++)
        {
            float peak = 0;
            for (int i = b * block; i < Math.Min(samples.Length, (b + 1) * block); i++) peak = MathF.Max(peak, MathF.Abs(samples[i]));
            xs[b] = b * block / (double)rate;
            // The tiny addend keeps silence from becoming the logarithm of zero: it comes out near
            // -180 dB and is then raised to the -60 floor of the axis. A peak of 0.5 gives about
            // -6 dB.
            ys[b] = Math.Max(-60, 20 * Math.Log10(peak + 1e-9));
        }
        var line = level.Add.ScatterLine(xs, ys);
        line.LineWidth = 1.5f;
        level.Axes.SetLimits(0, seconds, -60, 0);
        level.Title(title + ": level (dB of full scale)");

        var spectrum = multiplot.GetPlot(1);
        var data = Spectrogram.Compute(samples, rate, MaxHz);
        // The heatmap's first row is drawn at the top: put high frequencies there.
        int frames = data.GetLength(0), bins = data.GetLength(1);
        // Compute returns time first and frequency second, while the heatmap wants rows first, so
        // the axes are swapped as well as flipped: with 185 bins, bin 0 lands in row 184.
        var image = new double[bins, frames];
        for (int f = 0; f < frames; f++)
            for (int k = 0; k < bins; k++)
                image[bins - 1 - k, f] = data[f, k];
        var heatmap = spectrum.Add.Heatmap(image);
        heatmap.Colormap = new ScottPlot.Colormaps.Turbo();
        // Places the cells in seconds and Hz, so the axis limits below can use the same units.
        heatmap.Extent = new CoordinateRect(0, seconds, 0, MaxHz);
        // A fixed colour range makes a colour mean the same level in each picture, so that quiet
        // and loud sounds can be compared.
        heatmap.ManualRange = new ScottPlot.Range(Spectrogram.FloorDb, 0);
        spectrum.Add.ColorBar(heatmap);
        spectrum.Axes.SetLimits(0, seconds, 0, MaxHz);
        spectrum.Title("spectrogram (Hz over s, dB)");
        multiplot.SavePng(path, 1200, 800);
    }

    /// <summary>The left channel of a 16-bit PCM WAV; null with the reason when it is not one.</summary>
    private static float[]? ReadLeft(string path, out int rate, out string? why)
    {
        rate = 0;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = "cannot be read: " + e.Message;
            return null;
        }
        // The length test must stay first: it keeps the fixed offsets read here and below inside
        // the array. Offset 20 holds the format, where 1 is PCM, and offset 34 the bits per
        // sample.
        if (bytes.Length < 44 || bytes[0] != 'R' || bytes[8] != 'W' || BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(20)) != 1 || BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(34)) != 16)
        {
            why = "is not a 16-bit PCM WAV file";
            return null;
        }
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22));
        rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24));
        // Two bytes for each channel's sample, so a stereo frame takes 4. Samples are taken to
        // start at byte 44; 400 bytes after that make 100 stereo frames, and an incomplete last
        // frame is dropped by the division.
        int frameBytes = 2 * channels;
        var left = new float[(bytes.Length - 44) / frameBytes];
        // The left channel comes first in each frame, so stepping by whole frames skips the
        // others. Dividing by 32767 maps the largest positive sample to exactly 1.
        for (int i = 0; i < left.Length; i++) left[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * frameBytes)) / 32767f;
        why = null;
        return left;
    }
}
