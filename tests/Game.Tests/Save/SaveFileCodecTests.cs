/*
 * Checks the save file format byte by byte against values worked out here, not taken from the
 * codec. An encrypted file holds a four-byte count, a 16-character vector, a second count and the
 * ciphertext as Base64; a plain one holds a varint count and the JSON. The round-trip tests encode
 * a record, decode it and compare the values, while most refusal tests build their files with
 * EncryptedFile and Frame, which can hold counts and text that do not fit together. Each test
 * makes its own codecs from the fixed keys, so they can run in any order.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using static Gatecrash.Game.Tests.Save.SaveTestKeys;

namespace Gatecrash.Game.Tests.Save;

public class SaveFileCodecTests
{
    /// <summary>
    /// These 125 characters are all ASCII, and the sizes expected below follow from them, so a new
    /// or renamed field changes those numbers too. Other tests edit this text with Replace, which
    /// silently does nothing once the searched part is gone.
    /// </summary>
    private const string FreshJson =
        "{\"IsEnableSE\":true,\"IsEnableBGM\":true,\"IsVibration\":true,\"SaveDataVersion\":0,\"Coin\":{\"value\":0},\"StageLevel\":1,\"LoopCount\":0}";

    [Fact]
    public void FreshRecordFileHasTheFramedLayout()
    {
        var file = Codec().Encode(new SaveData());

        // PKCS7 pads the 125 bytes of JSON to 128, Base64 turns these into 43 groups of four,
        // which is 172 characters, and the two counts and the vector add 4 + 16 + 4 = 24, giving
        // 196.
        Assert.Equal(196, file.Length);
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(0)));
        var iv = Encoding.UTF8.GetString(file, 4, 16);
        Assert.All(iv, c => Assert.Contains(c, SaveFileCodec.PasswordChars));
        Assert.Equal(172, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(20)));

        // Decrypted here with the platform's AES directly, not through the codec.
        var base64 = Encoding.UTF8.GetString(file, 24, 172);
        var cipher = Convert.FromBase64String(base64);
        Assert.Equal(128, cipher.Length);
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(KeyText);
        var plain = aes.DecryptCbc(cipher, Encoding.UTF8.GetBytes(iv), PaddingMode.PKCS7);
        Assert.Equal(FreshJson, Encoding.UTF8.GetString(plain));
        Assert.NotEqual(0xEF, plain[0]); // no byte-order mark
    }

    /// <summary>
    /// After the fresh record, each row but the last changes a single field, so a failing row names
    /// the field that was lost. The last row changes them all at once.
    /// </summary>
    public static TheoryData<bool, bool, bool, int, int, int, int> Records() => new()
    {
        { true, true, true, 0, 0, 1, 0 },
        { false, true, true, 0, 0, 1, 0 },
        { true, false, true, 0, 0, 1, 0 },
        { true, true, false, 0, 0, 1, 0 },
        { true, true, true, 1, 0, 1, 0 },
        { true, true, true, -7, 0, 1, 0 },
        { true, true, true, 0, 9999999, 1, 0 },
        { true, true, true, 0, int.MinValue, 1, 0 },
        { true, true, true, 0, 0, 37, 0 },
        { true, true, true, 0, 0, int.MaxValue, 0 },
        { true, true, true, 0, 0, 1, 12 },
        { false, false, false, int.MinValue, -1, -2, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void EveryFieldSurvivesBothFramings(bool se, bool bgm, bool vib, int version, int coin, int level, int loop)
    {
        var record = Record(se, bgm, vib, version, coin, level, loop);
        foreach (var codec in new[] { Codec(enableEncrypt: true), Codec(enableEncrypt: false) })
        {
            var file = codec.Encode(record);

            Assert.Equal(SaveFileCodec.EDecodeResult.Ok, codec.TryDecode(file, out var back));
            Assert.Equal(ValuesOf(record), ValuesOf(back!));
            // The tuples compare numbers only, so a Coin object shared with the record would pass
            // them; this line rules that out.
            Assert.NotSame(record.Coin, back!.Coin);
        }
    }

    [Fact]
    public void TwoSavesOfOneRecordDifferAndBothLoad()
    {
        var codec = Codec();
        var record = Record(true, false, true, 0, 250, 8, 1);

        var first = codec.Encode(record);
        var second = codec.Encode(record);

        // Bytes 4 to 19 hold the vector and those from 24 on the Base64 text. A new vector for
        // each save changes the ciphertext although record and key are the same.
        Assert.NotEqual(first.AsSpan(4, 16).ToArray(), second.AsSpan(4, 16).ToArray());
        Assert.NotEqual(first.AsSpan(24).ToArray(), second.AsSpan(24).ToArray());
        foreach (var file in new[] { first, second })
        {
            Assert.Equal(SaveFileCodec.EDecodeResult.Ok, codec.TryDecode(file, out var back));
            Assert.Equal(ValuesOf(record), ValuesOf(back!));
        }
    }

    [Fact]
    public void VectorStringsAreFreshDrawsFromTheAlphabet()
    {
        var seen = new HashSet<char>();
        var strings = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            var s = SaveFileCodec.CreatePassword(SaveFileCodec.EncryptPasswordCount);
            Assert.Equal(16, s.Length);
            strings.Add(s);
            seen.UnionWith(s);
        }

        // 200 strings of 16 make 3200 draws, about 51 for each of the 62 characters if they are
        // equally likely. A bound of 55 distinct characters leaves room for chance, yet catches a
        // generator that reaches only part of the alphabet.
        Assert.Equal(200, strings.Count);
        Assert.Subset(SaveFileCodec.PasswordChars.ToHashSet(), seen);
        Assert.True(seen.Count > 55, $"only {seen.Count} of 62 characters drawn");
    }

    [Fact]
    public void FileUnderAnotherKeyIsRefused()
    {
        var file = new SaveFileCodec(OtherKey).Encode(Record(false, false, false, 0, 500, 9, 3));

        // A wrong key still gives valid PKCS7 padding about once in 256 tries, and the vector is
        // new in each run, so the reason for the refusal can vary. The test therefore accepts any
        // result but Ok.
        Assert.NotEqual(SaveFileCodec.EDecodeResult.Ok, Codec().TryDecode(file, out var data));
        Assert.Null(data);
    }

    [Fact]
    public void BytesLeftBehindByALongerSaveAreIgnored()
    {
        var codec = Codec();
        var longer = codec.Encode(Record(false, false, false, -2147483648, -2147483648, -2147483648, -2147483648));
        var shorter = codec.Encode(Record(true, true, true, 0, 5, 2, 0));
        // The longer JSON has 168 bytes, padded to 176 and written as 236 characters, so its file
        // has 260 bytes against 196. The overlay thus leaves 64 old bytes behind the shorter save.
        Assert.True(shorter.Length < longer.Length);

        // What a save written in place, without truncating, leaves on the disk.
        var overlaid = (byte[])longer.Clone();
        shorter.CopyTo(overlaid, 0);

        Assert.Equal(SaveFileCodec.EDecodeResult.Ok, codec.TryDecode(overlaid, out var back));
        Assert.Equal((true, true, true, 0, 5, 2, 0), ValuesOf(back!));
    }

    [Fact]
    public void PlainFramingIsAVarintCountThenTheText()
    {
        var codec = Codec(enableEncrypt: false);

        var fresh = codec.Encode(new SaveData());
        Assert.Equal(125, fresh[0]);
        Assert.Equal(FreshJson, Encoding.UTF8.GetString(fresh, 1, fresh.Length - 1));

        var wide = codec.Encode(Record(true, true, true, int.MinValue, int.MinValue, int.MinValue, int.MinValue));
        // Four numbers of 11 characters instead of one lengthen the JSON from 125 to 165 bytes. A
        // varint stores seven bits per byte, lowest first, and sets 0x80 when another byte
        // follows, so 165 becomes 0xA5, 0x01 and the text starts at index 2.
        int length = wide.Length - 2;
        Assert.True(length >= 128);
        Assert.Equal(0x80 | (length & 0x7F), wide[0]);
        Assert.Equal(length >> 7, wide[1]);
    }

    /// <summary>
    /// Each row leaves what comes before its fault intact, so that the fault it names is the one
    /// reported. Cut(good, 19) keeps 15 of the 16 vector bytes, and Cut(good, 22) keeps two of the
    /// four bytes of the second count.
    /// </summary>
    public static TheoryData<string, byte[], SaveFileCodec.EDecodeResult> MalformedFiles()
    {
        var iv = Encoding.UTF8.GetBytes("0123456789abcdef");
        var good = EncryptedFile(FreshJson);
        var goodText = good.AsSpan(24).ToArray();
        byte[] Text(string s) => Encoding.UTF8.GetBytes(s);
        byte[] Cut(byte[] b, int n) => b.AsSpan(0, n).ToArray();
        var badIvText = (byte[])iv.Clone();
        badIvText[3] = 0xFF;
        // In the ciphertext rows, 20 bytes are no multiple of the 16-byte block, while 32 are and
        // so get as far as the padding check. The missing key row removes the comma as well, which
        // leaves well-formed JSON that lacks one field.
        var r = new TheoryData<string, byte[], SaveFileCodec.EDecodeResult>
        {
            { "empty", Array.Empty<byte>(), SaveFileCodec.EDecodeResult.TruncatedLength },
            { "three bytes", new byte[] { 16, 0, 0 }, SaveFileCodec.EDecodeResult.TruncatedLength },
            { "vector count negative", Frame(iv, goodText, ivCount: -1), SaveFileCodec.EDecodeResult.BadIvLength },
            { "vector count huge", Frame(iv, goodText, ivCount: int.MaxValue), SaveFileCodec.EDecodeResult.BadIvLength },
            { "vector count past the end", Cut(good, 19), SaveFileCodec.EDecodeResult.BadIvLength },
            { "vector of 15 bytes", Frame(iv[..15], goodText), SaveFileCodec.EDecodeResult.BadIvLength },
            { "vector not UTF-8", Frame(badIvText, goodText), SaveFileCodec.EDecodeResult.BadIvText },
            { "text count cut off", Cut(good, 22), SaveFileCodec.EDecodeResult.TruncatedLength },
            { "text count negative", Frame(iv, goodText, textCount: int.MinValue), SaveFileCodec.EDecodeResult.BadTextLength },
            { "text count huge", Frame(iv, goodText, textCount: int.MaxValue), SaveFileCodec.EDecodeResult.BadTextLength },
            { "text one byte short", Cut(good, good.Length - 1), SaveFileCodec.EDecodeResult.BadTextLength },
            { "text not Base64", Frame(iv, Text("!!!!" + Encoding.UTF8.GetString(goodText)[4..])), SaveFileCodec.EDecodeResult.BadBase64 },
            { "text of wrong padding", Frame(iv, Text("AAAAAA=")), SaveFileCodec.EDecodeResult.BadBase64 },
            { "padding inside the text", Frame(iv, Text("AA==AAAA")), SaveFileCodec.EDecodeResult.BadBase64 },
            { "empty text", Frame(iv, Array.Empty<byte>()), SaveFileCodec.EDecodeResult.BadCiphertextLength },
            { "ciphertext not whole blocks", Frame(iv, Text(Convert.ToBase64String(new byte[20]))), SaveFileCodec.EDecodeResult.BadCiphertextLength },
            { "bad padding", Frame(iv, Text(Convert.ToBase64String(new byte[32]))), SaveFileCodec.EDecodeResult.DecryptFailed },
            { "not JSON", EncryptedFile("hello"), SaveFileCodec.EDecodeResult.BadJson },
            { "wrong types", EncryptedFile(FreshJson.Replace("true", "1")), SaveFileCodec.EDecodeResult.BadJson },
            { "missing key", EncryptedFile(FreshJson.Replace(",\"LoopCount\":0", "")), SaveFileCodec.EDecodeResult.BadJson },
            { "only zeros", EncryptedFile("\0\0\0\0"), SaveFileCodec.EDecodeResult.BadJson },
        };
        return r;
    }

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void MalformedFilesAreRefusedWithTheirReason(string because, byte[] file, SaveFileCodec.EDecodeResult expected)
    {
        Assert.True(expected == Codec().TryDecode(file, out var data), because);
        Assert.Null(data);
    }

    [Fact]
    public void ZerosAroundTheDecryptedTextAreDropped()
    {
        var file = EncryptedFile("\0\0" + FreshJson.Replace("\"value\":0", "\"value\":42") + "\0\0\0");

        Assert.Equal(SaveFileCodec.EDecodeResult.Ok, Codec().TryDecode(file, out var data));
        Assert.Equal(42, data!.Coin.Value);
    }

    /// <summary>
    /// The counts are, in turn, 0xFFFFFFFF, which is -1 as an int; a fifth byte with more bits than
    /// an int has left; a sixth byte; a byte that promises another; and 5 with only two bytes after
    /// it.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F })]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x7F })]
    [InlineData(new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 })]
    [InlineData(new byte[] { 0x80 })]
    [InlineData(new byte[] { 0x05, (byte)'{', (byte)'}' })]
    public void PlainFramingRefusesForgedCounts(byte[] file)
    {
        Assert.NotEqual(SaveFileCodec.EDecodeResult.Ok, Codec(enableEncrypt: false).TryDecode(file, out _));
    }

    [Fact]
    public void ForgedCountsAllocateNothingNearTheirSize()
    {
        var iv = Encoding.UTF8.GetBytes("0123456789abcdef");
        // int.MaxValue - 3 is a multiple of four and so a possible Base64 length, and adding it to
        // the offset 24 overflows an int, which would defeat a bounds check made by plain
        // addition.
        var files = new[]
        {
            Frame(iv, new byte[8], ivCount: int.MaxValue),
            Frame(iv, new byte[8], textCount: int.MaxValue),
            Frame(iv, new byte[8], textCount: int.MaxValue - 3),
        };
        var codec = Codec();
        codec.TryDecode(files[0], out _); // warm-up, so one-time set-up is not counted

        // The counter covers this thread only, so tests running alongside do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var file in files)
        {
            Assert.NotEqual(SaveFileCodec.EDecodeResult.Ok, codec.TryDecode(file, out _));
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < 1 << 20, $"{allocated} bytes allocated for a {files[0].Length}-byte file");
    }
}
