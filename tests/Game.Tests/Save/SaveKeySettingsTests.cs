using System.Text;
using static Gatecrash.Game.Tests.Save.SaveTestKeys;

namespace Gatecrash.Game.Tests.Save;

public class SaveKeySettingsTests
{
    [Theory]
    [InlineData(KeyText, null, KeyText)]
    [InlineData(KeyText, "", KeyText)]
    [InlineData(KeyText, OtherKeyText, OtherKeyText)]
    [InlineData(null, OtherKeyText, OtherKeyText)]
    [InlineData("short", OtherKeyText, OtherKeyText)]
    public void EnvironmentOverridesTheConfiguration(string? configured, string? environment, string expected)
    {
        Assert.True(SaveKeySettings.TryResolve(configured, environment, out var key, out var error));

        Assert.Null(error);
        Assert.Equal(Encoding.UTF8.GetBytes(expected), key!.Bytes.ToArray());
    }

    [Theory]
    [InlineData(null, null, "no save key")]
    [InlineData("", "", "no save key")]
    [InlineData("r4tq0wmz7kx2p9dn5vb8ye3hs6ufj1a", null, "from the configuration must be 32 bytes of UTF-8, it has 31")]
    [InlineData("r4tq0wmz7kx2p9dn5vb8ye3hs6ufj1ag\n", null, "from the configuration must be 32 bytes of UTF-8, it has 33")]
    [InlineData(KeyText, "r4tq0wmz7kx2p9dn5vb8ye3hs6ufj1aあ", "from the environment variable GATECRASH_SAVE_KEY must be 32 bytes of UTF-8, it has 34")]
    public void BadKeysAreRefusedWithoutShowingThem(string? configured, string? environment, string expected)
    {
        Assert.False(SaveKeySettings.TryResolve(configured, environment, out var key, out var error));

        Assert.Null(key);
        Assert.Contains(expected, error);
        Assert.DoesNotContain("r4tq0wmz", error);
    }

    [Fact]
    public void ProcessEnvironmentIsRead()
    {
        var saved = Environment.GetEnvironmentVariable(SaveKeySettings.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(SaveKeySettings.EnvironmentVariable, OtherKeyText);
            Assert.True(SaveKeySettings.TryResolve(KeyText, out var key, out _));

            // The overriding key reads what it wrote, the configured one does not.
            var file = new SaveFileCodec(key!).Encode(Record(false, true, true, 0, 1, 2, 3));
            Assert.Equal(SaveFileCodec.EDecodeResult.Ok, new SaveFileCodec(OtherKey).TryDecode(file, out _));
            Assert.NotEqual(SaveFileCodec.EDecodeResult.Ok, new SaveFileCodec(Key).TryDecode(file, out _));
        }
        finally
        {
            Environment.SetEnvironmentVariable(SaveKeySettings.EnvironmentVariable, saved);
        }
    }

    [Fact]
    public void KeyNeverPrintsItself()
    {
        Assert.DoesNotContain("r4tq", Key.ToString());
        Assert.DoesNotContain("r4tq", $"{Key}");
    }
}
