/*
 * Drives UEXTweenUtility.CountupText on a headless host and reads back the text it writes. The
 * constructor enters the world, then makes the host and the Text that the tests count on; Dispose
 * leaves the world again. A test starts a count, steps frames, and compares the shown text and the
 * state of the returned sequence. The expected frame counts rest on 60 frames to the second.
 */
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.UI;
using UEX;

namespace Gatecrash.Uex.Tests.Utility;

public sealed class UEXTweenUtilityTests : IDisposable
{
    private readonly World _world = new();
    private readonly WorldScope _running;

    public void Dispose() => _running.Dispose();
    private readonly HeadlessHost _host;
    private readonly Text _text;

    public UEXTweenUtilityTests()
    {
        _running = _world.Enter();
        _host = new HeadlessHost(_world);
        _text = new GameObject("coins").Attach<Text>();
        // Not a number, so the int.Parse calls in the counting tests would throw if a frame passed
        // before the first write.
        _text.Content = "start";
    }

    /// <summary>The text after each of <paramref name="frames"/> frames.</summary>
    private List<string> TextPerFrame(int frames)
    {
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            // The step comes before the read, so index i holds the text after i + 1 frames:
            // seen[29] is the text at half a second.
            _host.Step();
            seen.Add(_text.Content);
        }
        return seen;
    }

    [Fact]
    public void CountsUpWithOutQuad_AndLandsOnTheEndAtTheDuration()
    {
        var sequence = UEXTweenUtility.CountupText(0, 100, _text, 1f);
        Assert.True(sequence.IsPlaying);

        var seen = TextPerFrame(60).Select(int.Parse).ToList();

        // OutQuad: three quarters of the way at half the time.
        Assert.Equal(75, seen[29]);
        // After one frame of 60, OutQuad gives 1 - (59/60)² ≈ 0.033, or about 3 of 100.
        Assert.True(seen[0] > 0 && seen[0] < 10);
        // Comparing with a sorted copy allows repeated numbers but no step backwards.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Equal(100, seen[^1]);
        Assert.True(sequence.IsComplete);

        _host.Run(10);
        Assert.Equal("100", _text.Content);
    }

    [Fact]
    public void CountsDown()
    {
        var sequence = UEXTweenUtility.CountupText(250, 50, _text, 0.5f);

        var seen = TextPerFrame(30).Select(int.Parse).ToList();

        Assert.Equal(seen.OrderByDescending(v => v), seen);
        Assert.True(seen[0] < 250);
        Assert.Equal(50, seen[^1]);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void SameStartAndEnd_ShowsThatNumberForTheWholeDuration()
    {
        var sequence = UEXTweenUtility.CountupText(100, 100, _text, 1f);

        // One frame short of the full second, so the sequence must still be running even though
        // the number has nowhere to go.
        var seen = TextPerFrame(59);

        Assert.All(seen, s => Assert.Equal("100", s));
        Assert.False(sequence.IsComplete);
        _host.Step();
        Assert.True(sequence.IsComplete);
    }

    [Theory]
    [InlineData("", "-12345")]
    [InlineData(null, "-12345")]
    [InlineData("N0", "-12,345")]
    [InlineData("00000000", "-00012345")]
    [InlineData("#,0 coins", "-12,345 coins")]
    public void Format_IsANumericPattern_PlainDecimalWhenEmpty(string? format, string expected)
    {
        UEXTweenUtility.CountupText(0, -12345, _text, 0.25f, format!);

        _host.RunSeconds(0.25f);

        Assert.Equal(expected, _text.Content);
    }

    [Fact]
    public void TextDestroyedMidway_IsNoLongerWritten_AndTheCountEndsWithoutError()
    {
        using var log = _world.Log.Capture();
        var sequence = UEXTweenUtility.CountupText(0, 1000, _text, 1f);
        // A third of the way through, OutQuad stands near 556 of 1000, so the text is destroyed
        // well before the end value.
        _host.Run(20);
        GameObject.Destroy(_text.GameObject);
        var shown = _text.Content;

        // Brings the total to 70 frames, past the 60 that the count lasts, so the sequence has
        // time to complete without its text.
        _host.Run(50);

        Assert.Equal(shown, _text.Content);
        Assert.NotEqual("1000", shown);
        Assert.True(sequence.IsComplete);
        Assert.Empty(log.Lines(LogLevel.Error));
    }

    [Fact]
    public void AMissingTextIsSkippedAndABadPatternSaysSoAndCountsInPlainNumbers()
    {
        using var log = _world.Log.Capture();
        var nothing = UEXTweenUtility.CountupText(0, 1, null!, 1f);
        Assert.NotNull(nothing);

        UEXTweenUtility.CountupText(0, 7, _text, 0.1f, "Q");
        // Far more than the 6 frames that 0.1 s takes. A single warning after all of them shows
        // that the bad pattern is reported once, not on each write.
        _host.Run(30);

        Assert.Equal("7", _text.Content);
        Assert.Equal("[UEXTweenUtility]CountupText : 'Q' is not a numeric format pattern; plain numbers are shown", Assert.Single(log.Lines(LogLevel.Warning)));
        Assert.Throws<ArgumentOutOfRangeException>(() => UEXTweenUtility.CountupText(0, 1, _text, -1f));
    }
}
