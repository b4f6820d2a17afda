/*
 * Brings sRGB bytes into linear light and from there either through a 3x3 matrix back to bytes, or
 * on to CIELAB to measure lightness and difference. Simulate and Lab both start from ToLinear, as
 * their sums hold only for linear values. WriteSimulated applies Simulate pixel by pixel and
 * builds the PNG itself with Chunk and Crc. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Gatecrash.Desktop.Tests.Support;

/// <summary>
/// How a picture looks to someone with one kind of colour blindness: the full-severity matrices of
/// Machado, Oliveira and Fernandes (2009), applied in linear RGB; and the CIELAB distance that says
/// how far apart two colours look.
/// </summary>
public static class ColourVision
{
    public enum EKind { Protanopia, Deuteranopia, Tritanopia }

    /// <summary>
    /// Row by row: three weights each for the red, green and blue results. Each row adds up to
    /// about 1, so greys stay as they are.
    /// </summary>
    private static readonly Dictionary<EKind, double[]> Matrices = new()
    {
        [EKind.Protanopia] = [0.152286, 1.052583, -0.204868, 0.114503, 0.786281, 0.099216, -0.003882, -0.048116, 1.051998],
        [EKind.Deuteranopia] = [0.367322, 0.860646, -0.227968, 0.280085, 0.672501, 0.047413, -0.011820, 0.042940, 0.968881],
        [EKind.Tritanopia] = [1.255528, -0.076749, -0.178779, -0.078411, 0.930809, 0.147602, 0.004733, 0.691367, 0.303900],
    };

    /// <summary>The colour (sRGB bytes) as seen through <paramref name="kind"/>.</summary>
    public static (byte R, byte G, byte B) Simulate(EKind kind, (byte R, byte G, byte B) c)
    {
        var m = Matrices[kind];
        double r = ToLinear(c.R), g = ToLinear(c.G), b = ToLinear(c.B);
        // Negative weights can take a result out of range, which ToByte clamps: pure blue under
        // Protanopia gives a red of -0.204868, stored as 0.
        return (ToByte(m[0] * r + m[1] * g + m[2] * b), ToByte(m[3] * r + m[4] * g + m[5] * b), ToByte(m[6] * r + m[7] * g + m[8] * b));
    }

    /// <summary>CIE76 distance in CIELAB: about 2 is just noticeable, above 20 clearly different colours.</summary>
    public static double Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    public static double Lightness((byte R, byte G, byte B) c) => Lab(c).L;

    private static (double L, double A, double B) Lab((byte R, byte G, byte B) c)
    {
        double r = ToLinear(c.R), g = ToLinear(c.G), b = ToLinear(c.B);
        // Dividing x and z by the white point brings white to about 1 on all three axes, so its A
        // and B come out near 0.
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        double y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        double z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        // The straight piece replaces the cube root near zero, where that gets too steep. For
        // black F gives 16/116, and so a lightness of 0.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    private static double ToLinear(byte v)
    {
        double s = v / 255.0;
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }

    private static byte ToByte(double linear)
    {
        linear = Math.Clamp(linear, 0, 1);
        double s = linear <= 0.0031308 ? 12.92 * linear : 1.055 * Math.Pow(linear, 1 / 2.4) - 0.055;
        return (byte)Math.Round(s * 255);
    }

    /// <summary>Writes the whole picture as seen through <paramref name="kind"/> to an RGB PNG, to look at.</summary>
    public static void WriteSimulated(PngImage image, EKind kind, string path)
    {
        int w = image.Width, h = image.Height;
        // Each row starts with a filter byte, left at 0 for no filtering. With a width of 2 a row
        // takes 7 bytes, and pixel 1,1 starts at 7 + 1 + 3 = 11.
        var raw = new byte[(3 * w + 1) * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = image[x, y];
                var s = Simulate(kind, (p.R, p.G, p.B));
                int o = y * (3 * w + 1) + 1 + 3 * x;
                (raw[o], raw[o + 1], raw[o + 2]) = (s.R, s.G, s.B);
            }
        using var compressed = new MemoryStream();
        // The compressor must be closed before ToArray, as closing writes the last block and
        // checksum; leaveOpen keeps the memory stream usable.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        using var file = File.Create(path);
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        // Eight bits per channel and colour type 2, plain RGB; the three bytes left at 0 mean
        // standard compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 2;
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", compressed.ToArray());
        Chunk(file, "IEND", []);
    }

    /// <summary>
    /// The length counts the data alone, but the checksum covers type and data, hence the joined
    /// array. IEND has length 0 and still gets its checksum.
    /// </summary>
    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        file.Write(word);
    }

    /// <summary>
    /// The CRC-32 that PNG prescribes, worked out bit by bit, lowest bit first, without a table.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
