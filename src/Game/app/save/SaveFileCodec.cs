using System.Buffers;
using System.Buffers.Binary;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Unicode;

/// <summary>
/// Turns a save record into the bytes of the save file and back. Encrypted framing: the
/// initialisation-vector string and the Base64 text of the AES-256-CBC ciphertext of the JSON,
/// each behind a 32-bit little-endian byte count. Plain framing: the JSON behind a 7-bit varint
/// byte count. Bytes after the fields are ignored. Decoding never throws and allocates no more
/// than the file's length, whatever the length fields claim.
/// </summary>
public sealed class SaveFileCodec
{
    public enum EDecodeResult
    {
        Ok,
        TruncatedLength,
        BadIvLength,
        BadIvText,
        BadTextLength,
        BadBase64,
        BadCiphertextLength,
        DecryptFailed,
        BadJson,
    }

    public const int EncryptPasswordCount = 16;
    public const string PasswordChars = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
    public static int PasswordCharsLength => PasswordChars.Length;

    private const int AesBlockSize = 16;
    private const int MaxVarintBytes = 5;

    private readonly SaveKey _key;

    public SaveFileCodec(SaveKey key, bool enableEncrypt = true)
    {
        _key = key;
        EnableEncrypt = enableEncrypt;
    }

    public bool EnableEncrypt { get; }

    public byte[] Encode(SaveData data)
    {
        var json = SaveDataJson.WriteUtf8(data);
        return EnableEncrypt ? EncodeEncrypted(json) : EncodePlain(json);
    }

    public EDecodeResult TryDecode(ReadOnlySpan<byte> file, out SaveData? data)
    {
        data = null;
        var result = EnableEncrypt ? TryExtractEncrypted(file, out var json) : TryExtractPlain(file, out json);
        if (result != EDecodeResult.Ok)
        {
            return result;
        }
        return SaveDataJson.TryRead(json.Span, out data) ? EDecodeResult.Ok : EDecodeResult.BadJson;
    }

    /// <summary>
    /// Whether a file this codec refused was most likely encrypted under another key rather than
    /// damaged: its framing holds, but no block decrypts to plain text. A damaged file written under
    /// this key still has whole blocks of readable JSON around the damage.
    /// </summary>
    public bool LooksLikeAnotherKey(ReadOnlySpan<byte> file)
    {
        if (!EnableEncrypt)
        {
            return false;
        }
        int at = 0;
        if (TryReadField(file, ref at, out var iv) != EField.Ok || iv.Length != AesBlockSize
            || TryReadField(file, ref at, out var base64) != EField.Ok)
        {
            return false;
        }
        var ciphertext = new byte[Base64.GetMaxDecodedFromUtf8Length(base64.Length)];
        if (Base64.DecodeFromUtf8(base64, ciphertext, out _, out int cipherLength) != OperationStatus.Done
            || cipherLength == 0 || cipherLength % AesBlockSize != 0)
        {
            return false;
        }
        var plain = new byte[cipherLength];
        using (var aes = CreateAes())
        {
            if (!aes.TryDecryptCbc(ciphertext.AsSpan(0, cipherLength), iv, plain, out _, PaddingMode.None))
            {
                return false;
            }
        }
        for (int block = 0; block < cipherLength; block += AesBlockSize)
        {
            if (IsPrintableAscii(plain.AsSpan(block, AesBlockSize)))
            {
                return false;
            }
        }
        return true;
    }

    // Random bytes pass with odds of about one in ten million per block.
    private static bool IsPrintableAscii(ReadOnlySpan<byte> block)
    {
        foreach (var b in block)
        {
            if (b < 0x20 || b > 0x7E) return false;
        }
        return true;
    }

    /// <summary>A fresh initialisation-vector string, drawn from a cryptographic generator.</summary>
    public static string CreatePassword(int count)
    {
        return string.Create(count, 0, static (chars, _) =>
        {
            for (int i = 0; i < chars.Length; i++)
            {
                chars[i] = PasswordChars[RandomNumberGenerator.GetInt32(PasswordCharsLength)];
            }
        });
    }

