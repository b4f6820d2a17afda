/*
 * Feeds damaged input to the save codec at successive depths: cut files, flipped bits, forged
 * length fields, random bytes, random Base64 in a sound frame, and broken JSON inside a sound
 * cipher. Helpers at the top make random valid records and files, and AssertWholeRecord puts
 * whatever is accepted through another encode and decode. JsonLikeText generates stranger JSON for
 * the last test, which also limits how much memory a read may allocate. Each test draws from its
 * own seeded Random, so adding, removing or reordering a draw changes the cases that follow it.
 */
using System.Text;
using static Gatecrash.Game.Tests.Save.SaveTestKeys;

namespace Gatecrash.Game.Tests.Save;

/// <summary>
/// Thousands of damaged files, drawn from fixed seeds so every run sees the same ones: the loader
/// must refuse or accept each without an exception, and what it accepts must be a whole record.
/// </summary>
public class SaveFileCodecFuzzTests
{
    /// <summary>
    /// Upper bounds of Next are exclusive: the version runs from -3 to 2, the loop count from -1 to
    /// 999, and the coin and stage level over every int but int.MaxValue.
    /// </summary>
    private static SaveData RandomRecord(Random random) => Record(
        random.Next(2) == 0, random.Next(2) == 0, random.Next(2) == 0,
        random.Next(-3, 3), random.Next(int.MinValue, int.MaxValue),
        random.Next(int.MinValue, int.MaxValue), random.Next(-1, 1000));

    private static List<byte[]> ValidFiles(SaveFileCodec codec, Random random, int count)
    {
        var files = new List<byte[]>();
        for (int i = 0; i < count; i++)
        {
            files.Add(codec.Encode(RandomRecord(random)));
        }
        return files;
    }

