/*
 * Tests how SaveKeySettings.Resolve picks the save key from the configured text and an environment
 * variable, and what it reports about a text it refuses. The first two tests pass both sources as
 * arguments, while ProcessEnvironmentIsRead sets the real variable and finds out which key won by
 * decoding a file. A usable key is 32 bytes of UTF-8, and neither a message nor a printed key may
 * show its text.
 */
using System.Text;
using Gatecrash.Game.Tests.Support;
using static Gatecrash.Game.Tests.Save.SaveTestKeys;

namespace Gatecrash.Game.Tests.Save;

/// <summary>
/// Tests of one xunit collection do not run side by side, which matters because an environment
/// variable belongs to the whole process.
/// </summary>
[Collection(ProcessEnvironment.Name)]
public class SaveKeySettingsTests
{
    /// <summary>
    /// An empty variable counts as unset, and a bad configured key goes unreported when the
    /// variable supplies a good one. Length is counted in bytes, so 31 ASCII characters and あ,
    /// which takes three, make 34.
    /// </summary>
    [Theory]
    [InlineData(KeyText, null, KeyText, null)]
    [InlineData(KeyText, "", KeyText, null)]
    [InlineData(KeyText, OtherKeyText, OtherKeyText, null)]
    [InlineData(null, OtherKeyText, OtherKeyText, null)]
    [InlineData("short", OtherKeyText, OtherKeyText, null)]
    // A malformed override is refused with one line and the shipped setting applies.
    [InlineData(KeyText, "short", KeyText, "from the environment variable GATECRASH_SAVE_KEY refused: it must be 32 bytes of UTF-8 and has 5; the key of save.json applies")]
    [InlineData(KeyText, "r4tq0wmz7kx2p9dn5vb8ye3hs6ufj1aあ", KeyText, "has 34; the key of save.json applies")]
    public void TheFirstUsableSourceApplies(string? configured, string? environment, string expected, string? problem)
    {
        var problems = new List<string>();

        var key = SaveKeySettings.Resolve(configured, environment, problems);

        Assert.Equal(Encoding.UTF8.GetBytes(expected), key!.Bytes.ToArray());
        if (problem is null) Assert.Empty(problems);
        else Assert.Contains(problem, Assert.Single(problems));
    }

    /// <summary>
    /// Nothing is trimmed, so 32 characters and a newline count as 33. When both sources are
    /// refused, each gets its own line, the environment first, and the lines are matched by
    /// position.
    /// </summary>
    [Theory]
    [InlineData(null, null, new string[0])]
    [InlineData("", "", new string[0])]
    [InlineData("r4tq0wmz7kx2p9dn5vb8ye3hs6ufj1a", null, new[] { "from save.json refused: it must be 32 bytes of UTF-8 and has 31; no other source names one" })]
    [InlineData("r4tq0wmz7kx2p9dn5vb8ye3hs6ufj1ag\n", null, new[] { "has 33" })]
    [InlineData(null, "r4tq0wmz7kx2p9dn5vb8ye3hs6ufj1aX!", new[] { "GATECRASH_SAVE_KEY refused: it must be 32 bytes of UTF-8 and has 33; and no other source names one" })]
    [InlineData("r4tq0wmz7kx2p9dn5vb8ye3hs6ufj1", "r4tq0wmz7kx2p9dn5vb8ye3hs6ufj1aX!", new[] { "GATECRASH_SAVE_KEY refused", "save.json refused" })]
    public void WithoutAUsableSourceThereIsNoKeyAndTheKeyIsNeverShown(string? configured, string? environment, string[] expected)
    {
        var problems = new List<string>();

        Assert.Null(SaveKeySettings.Resolve(configured, environment, problems));

        Assert.Equal(expected.Length, problems.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Contains(expected[i], problems[i]);
        // The non-empty keys above begin with these eight characters, so a message that quoted one
        // would be caught.
        Assert.All(problems, p => Assert.DoesNotContain("r4tq0wmz", p));
    }

    [Fact]
    public void ProcessEnvironmentIsRead()
    {
        using (ProcessEnvironment.Set(SaveKeySettings.EnvironmentVariable, OtherKeyText))
        {
            var key = SaveKeySettings.Resolve(KeyText, new List<string>());

            // The overriding key reads what it wrote, the configured one does not.
            var file = new SaveFileCodec(key!).Encode(Record(false, true, true, 0, 1, 2, 3));
            Assert.Equal(SaveFileCodec.EDecodeResult.Ok, new SaveFileCodec(OtherKey).TryDecode(file, out _));
            Assert.NotEqual(SaveFileCodec.EDecodeResult.Ok, new SaveFileCodec(Key).TryDecode(file, out _));
        }
    }

    [Fact]
    public void KeyNeverPrintsItself()
    {
        Assert.DoesNotContain("r4tq", Key.ToString());
        Assert.DoesNotContain("r4tq", $"{Key}");
    }
}
