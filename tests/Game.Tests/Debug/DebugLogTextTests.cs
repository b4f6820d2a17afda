namespace Gatecrash.Game.Tests.Debug;

public sealed class DebugLogTextTests
{
    [Theory]
    [InlineData("<color=red>0123456789</color>", 10, 6, "<color=red>0123456789</color>")] // markup takes no columns
    [InlineData("aaaa bbbbbb", 8, 6, "aaaa\nbbbbbb")] // at the last space
    [InlineData("abcdefghij", 4, 6, "abcd\nefgh\nij")] // no space: hard break
    [InlineData("a bcdefghij", 8, 6, "a bcdefg\nhij")] // a space too early to break at
    [InlineData("x\n</color>", 10, 6, "x</color>")] // an empty stack trace leaves no empty line
    [InlineData("1\n2\n3\n4\n5", 10, 3, "1\n2\n3…")]
    [InlineData("a < b", 10, 6, "a < b")] // a lone '<' is text
    public void Lines_are_fitted_to_the_panel(string line, int columns, int maxLines, string expected)
    {
        Assert.Equal(expected, DebugLogText.ForDisplay(line, columns, maxLines));
    }
}