    /// <summary>Encrypts the JSON text under a fresh initialisation-vector string; gives that string and the Base64 text.</summary>
    public void EncryptAesBase64(string json, out string iv, out string base64)
    {
        EncryptAes(Encoding.UTF8.GetBytes(json), out iv, out var dst);
        base64 = Convert.ToBase64String(dst);
    }

    /// <summary>Decodes and decrypts; <paramref name="json"/> is the text, or null on any failure (nothing is logged).</summary>
    public void DecryptAesBase64(string base64, string iv, out string? json)
    {
        json = null;
        byte[] ciphertext;
        try
        {
            ciphertext = Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            return;
        }
        try
        {
            DecryptAes(ciphertext, iv, out var dst);
            json = Encoding.UTF8.GetString(dst).Trim('\0');
        }
        catch (CryptographicException)
        {
            // Another key, a damaged ciphertext or vector, a length that is no whole block.
        }
    }

    /// <summary>Makes the initialisation-vector string and encrypts <paramref name="src"/> under it (CBC, PKCS7).</summary>
    public void EncryptAes(byte[] src, out string iv, out byte[] dst)
    {
        iv = CreatePassword(EncryptPasswordCount);
        using var aes = CreateAes();
        dst = aes.EncryptCbc(src, Encoding.UTF8.GetBytes(iv), PaddingMode.PKCS7);
    }

    /// <summary>
    /// Decrypts <paramref name="src"/> under the UTF-8 bytes of <paramref name="iv"/> into a
    /// zero-filled buffer as long as the ciphertext. Throws <see cref="CryptographicException"/>
    /// when it cannot: a vector that is no block long, a ciphertext of no whole blocks, bad padding.
    /// </summary>
    public void DecryptAes(byte[] src, string iv, out byte[] dst)
    {
        var vector = Encoding.UTF8.GetBytes(iv);
        if (vector.Length != AesBlockSize)
        {
            throw new CryptographicException($"The initialisation vector must be {AesBlockSize} bytes, not {vector.Length}.");
        }
        if (src.Length == 0 || src.Length % AesBlockSize != 0)
        {
            throw new CryptographicException($"The ciphertext must be a whole number of {AesBlockSize}-byte blocks, not {src.Length} bytes.");
        }
        dst = new byte[src.Length];
        using var aes = CreateAes();
        if (!aes.TryDecryptCbc(src, vector, dst, out _, PaddingMode.PKCS7))
        {
            throw new CryptographicException("The plaintext did not fit its buffer.");
        }
    }

