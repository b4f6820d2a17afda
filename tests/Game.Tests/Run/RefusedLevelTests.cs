/*
 * Follows a game whose level file is refused or missing: no course is built, the reasons reach the
 * log and the screen, and the buttons lead on to the level select or the saved level. Each test
 * writes its files first and then loads the start scene, because the saved stage level decides
 * which InGameLevel scene comes up. The retry test repairs the shared broken JSON by text
 * replacement, so the spelling there must match.
 */
using Gatecrash.Content.Level;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.UI;
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.Run;

public sealed class RefusedLevelTests
{
    /// <summary>
    /// Holds two faults, a Div gate by 0 and 12 missiles where 8 is the limit, so that the screen
    /// has one to show and one to count.
    /// </summary>
    private const string BrokenLevel = """
        {
          "gates": [
            { "x": -1.5, "z": 10, "kind": "Div", "value": 0, "chain": 1 },
            { "x": 1.5, "z": 10, "kind": "Add", "value": 3, "chain": 0 }
          ],
          "goal": { "z": 20 },
          "boss": { "z": 30, "level": 5, "missiles": 12 }
        }
        """;

    [Fact]
    public void A_refused_level_is_not_started_and_the_screen_says_why_with_a_way_out()
    {
        using var game = new GameSession();
        game.WriteLevelFile(3, BrokenLevel);
        game.WriteSaveFile(stageLevel: 3, coin: 12);
        // Taken before anything runs, to prove at the end that a refused level leaves the save
        // file the same byte for byte.
        var saved = game.SaveFileBytes();

        game.World.Scenes.LoadNow(Gatecrash.GameScenes.StartScene);
        Assert.True(game.Host.RunUntil(() => game.ActiveSceneName == "InGameLevel3", 60));
        game.Host.Run(30);

        // Nothing of the level was built: no scene root, no flow, no course, no analytics start.
        Assert.Null(game.Level);
        Assert.Empty(game.World.FindAll<GimmickActor>());
        // The whole list of errors is compared, so an extra one fails the test too. The boss fault
        // comes first although the gates stand first in the file.
        Assert.Equal(new[]
        {
            "[LevelSceneBuilder]level3.json: boss.missiles: must lie between 1 and 8",
            "[LevelSceneBuilder]level3.json: gates[0].value: a Div gate needs a value other than 0",
            "[LevelSceneBuilder]InGameLevel3 is not played: its level file was refused",
        }, game.Log.Lines(LogLevel.Error));
        Assert.DoesNotContain(game.Log.All, l => l.Contains("SendGameStartEvent", StringComparison.Ordinal));
        var texts = game.World.FindAll<Text>().Select(t => t.Content).ToList();
        Assert.Contains("Level 3 can't be played", texts);
        Assert.Contains("level3.json: boss.missiles: must lie between 1 and 8", texts);
        // Two faults less the one shown leaves 1.
        Assert.Contains("and 1 more (see the log)", texts);

        var button = game.World.FindAll<UIButton>().Single(b => b.Name == "LevelSelectButton");
        game.TapOn(button);
        Assert.True(game.Host.RunUntil(() => game.ActiveSceneName == LevelErrorScene.LevelSelectSceneName, 10));
        Assert.Equal(saved, game.SaveFileBytes());
        Assert.Equal(3, SaveDataManager.SaveData!.StageLevel);
    }

    [Fact]
    public void A_level_without_a_file_is_reported_the_same_way()
    {
        using var game = new GameSession();
        // The shipped levels end at 30, and none is written here for 31.
        game.WriteSaveFile(stageLevel: 31);

        game.World.Scenes.LoadNow(Gatecrash.GameScenes.StartScene);
        Assert.True(game.Host.RunUntil(() => game.ActiveSceneName == "InGameLevel31", 60));
        game.Host.Run(5);

        Assert.Null(game.Level);
        var errors = game.Log.Lines(LogLevel.Error).ToList();
        // One line for the reason and one for the scene that is not played; a missing file must
        // not set off further errors.
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("[LevelSceneBuilder]level31.json: no such level file (looked for ", errors[0]);
        Assert.Equal("[LevelSceneBuilder]InGameLevel31 is not played: its level file was refused", errors[1]);
    }