    /// <summary>A decoded record must be one the writer could have produced, and survive another round.</summary>
    private static void AssertWholeRecord(SaveFileCodec codec, SaveData data)
    {
        // Compares values rather than bytes, so the accepted input may have been laid out
        // differently from what the writer produces.
        Assert.Equal(SaveFileCodec.EDecodeResult.Ok, codec.TryDecode(codec.Encode(data), out var again));
        Assert.Equal(ValuesOf(data), ValuesOf(again!));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryTruncationIsRefused(bool enableEncrypt)
    {
        var codec = Codec(enableEncrypt);
        var random = new Random(1001);
        int tried = 0;
        foreach (var file in ValidFiles(codec, random, 20))
        {
            // Stops one byte short of the full length, because the uncut file is valid and would
            // decode.
            for (int length = 0; length < file.Length; length++)
            {
                Assert.NotEqual(SaveFileCodec.EDecodeResult.Ok, codec.TryDecode(file.AsSpan(0, length), out _));
                tried++;
            }
        }
        // Twenty files must average over 100 bytes to get here, which keeps the loop from passing
        // on a few tiny files.
        Assert.True(tried > 2000);
    }

    [Theory]
    [InlineData(true, 2002)]
    [InlineData(false, 2003)]
    public void BitFlipsNeverThrow(bool enableEncrypt, int seed)
    {
        var codec = Codec(enableEncrypt);
        var random = new Random(seed);
        var files = ValidFiles(codec, random, 50);
        int refused = 0;
        for (int i = 0; i < 4000; i++)
        {
            // Works on a copy, as flips made in the shared list would pile up from one round to
            // the next.
            var file = (byte[])files[random.Next(files.Count)].Clone();
            int flips = random.Next(1, 9);
            for (int f = 0; f < flips; f++)
            {
                // Toggles one bit. Two of the one to eight flips can hit the same bit and cancel
                // out, so an undamaged file may come through and is rightly accepted.
                file[random.Next(file.Length)] ^= (byte)(1 << random.Next(8));
            }

            if (codec.TryDecode(file, out var data) == SaveFileCodec.EDecodeResult.Ok)
            {
                AssertWholeRecord(codec, data!);
            }
            else
            {
                refused++;
            }
        }
        // A flip inside a digit or a Base64 character can still decode; most must not.
        Assert.True(refused > 3000, $"only {refused} of 4000 damaged files refused");
    }

    [Fact]
    public void ForgedCountsOverValidFilesNeverThrow()
    {
        var codec = Codec();
        var random = new Random(3003);
        var files = ValidFiles(codec, random, 20);
        // Negative, zero, near-miss and huge lengths. 16 is left out on purpose of the assertion
        // below: it is the true count at offset 0, and writing it there would leave the file
        // valid.
        int[] counts = { int.MinValue, -1, 0, 1, 15, 17, 171, 173, 4096, int.MaxValue - 4, int.MaxValue };
        for (int i = 0; i < 2000; i++)
        {
            var file = (byte[])files[random.Next(files.Count)].Clone();
            // The frame is a four-byte count of 16, those 16 bytes, a second count at offset 20
            // and the contents from offset 24, so these offsets hit one count or the other.
            int at = random.Next(2) == 0 ? 0 : 20;
            // A third of the rounds use an arbitrary number. Next() is never negative and stays
            // below int.MaxValue, so changing its sign cannot overflow.
            int count = random.Next(3) == 0 ? random.Next() * (random.Next(2) == 0 ? -1 : 1) : counts[random.Next(counts.Length)];
            BitConverter.GetBytes(count).CopyTo(file, at);

            Assert.NotEqual(SaveFileCodec.EDecodeResult.Ok, codec.TryDecode(file, out _));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RandomBytesNeverThrow(bool enableEncrypt)
    {
        var codec = Codec(enableEncrypt);
        var random = new Random(4004);
        for (int i = 0; i < 3000; i++)
        {
            var file = new byte[random.Next(0, 400)];
            random.NextBytes(file);
            // 24 bytes is the smallest file with room for both counts. A 100-byte file gets 76 as
            // its second count, and one of exactly 24 gets zero.
            if (i % 3 == 0 && file.Length >= 24)
            {
                // A plausible frame around random contents, to get past the counts.
                BitConverter.GetBytes(16).CopyTo(file, 0);
                BitConverter.GetBytes(file.Length - 24).CopyTo(file, 20);
            }

            Assert.NotEqual(SaveFileCodec.EDecodeResult.Ok, codec.TryDecode(file, out _));
        }
    }

    [Fact]
    public void RandomBase64UnderAValidFrameNeverThrows()
    {
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/=";
        var codec = Codec();
        var random = new Random(5005);
        // Sixteen bytes, the length the frame calls for, so a refusal has to come from the
        // contents behind it.
        var iv = Encoding.UTF8.GetBytes("0123456789abcdef");
        for (int i = 0; i < 3000; i++)
        {
            // Up to 59 groups of four characters, and in a quarter of the rounds one to three
            // more, such as 10 * 4 + 2 = 42, which is no valid Base64 length. The equals sign is
            // in the alphabet too, so padding also turns up in the middle.
            var text = new char[random.Next(0, 60) * 4 + (random.Next(4) == 0 ? random.Next(1, 4) : 0)];
            for (int c = 0; c < text.Length; c++)
            {
                text[c] = alphabet[random.Next(alphabet.Length)];
            }

            Assert.NotEqual(SaveFileCodec.EDecodeResult.Ok, codec.TryDecode(Frame(iv, Encoding.UTF8.GetBytes(text)), out _));
        }
    }

    [Fact]
    public void DamagedJsonUnderAValidCipherNeverThrows()
    {
        var codec = Codec();
        var random = new Random(6006);
        // JSON punctuation, digits, letters of the literals, control characters and characters
        // that take several bytes in UTF-8, so one edit can break the syntax, a value or a key.
        const string noise = "{}[]:,\"0123456789-.eEtruefalsn \\u\0\x7F\u00E9\u3042";
        int accepted = 0;
        for (int i = 0; i < 2000; i++)
        {
            // The text is damaged before it is encrypted, so the cipher layer is sound and the
            // damage reaches the JSON reader.
            var json = new StringBuilder(SaveDataJson.Write(RandomRecord(random)));
            int edits = random.Next(1, 4);
            for (int e = 0; e < edits; e++)
            {
                // At most three edits cannot empty a record's text, so the range stays valid. The
                // index is below the length, so an insertion lands before the last character, not
                // after it.
                int at = random.Next(json.Length);
                switch (random.Next(3))
                {
                    case 0: json.Remove(at, 1); break;
                    case 1: json.Insert(at, noise[random.Next(noise.Length)]); break;
                    default: json[at] = noise[random.Next(noise.Length)]; break;
                }
            }

            if (codec.TryDecode(EncryptedFile(json.ToString()), out var data) == SaveFileCodec.EDecodeResult.Ok)
            {
                AssertWholeRecord(codec, data!);
                accepted++;
            }
        }
        // Edits such as a changed digit or an added space leave a readable record.
        Assert.InRange(accepted, 1, 1999);
    }

    /// <summary>
    /// JSON-like text from a seeded grammar: the record's own keys (often twice), strings full of
    /// escapes, valid and lone surrogates and broken escapes, nesting up to far past the reader's
    /// limit, and odd numbers and literals.
    /// </summary>
    private sealed class JsonLikeText(int seed)
    {
        private static readonly string[] Keys =
        {
            "IsEnableSE", "IsEnableBGM", "IsVibration", "SaveDataVersion", "Coin", "value", "StageLevel", "LoopCount", "",
        };
        /// <summary>
        /// Valid escapes and a proper surrogate pair stand beside reversed, lone and cut-off ones,
        /// and the last entries are raw characters. A lone backslash changes the meaning of what
        /// follows: placed last in a string, it escapes the closing quote.
        /// </summary>
        private static readonly string[] Escapes =
        {
            "\\n", "\\\"", "\\\\", "\\/", "\\b", "\\u0041", "\\u0000", "\\uD800", "\\uDC00", "\\uDBFF\\uDFFF",
            "\\uD83D\\uDE00", "\\uDE00\\uD83D", "\\uD800x", "\\x", "\\u12", "\\uZZZZ", "\\", "\u00e9", "\u3042", "\0",
        };
        /// <summary>
        /// Good ints next to values just outside the int range, fractions and exponents, forms JSON
        /// forbids such as 01 and .5, and clipped literals.
        /// </summary>
        private static readonly string[] Atoms =
        {
            "0", "-0", "1", "-1", "2147483647", "2147483648", "-2147483649", "1e400", "1.5", "01", "-", "1e", ".5",
            "true", "false", "null", "tru", "nul", "NaN", "Infinity",
        };

        private readonly Random _random = new(seed);

        public string Next()
        {
            var sb = new StringBuilder();
            // A quarter of the texts may nest 60 to 199 levels deep, the others one to four. This
            // is a ceiling and not a target, since Value picks at random whether to go deeper.
            Object(sb, depth: 0, maxDepth: _random.Next(4) == 0 ? _random.Next(60, 200) : _random.Next(1, 5));
            // Now and then a cut or a stray tail.
            if (_random.Next(8) == 0 && sb.Length > 1) sb.Length = _random.Next(1, sb.Length);
            // Added after a possible cut, so the brace can either close a shortened object or
            // stand as one too many.
            if (_random.Next(12) == 0) sb.Append(_random.Next(2) == 0 ? "}" : " {}");
            return sb.ToString();
        }

        /// <summary>
        /// Writes zero to eight members, four on average. Keys are drawn with repetition, so
        /// duplicates and absent keys are common, and one separator in twenty is a double comma.
        /// </summary>
        private void Object(StringBuilder sb, int depth, int maxDepth)
        {
            sb.Append('{');
            int members = _random.Next(0, 9);
            for (int i = 0; i < members; i++)
            {
                if (i > 0) sb.Append(_random.Next(20) == 0 ? ",," : ",");
                Text(sb, Keys[_random.Next(Keys.Length)]);
                sb.Append(':');
                Value(sb, depth + 1, maxDepth);
            }
            sb.Append('}');
        }

        /// <summary>
        /// A third of the values nest while the limit allows, half as objects and half as
        /// one-element arrays. On average a value leads to 4/6 + 1/6 = 5/6 further ones, which
        /// keeps texts finite in practice even under a high limit; with more than five members per
        /// object on average they would tend to grow until the limit stopped them.
        /// </summary>
        private void Value(StringBuilder sb, int depth, int maxDepth)
        {
            if (depth < maxDepth && _random.Next(3) == 0)
            {
                // Object gets the depth unchanged because it adds one for its own members, while
                // the array branch adds one itself, so both kinds count as one level.
                if (_random.Next(2) == 0) Object(sb, depth, maxDepth);
                else
                {
                    sb.Append('[');
                    Value(sb, depth + 1, maxDepth);
                    sb.Append(']');
                }
                return;
            }
            if (_random.Next(3) == 0) Text(sb, Keys[_random.Next(Keys.Length)]);
            else sb.Append(Atoms[_random.Next(Atoms.Length)]);
        }

        private void Text(StringBuilder sb, string plain)
        {
            sb.Append('"');
            int cut = _random.Next(plain.Length + 1);
            sb.Append(plain, 0, cut);
            if (_random.Next(2) == 0) sb.Append(Escapes[_random.Next(Escapes.Length)]);
            sb.Append(plain, cut, plain.Length - cut);
            sb.Append('"');
        }
    }

    [Theory]
    [InlineData(8008)]
    [InlineData(9009)]
    public void GeneratedJsonNeverThrowsAndCostsABoundedAllocation(int seed)
    {
        var codec = Codec();
        var generator = new JsonLikeText(seed);
        var sawDeep = false;
        var sawSurrogate = false;
        long worstJson = 0, worstFile = 0;
        string worstText = "";
        for (int i = 0; i < 3000; i++)
        {
            var text = generator.Next();
            // These flags prove that the seed really produced the hard cases; without them, tamer
            // generator settings would let the test pass while checking less.
            sawDeep |= text.Length > 400 && text.Contains("[[[[", StringComparison.Ordinal);
            sawSurrogate |= text.Contains("\\uD800", StringComparison.Ordinal);
            var utf8 = Encoding.UTF8.GetBytes(text);

            // Measured on a second read, so one-time costs (code and messages loaded on first use) stay out.
            bool read = SaveDataJson.TryRead(utf8, out var data);
            // The counter covers the current thread alone, so tests running in parallel on other
            // threads do not add to the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Also checks that reading is repeatable: the same bytes must get the same verdict
            // twice. The record examined below comes from this second read.
            Assert.Equal(read, SaveDataJson.TryRead(utf8, out data));
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            if (spent > worstJson) { worstJson = spent; worstText = text; }
            if (read) AssertWholeRecord(codec, data!);

            // The same text behind a valid cipher, as a file would carry it.
            var file = EncryptedFile(text);
            // An unmeasured first decode, to keep one-time costs out here as well.
            codec.TryDecode(file, out _);
            before = GC.GetAllocatedBytesForCurrentThread();
            codec.TryDecode(file, out _);
            // Three times the file length is allowed for free, so the limit applies to the excess:
            // 10,000 bytes spent on a 1,000-byte file count as 7,000. A negative excess leaves the
            // maximum as it was.
            worstFile = Math.Max(worstFile, GC.GetAllocatedBytesForCurrentThread() - before - 3L * file.Length);
        }

        Assert.True(sawDeep && sawSurrogate, "the generator missed deep nesting or lone surrogates");
        // A record, and an exception's worth (its message and the trace of this deep test stack) when
        // the reader gives up; never in proportion to what the text claims.
        Assert.True(worstJson < 128 * 1024, $"reading one text allocated {worstJson} bytes ({worstText.Length} chars: {worstText[..Math.Min(300, worstText.Length)]})");
        Assert.True(worstFile < 128 * 1024, $"decoding one file allocated {worstFile} bytes beyond three times its length");
    }
}
