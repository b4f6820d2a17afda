/*
 * Checks that LevelBests writes and reads back a best per level, and that a bad file yields an
 * error and no best without being changed. Each test works in its own temporary folder.
 */
using Gatecrash.Content.Level;

namespace Gatecrash.Game.Tests.Run;

/// <summary>The bests the level check writes beside the level files, as the game reads them back.</summary>
public sealed class LevelBestsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's file.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-bests-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Bests_written_are_read_back_per_level_and_a_level_not_listed_has_none()
    {
        LevelBests.Write(_dir, [new(3, 35), new(1, 30)]);

        Assert.Equal(30, LevelBests.Of(_dir, 1));
        Assert.Equal(35, LevelBests.Of(_dir, 3));
        Assert.Null(LevelBests.Of(_dir, 2));
        // No temporary file may be left beside the bests after a write.
        Assert.False(File.Exists(Path.Combine(_dir, LevelBests.FileName + ".tmp")));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[30, 34]")]
    [InlineData("""{ "1": "thirty" }""")]
    [InlineData("""{ "one": 30 }""")]
    [InlineData("""{ "1": 0 }""")]
    [InlineData("""{ "01": 30 }""")]
    public void A_file_that_cannot_be_read_gives_no_best_says_why_and_is_left_as_it_is(string text)
    {
        string path = Path.Combine(_dir, LevelBests.FileName);
        File.WriteAllText(path, text);

        // Read reports why it failed, while Of gives only null, the same answer as for a level not
        // listed. A best of 0 and a key with a leading zero, "01", are refused like broken JSON.
        Assert.Null(LevelBests.Read(path, out string? error));
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Null(LevelBests.Of(_dir, 1));
        Assert.Equal(text, File.ReadAllText(path));
    }
}
