/*
 * Pins down the JSON form of a save record from both sides. The writer must produce one exact
 * compact text, while the reader accepts variations in layout, key order and extra keys but
 * refuses whatever is not a single complete record. FreshJson serves both halves: it is the
 * expected output for a new record and the valid text from which most of the unreadable samples
 * are made by one small edit.
 */
using System.Text;
using static Gatecrash.Game.Tests.Save.SaveTestKeys;

namespace Gatecrash.Game.Tests.Save;

public class SaveDataJsonTests
{
    /// <summary>
    /// The Replace calls below match exact pieces of this text. If the format changes and a piece
    /// no longer occurs, Replace returns the valid text unchanged, and the refusal test then fails
    /// because the reader accepts it.
    /// </summary>
    private const string FreshJson =
        "{\"IsEnableSE\":true,\"IsEnableBGM\":true,\"IsVibration\":true,\"SaveDataVersion\":0,\"Coin\":{\"value\":0},\"StageLevel\":1,\"LoopCount\":0}";

    [Fact]
    public void FreshRecordIsWrittenAsTheCompactText()
    {
        var fresh = new SaveData();

        Assert.Equal((true, true, true, 0, 0, 1, 0), ValuesOf(fresh));
        Assert.Equal(FreshJson, SaveDataJson.Write(fresh));
        // The text is pure ASCII, so its 125 characters are also 125 bytes; a byte order mark
        // would make the count larger.
        Assert.Equal(125, SaveDataJson.WriteUtf8(fresh).Length);
    }

    [Fact]
    public void NegativeAndLargeValuesKeepTheirDigitsAndSign()
    {
        // The arguments follow the key order of the JSON. The two int limits show that the writer
        // neither clips nor reformats the extremes.
        var record = Record(false, true, false, -1, 9999999, int.MaxValue, int.MinValue);

        Assert.Equal(
            "{\"IsEnableSE\":false,\"IsEnableBGM\":true,\"IsVibration\":false,\"SaveDataVersion\":-1,\"Coin\":{\"value\":9999999},\"StageLevel\":2147483647,\"LoopCount\":-2147483648}",
            SaveDataJson.Write(record));
    }

    [Theory]
    [InlineData(" { \"IsEnableSE\" : false ,\n\"IsEnableBGM\":true,\t\"IsVibration\":true,\"SaveDataVersion\":0,\"Coin\": { \"value\" : 7 } ,\"StageLevel\":3,\"LoopCount\":2 } \r\n")]
    [InlineData("{\"LoopCount\":2,\"StageLevel\":3,\"Coin\":{\"value\":7},\"SaveDataVersion\":0,\"IsVibration\":true,\"IsEnableBGM\":true,\"IsEnableSE\":false}")]
    [InlineData("{\"Extra\":{\"a\":[1,2,{\"b\":null}]},\"IsEnableSE\":false,\"IsEnableBGM\":true,\"IsVibration\":true,\"SaveDataVersion\":0,\"Coin\":{\"other\":\"x\",\"value\":7},\"StageLevel\":3,\"LoopCount\":2,\"Later\":\"y\"}")]
    [InlineData("{\"Is\\u0045nableSE\":false,\"IsEnableBGM\":true,\"IsVibration\":true,\"SaveDataVersion\":0,\"Coin\":{\"value\":7},\"StageLevel\":3,\"LoopCount\":2}")]
    public void ReaderToleratesWhiteSpaceOrderAndUnknownKeys(string json)
    {
        Assert.True(SaveDataJson.TryRead(Encoding.UTF8.GetBytes(json), out var data));
        Assert.Equal((false, true, true, 0, 7, 3, 2), ValuesOf(data!));
    }

    public static TheoryData<string> UnreadableTexts()
    {
        // The fresh record up to just before Coin, for samples that need a trailing comma, a
        // comment or a single-quoted key after it.
        const string head = "{\"IsEnableSE\":true,\"IsEnableBGM\":true,\"IsVibration\":true,\"SaveDataVersion\":0,";
        // The samples run from wrong roots, cuts and tails through absent keys, wrong types and
        // duplicates to broken syntax. Numbers must be plain ints: 1e3 is refused although its
        // value is whole, and 2147483648 is one more than int.MaxValue.
        return new TheoryData<string>
        {
            "",
            "null",
            "[]",
            "[" + FreshJson + "]",
            "\"text\"",
            FreshJson[..^1],
            FreshJson + "x",
            FreshJson + FreshJson,
            FreshJson.Replace("\"LoopCount\":0", "\"LoopCountX\":0"),
            FreshJson.Replace(",\"StageLevel\":1", ""),
            FreshJson.Replace("{\"value\":0}", "{}"),
            FreshJson.Replace("{\"value\":0}", "0"),
            FreshJson.Replace("{\"value\":0}", "null"),
            FreshJson.Replace("{\"value\":0}", "{\"value\":\"0\"}"),
            FreshJson.Replace("{\"value\":0}", "{\"value\":0,\"value\":1}"),
            FreshJson.Replace("\"IsEnableSE\":true", "\"IsEnableSE\":1"),
            FreshJson.Replace("\"IsEnableSE\":true", "\"IsEnableSE\":\"true\""),
            FreshJson.Replace("\"IsEnableSE\":true", "\"IsEnableSE\":True"),
            FreshJson.Replace("\"StageLevel\":1", "\"StageLevel\":1.5"),
            FreshJson.Replace("\"StageLevel\":1", "\"StageLevel\":1e3"),
            FreshJson.Replace("\"StageLevel\":1", "\"StageLevel\":2147483648"),
            FreshJson.Replace("\"StageLevel\":1", "\"StageLevel\":null"),
            FreshJson.Replace("\"StageLevel\":1", "\"StageLevel\":[1]"),
            FreshJson.Replace("\"LoopCount\":0", "\"LoopCount\":0,\"LoopCount\":1"),
            head + "\"Coin\":{\"value\":0},\"StageLevel\":1,\"LoopCount\":0,}",
            head + "/*c*/\"Coin\":{\"value\":0},\"StageLevel\":1,\"LoopCount\":0}",
            head + "'Coin':{\"value\":0},\"StageLevel\":1,\"LoopCount\":0}",
            // Escapes that are no valid UTF-16, in a known key and in an unknown one.
            FreshJson.Replace("\"StageLevel\"", "\"StageLevel\\uDC00\""),
            FreshJson.Replace("\"StageLevel\"", "\"\\uD800\":1,\"StageLevel\""),
            FreshJson.Replace("{\"value\":0}", "{\"value\\uD800\":0}"),
            // Nesting past the reader's limit inside a key nobody reads.
            FreshJson.Replace("\"LoopCount\":0", "\"LoopCount\":0,\"Deep\":" + new string('[', 70) + new string(']', 70)),
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableTexts))]
    public void ReaderRefusesAnythingButOneCompleteRecord(string json)
    {
        // Refusal means a false return with no exception, and a null record, so a caller cannot
        // pick up a half-filled one.
        Assert.False(SaveDataJson.TryRead(Encoding.UTF8.GetBytes(json), out var data));
        Assert.Null(data);
    }
}
