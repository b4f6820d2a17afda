namespace Gatecrash.Sounds;

/// <summary>
/// A short-time spectrum of mono samples: Hann-windowed frames of <see cref="FrameSize"/> samples,
/// a hop of a quarter frame, the magnitude of each frequency bin in decibels below full scale.
/// </summary>
internal static class Spectrogram
{
    public const int FrameSize = 1024;
    public const double FloorDb = -90;

    /// <summary>[time frame, frequency bin] in dB (bin k is k × rate / FrameSize Hz), for bins below <paramref name="maxHz"/>.</summary>
    public static double[,] Compute(ReadOnlySpan<float> samples, int sampleRate, double maxHz)
    {
        int hop = FrameSize / 4;
        int frames = Math.Max(1, (samples.Length - FrameSize) / hop + 1);
        int bins = Math.Min(FrameSize / 2, (int)(maxHz * FrameSize / sampleRate));
        var result = new double[frames, bins];
        var re = new double[FrameSize];
        var im = new double[FrameSize];
        for (int f = 0; f < frames; f++)
        {
            for (int i = 0; i < FrameSize; i++)
            {
                int at = f * hop + i;
                double window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (FrameSize - 1));
                re[i] = at < samples.Length ? samples[at] * window : 0;
                im[i] = 0;
            }
            Fft(re, im);
            for (int k = 0; k < bins; k++)
            {
                // A full-scale sine gives about FrameSize / 4 in its bin through the Hann window.
                double magnitude = Math.Sqrt(re[k] * re[k] + im[k] * im[k]) / (FrameSize / 4.0);
                result[f, k] = Math.Max(FloorDb, 20 * Math.Log10(magnitude + 1e-12));
            }
        }
        return result;
    }

    /// <summary>In-place radix-2 transform; the length must be a power of two.</summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int length = 2; length <= n; length <<= 1)
        {
            double angle = -2 * Math.PI / length;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int start = 0; start < n; start += length)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < length / 2; k++)
                {
                    int a = start + k, b = a + length / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    double next = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = next;
                }
            }
        }
    }
}