    [Fact]
    public void A_retry_reads_the_file_again_so_a_fixed_file_plays()
    {
        using var game = new GameSession();
        game.WriteLevelFile(3, BrokenLevel);
        game.WriteSaveFile(stageLevel: 3);
        game.World.Scenes.LoadNow(Gatecrash.GameScenes.StartScene);
        Assert.True(game.Host.RunUntil(() => game.ActiveSceneName == "InGameLevel3", 60));
        Assert.Null(game.Level);

        // Both faults have to go, since either one alone would still get the file refused.
        game.WriteLevelFile(3, BrokenLevel.Replace("\"value\": 0", "\"value\": 2", StringComparison.Ordinal).Replace("\"missiles\": 12", "\"missiles\": 2", StringComparison.Ordinal));
        // The same scene is loaded again within the running game, so a result kept from the first
        // read would show up as a second refusal.
        game.World.Scenes.LoadNow("InGameLevel3");
        game.RunUntilState(GameManager.EState.WaitInput, 10);

        var gates = game.Level!.GimmickManager.Actors.OfType<GimmickGate>().ToList();
        // The ÷2 comes from the repaired value and shows that the new text was read; +3 was valid
        // all along.
        Assert.Equal(new[] { "÷2", "+3" }, gates.Select(g => g.Text!.Text));
        Assert.Equal(2, game.Level.EnemyManager.BossEnemy!.EnemyMissiles.Count);
    }

    [Theory]
    [InlineData(2, 99, "InGameLevel2", false)] // a pick with no file: back to the saved level
    [InlineData(2, 99, "InGameLevel2", true)] // the same through the level select's continue
    [InlineData(99, 99, "LevelSelect", false)] // the saved level itself cannot be played: the level select
    [InlineData(2, 2, "LevelSelect", false)] // the saved level is the refused one
    public void Continue_from_a_refused_level_goes_to_the_saved_level_or_else_the_level_select(int saved, int picked, string expected, bool viaLevelSelect)
    {
        using var game = new GameSession();
        // When the saved level is also the picked one, level 2 is written broken; otherwise it
        // gets a copy of the shipped file and can be played. Level 99 has no file in any row.
        game.WriteLevelFile(2, saved == picked ? BrokenLevel : File.ReadAllText(Path.Combine(LevelLibrary.DefaultDirectory, "level2.json")));
        game.WriteSaveFile(stageLevel: saved);
        game.World.Scenes.LoadNow(Gatecrash.GameScenes.StartScene);
        // Matches the prefix only, because the first scene follows the saved level, which is 2 or
        // 99 depending on the row.
        Assert.True(game.Host.RunUntil(() => game.ActiveSceneName.StartsWith("InGameLevel", StringComparison.Ordinal), 60));
        // Picked from the level select: the record in memory names the level, the file still the saved one.
        new LevelSelectScene().OnClickButton(picked);
        game.Host.Run(3);
        Assert.Equal("InGameLevel" + picked, game.ActiveSceneName);
        // Level 2 may have been running before the pick, so this also shows that its course is
        // gone.
        Assert.Null(game.Level);

        if (viaLevelSelect)
        {
            game.TapOn(game.World.FindAll<UIButton>().Single(b => b.Name == "LevelSelectButton"));
            Assert.True(game.Host.RunUntil(() => game.ActiveSceneName == LevelErrorScene.LevelSelectSceneName, 10));
            game.World.FindFirst<LevelSelectScene>()!.OnClickContinue();
        }
        else game.TapOn(game.World.FindAll<UIButton>().Single(b => b.Name == "ContinueButton"));

        Assert.True(game.Host.RunUntil(() => game.ActiveSceneName == expected, 30), $"went to {game.ActiveSceneName}");
        // The level select has no run to wait for. For a level, reaching WaitInput proves that it
        // was really built and not just named as the active scene.
        if (expected != "LevelSelect") game.RunUntilState(GameManager.EState.WaitInput, 30);
        // The pick had put its own number in the record in memory. With 2 saved and 99 picked,
        // continuing must bring it back to 2.
        Assert.Equal(saved, SaveDataManager.SaveData!.StageLevel);
    }
}
