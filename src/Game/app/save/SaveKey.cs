using System.Text;

/// <summary>
/// The AES-256 key of the save file: the UTF-8 bytes of a 32-byte setting. The text is not kept
/// and never printed, so the key cannot slip into a log line.
/// </summary>
public sealed class SaveKey
{
    public const int ByteLength = 32;

    private readonly byte[] _bytes;

    private SaveKey(byte[] bytes) => _bytes = bytes;

    internal ReadOnlySpan<byte> Bytes => _bytes;

    /// <summary>Null unless the text is exactly <see cref="ByteLength"/> bytes of UTF-8.</summary>
    public static SaveKey? FromText(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        return bytes.Length == ByteLength ? new SaveKey(bytes) : null;
    }

    public override string ToString() => "SaveKey(32 bytes)";
}
