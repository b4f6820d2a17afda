using System.Text.RegularExpressions;
using Gatecrash.Tests.Support;

namespace Gatecrash.Tests;

/// <summary>
/// Save situations a careful player meets, through the real executable run as user nobody (as
/// root every file would read whatever its mode): a save that cannot be read for a while, or for
/// the whole run, and one that another program changes mid-run. Each ends with the furthest
/// progress on disk and the coins there plus this run's, and the player is told once.
/// </summary>
public sealed partial class SaveMergeRunTests : IDisposable
{
    private readonly OtherUser? _user = OtherUser.TryCreate();
    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-merge-").FullName;

    public SaveMergeRunTests() => _user?.Own(_dir);

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        _user?.Dispose();
    }

    private string SavePath => Path.Combine(_dir, "svf.sv");

    private static SaveFileCodec ShippedCodec() =>
        new(SaveKeySettings.Resolve(SaveSettings.LoadEncryptKey(), null, new List<string>())!);

    private static SaveData Record(int loop, int level, int coins)
    {
        var d = new SaveData { LoopCount = loop, StageLevel = level };
        d.Coin.Value = coins;
        return d;
    }

    public enum ESituation
    {
        /// <summary>Unreadable at start, readable again before the first clear.</summary>
        UnreadableThenReadable,
        /// <summary>Unreadable from start to end.</summary>
        UnreadableThroughout,
        /// <summary>Read at start, then replaced mid-run by one with more progress.</summary>
        ReplacedByMore,
        /// <summary>Read at start, then replaced mid-run by one with less progress.</summary>
        ReplacedByLess,
    }

    [GeneratedRegex(@"kept loop (\d+), level (\d+) and (\d+) coins, the furthest progress of the two with this game's ([+-]?\d+) coins")]
    private static partial Regex MergeLine();

    [NeedsSetprivTheory]
    // situation, the file at start (loop, level, coins), the file written mid-run, the progress expected at the end
    [InlineData(ESituation.UnreadableThenReadable, 2, 7, 5000, 2, 7, 5000, 2, 7)]
    [InlineData(ESituation.UnreadableThroughout, 2, 7, 5000, 2, 7, 5000, 2, 7)]
    [InlineData(ESituation.ReplacedByMore, 0, 1, 30, 1, 5, 900, 1, 5)]
    [InlineData(ESituation.ReplacedByLess, 1, 1, 300, 0, 4, 10, 1, 2)]
    public void Nothing_earned_goes_back(ESituation situation, int loop0, int level0, int coins0, int loop1, int level1, int coins1, int loopEnd, int levelEnd)
    {
        var codec = ShippedCodec();
        File.WriteAllBytes(SavePath, codec.Encode(Record(loop0, level0, coins0)));
        _user!.Own(SavePath);
        bool unreadable = situation is ESituation.UnreadableThenReadable or ESituation.UnreadableThroughout;
        if (unreadable) OtherUser.Mode(SavePath, "000");
        var before = File.ReadAllBytes(SavePath);

        // Every case plays level 1 first: the autoplay clears it, then Next claims the reward.
        using var game = RunningGame.Start(_user, "--headless", "--frames", "0", "--autoplay", "--seed", "3", "--max-fps", "240", "--data-dir", _dir);
        Assert.True(game.WaitFor("SendGameStartEvent => Loop_", TimeSpan.FromSeconds(120)), game.Output);
        switch (situation)
        {
            case ESituation.UnreadableThenReadable:
                OtherUser.Mode(SavePath, "600");
                break;
            case ESituation.ReplacedByMore or ESituation.ReplacedByLess:
                var other = SavePath + ".other";
                File.WriteAllBytes(other, codec.Encode(Record(loop1, level1, coins1)));
                _user.Own(other);
                File.Move(other, SavePath, overwrite: true);
                break;
        }
        // The clear saves the advance, Next the reward; then the next level starts.
        Assert.True(game.WaitFor("SendGameClearEvent => Loop_", TimeSpan.FromSeconds(120)), game.Output);
        // Unread throughout, the run goes on from its own progress; otherwise from the furthest.
        string next = situation == ESituation.UnreadableThroughout ? "Loop_0:Level_2" : $"Loop_{loopEnd}:Level_{levelEnd}";
        Assert.True(game.WaitFor("SendGameStartEvent => " + next, TimeSpan.FromSeconds(60)), game.Output);
        game.Signal(RunningGame.Sigterm);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        var lines = game.Output.Split('\n');

        if (situation == ESituation.UnreadableThroughout)
        {
            // Nothing written over the file; the cause said once for both saves.
            OtherUser.Mode(SavePath, "600");
            Assert.Equal(before, File.ReadAllBytes(SavePath));
            Assert.Single(lines, l => l.Contains("could not be read (", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains("kept loop", StringComparison.Ordinal));
            Assert.Equal((loopEnd, levelEnd, coins0), ValuesOnDisk(codec));
            return;
        }
        var merge = Assert.Single(lines, l => MergeLine().IsMatch(l));
        var m = MergeLine().Match(merge);
        int merged = int.Parse(m.Groups[3].Value), gained = int.Parse(m.Groups[4].Value);
        Assert.Equal((loopEnd, levelEnd), (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value)));
        Assert.Equal(coins1 + gained, merged);
        Assert.True(gained >= 0, merge);
        Assert.Contains(situation == ESituation.UnreadableThenReadable ? "can be read again" : "was changed by another program", merge);
        // Next added the level's reward to the merged coins.
        var (loopNow, levelNow, coinsNow) = ValuesOnDisk(codec);
        Assert.Equal((loopEnd, levelEnd), (loopNow, levelNow));
        Assert.True(coinsNow >= merged, $"{coinsNow} coins on disk after a merge to {merged}");
        // Nothing was kept aside: the file was taken in, not moved.
        Assert.DoesNotContain(Directory.GetFiles(_dir), f => Path.GetFileName(f).StartsWith("svf.sv.", StringComparison.Ordinal));
    }

    private (int Loop, int Level, int Coins) ValuesOnDisk(SaveFileCodec codec)
    {
        Assert.Equal(SaveFileCodec.EDecodeResult.Ok, codec.TryDecode(File.ReadAllBytes(SavePath), out var saved));
        return (saved!.LoopCount, saved.StageLevel, saved.Coin.Value);
    }
}

/// <summary>A theory that runs the game as another user; skipped, with the reason, where that cannot be done.</summary>
public sealed class NeedsSetprivTheoryAttribute : TheoryAttribute
{
    public NeedsSetprivTheoryAttribute()
    {
        if (!File.Exists("/usr/bin/setpriv") || !OperatingSystem.IsLinux() || Environment.UserName != "root")
            Skip = "running the game as user nobody needs root and setpriv (util-linux); as root every file reads whatever its mode";
    }
}
