using Gatecrash.Content.Level;
using Gatecrash.Engine.Platform;
using Gatecrash.Game.Tests.Support;

namespace Gatecrash.Game.Tests.Run;

/// <summary>The level warm-up run beside a game: it reaches its level in its own world and leaves nothing behind.</summary>
public sealed class LevelWarmUpTests : IDisposable
{
    private readonly string _scratch = Directory.CreateTempSubdirectory("gatecrash-warmup-test-").FullName;

    public void Dispose() => Directory.Delete(_scratch, recursive: true);

    [Fact]
    public void A_warm_up_on_another_thread_reaches_its_level_while_a_game_boots_here_and_removes_its_directory()
    {
        var warming = Task.Run(() => (LevelWarmUp.Run(6, AssetDirectory.Resolve(GameIdentity.Gatecrash), out string? why, _scratch), why));

        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 2, coin: 7);
        game.BootToWaitInput();
        // Waited for, not awaited: the game's world is entered on this thread, and an await could go on on another.
#pragma warning disable xUnit1031
        var (built, failure) = warming.GetAwaiter().GetResult();
#pragma warning restore xUnit1031

        Assert.True(built, failure);
        // The game here is untouched by the other world: its own save, level and coins.
        Assert.Equal(2, SaveDataManager.SaveData!.StageLevel);
        Assert.Equal(7, SaveDataManager.SaveData.Coin.Value);
        Assert.Empty(Directory.GetFileSystemEntries(_scratch));
    }

    [Fact]
    public void A_warm_up_removes_the_folders_a_game_that_ended_too_soon_left_but_not_a_young_one()
    {
        string Folder(string name, TimeSpan age)
        {
            var path = Path.Combine(_scratch, LevelWarmUp.FolderPrefix + name);
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "analytics.jsonl"), "");
            Directory.SetLastWriteTimeUtc(path, DateTime.UtcNow - age);
            return path;
        }
        var left = Folder("left-behind", LevelWarmUp.StaleAfter + TimeSpan.FromMinutes(1));
        var underWay = Folder("under-way", TimeSpan.FromSeconds(5));
        var other = Path.Combine(_scratch, "someone-elses");
        Directory.CreateDirectory(other);
        Directory.SetLastWriteTimeUtc(other, DateTime.UtcNow - TimeSpan.FromDays(1));

        Assert.True(LevelWarmUp.Run(1, AssetDirectory.Resolve(GameIdentity.Gatecrash), out string? why, _scratch), why);

        Assert.False(Directory.Exists(left));
        Assert.True(Directory.Exists(underWay));
        Assert.True(Directory.Exists(other));
    }

    [Fact]
    public void A_level_that_cannot_be_built_says_why()
    {
        Assert.False(LevelWarmUp.Run(99999, AssetDirectory.Resolve(GameIdentity.Gatecrash), out string? why, _scratch));
        Assert.Contains("99999", why);
    }
}
