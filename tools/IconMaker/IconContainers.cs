/*
 * Wraps PNG images in the headers of the two icon formats and returns each finished container as a
 * byte array. Ico writes its whole directory before the image data, while Icns puts each image
 * straight after its own header.
 */
using System.Buffers.Binary;

namespace Gatecrash.Tools.IconMaker;

// The two icon containers, both of which hold PNG images as they are: Windows' .ico (a directory of
// images) and macOS' .icns (typed chunks, big-endian).
static class IconContainers
{
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        // The images are counted once and walked twice, so the sequence is read into a list first.
        var list = images.ToList();
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)list.Count);
        // Offsets count from the start of the file: 6 header bytes plus 16 per entry, so with six
        // images the first PNG starts at 102.
        var offset = 6 + 16 * list.Count;
        foreach (var (size, png) in list)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 stands for 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); w.Write((byte)0);     // no palette
            w.Write((ushort)1); w.Write((ushort)32); // planes, bits per pixel
            w.Write(png.Length); w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in list) w.Write(png);
        w.Flush();
        return stream.ToArray();
    }

    public static byte[] Icns(IEnumerable<(int Size, byte[] Png)> images)
    {
        var chunks = images.Select(i => (Type: IcnsType(i.Size), i.Png)).ToList();
        // Lengths include their own 8-byte header: one 100-byte PNG makes a 108-byte chunk and a
        // 116-byte file.
        var total = 8 + chunks.Sum(c => 8 + c.Png.Length);
        var bytes = new byte[total];
        WriteChunkHeader(bytes, 0, "icns", total);
        var at = 8;
        foreach (var (type, png) in chunks)
        {
            WriteChunkHeader(bytes, at, type, 8 + png.Length);
            png.CopyTo(bytes, at + 8);
            at += 8 + png.Length;
        }
        return bytes;
    }

    /// <summary>
    /// A size outside this table, such as 48, throws before any bytes are laid out.
    /// </summary>
    static string IcnsType(int size) => size switch
    {
        16 => "icp4", 32 => "icp5", 64 => "icp6", 128 => "ic07", 256 => "ic08", 512 => "ic09",
        _ => throw new ArgumentOutOfRangeException(nameof(size), size, "no .icns chunk holds this size"),
    };

    static void WriteChunkHeader(byte[] bytes, int at, string type, int length)
    {
        for (var i = 0; i < 4; i++) bytes[at + i] = (byte)type[i];
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), length);
    }
}