    private byte[] EncodeEncrypted(byte[] json)
    {
        EncryptAesBase64(Encoding.UTF8.GetString(json), out var ivText, out var base64Text);
        var iv = Encoding.UTF8.GetBytes(ivText);
        var base64 = Encoding.UTF8.GetBytes(base64Text);
        var file = new byte[4 + iv.Length + 4 + base64.Length];
        var span = file.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span, iv.Length);
        iv.CopyTo(span[4..]);
        int textAt = 4 + iv.Length;
        BinaryPrimitives.WriteInt32LittleEndian(span[textAt..], base64.Length);
        base64.CopyTo(span[(textAt + 4)..]);
        return file;
    }

    private static byte[] EncodePlain(byte[] json)
    {
        var prefix = new byte[MaxVarintBytes];
        int prefixLength = 0;
        uint n = (uint)json.Length;
        while (n >= 0x80)
        {
            prefix[prefixLength++] = (byte)(n | 0x80);
            n >>= 7;
        }
        prefix[prefixLength++] = (byte)n;

        var file = new byte[prefixLength + json.Length];
        prefix.AsSpan(0, prefixLength).CopyTo(file);
        json.CopyTo(file, prefixLength);
        return file;
    }

    private EDecodeResult TryExtractEncrypted(ReadOnlySpan<byte> file, out ReadOnlyMemory<byte> json)
    {
        json = default;
        int at = 0;
        var field = TryReadField(file, ref at, out var iv);
        if (field != EField.Ok)
        {
            return field == EField.CountCut ? EDecodeResult.TruncatedLength : EDecodeResult.BadIvLength;
        }
        // The stored string's UTF-8 bytes are the vector, so they must be valid UTF-8 and one block long.
        if (iv.Length != AesBlockSize)
        {
            return EDecodeResult.BadIvLength;
        }
        if (!Utf8.IsValid(iv))
        {
            return EDecodeResult.BadIvText;
        }
        field = TryReadField(file, ref at, out var base64);
        if (field != EField.Ok)
        {
            return field == EField.CountCut ? EDecodeResult.TruncatedLength : EDecodeResult.BadTextLength;
        }

        var ciphertext = new byte[Base64.GetMaxDecodedFromUtf8Length(base64.Length)];
        if (Base64.DecodeFromUtf8(base64, ciphertext, out _, out int cipherLength) != OperationStatus.Done)
        {
            return EDecodeResult.BadBase64;
        }
        if (cipherLength == 0 || cipherLength % AesBlockSize != 0)
        {
            return EDecodeResult.BadCiphertextLength;
        }

        byte[] plain;
        try
        {
            DecryptAes(cipherLength == ciphertext.Length ? ciphertext : ciphertext[..cipherLength], Encoding.UTF8.GetString(iv), out plain);
        }
        catch (CryptographicException)
        {
            // Bad padding: another key, a damaged ciphertext or a damaged vector.
            return EDecodeResult.DecryptFailed;
        }

        // The buffer is as long as the ciphertext; its zero tail goes with the trim.
        json = TrimZeros(plain);
        return EDecodeResult.Ok;
    }

    private static EDecodeResult TryExtractPlain(ReadOnlySpan<byte> file, out ReadOnlyMemory<byte> json)
    {
        json = default;
        uint length = 0;
        int at = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (at >= file.Length)
            {
                return EDecodeResult.TruncatedLength;
            }
            if (at == MaxVarintBytes)
            {
                return EDecodeResult.BadTextLength;
            }
            byte b = file[at++];
            if (shift == 28 && b > 0x0F)
            {
                return EDecodeResult.BadTextLength;
            }
            length |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                break;
            }
        }
        if (length > (uint)(file.Length - at))
        {
            return EDecodeResult.BadTextLength;
        }
        json = file.Slice(at, (int)length).ToArray();
        return EDecodeResult.Ok;
    }

    private enum EField
    {
        Ok,
        CountCut,
        CountBad,
    }

    /// <summary>Reads a 32-bit count and that many bytes.</summary>
    private static EField TryReadField(ReadOnlySpan<byte> file, ref int at, out ReadOnlySpan<byte> field)
    {
        field = default;
        if (file.Length - at < 4)
        {
            return EField.CountCut;
        }
        int length = BinaryPrimitives.ReadInt32LittleEndian(file[at..]);
        int start = at + 4;
        // Checked against what is left, so a forged count is refused before anything is allocated.
        if (length < 0 || length > file.Length - start)
        {
            return EField.CountBad;
        }
        field = file.Slice(start, length);
        at = start + length;
        return EField.Ok;
    }

    private static ReadOnlyMemory<byte> TrimZeros(ReadOnlyMemory<byte> text)
    {
        var span = text.Span;
        int start = 0;
        int end = span.Length;
        while (start < end && span[start] == 0) start++;
        while (end > start && span[end - 1] == 0) end--;
        return text[start..end];
    }

    private Aes CreateAes()
    {
        var aes = Aes.Create();
        aes.Key = _key.Bytes.ToArray();
        return aes;
    }
}
