/*
 * Drives the level selection scene as a player would: a test writes a save file, loads the scene,
 * taps buttons at their place on the screen and steps the host so that the tap takes effect.
 * Results are read from the label texts, the active scene, the record in memory and the bytes of
 * the save file. The save and profile must be written before the scene loads, because loading
 * reads them.
 */
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.UI;
using Gatecrash.Game.Tests.Save;

namespace Gatecrash.Game.Tests.App;

public sealed class LevelSelectTests
{
    /// <summary>
    /// Finds the text first and climbs to the button around it. Single throws when no text or more
    /// than one carries the label, so a label must be unique on the page shown.
    /// </summary>
    private static Button ButtonLabelled(AppFixture app, string label) =>
        app.World.FindAll<Text>()
            .Where(t => t.Content == label)
            .Select(t => t.GameObject.FindInAncestors<Button>())
            .Single()!;

    /// <summary>
    /// Goes through a screen position instead of calling the button, so the button must already
    /// have a size. The tests therefore step the host once after loading, and once more after the
    /// tap.
    /// </summary>
    private static void Tap(AppFixture app, Button button)
    {
        var rect = button.Get<UIRect>()!.ScreenRect;
        Assert.True(rect.Width > 0 && rect.Height > 0, "the button is laid out on the screen");
        app.Host.Tap(rect.Center);
    }

    [Fact]
    public void Opened_on_its_own_it_brings_initialised_services_and_one_button_per_level()
    {
        using var app = new AppFixture();
        app.WriteSave(SaveTestKeys.Record(true, true, true, 0, 40, 3, 0));
        app.World.Scenes.LoadNow("LevelSelect");

        // The scene is loaded without the boot scene, so finding level 3 shows that it brought the
        // save services itself.
        Assert.Equal(3, SaveDataManager.SaveData!.StageLevel);
        Assert.NotNull(ContextManager.GameContext);
        // Leaves out the title and the page buttons, which start with the same word.
        var labels = app.World.FindAll<Text>().Select(t => t.Content).Where(c => c.StartsWith("Level", StringComparison.Ordinal) && c != "Level Select" && !c.StartsWith("Levels ", StringComparison.Ordinal)).ToList();
        var expected = Enumerable.Range(0, 11).Select(i => $"Level{i}").Append("Level1000");
        Assert.Equal(expected, labels);
        Assert.DoesNotContain(app.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Each_button_shows_the_stars_and_best_level_the_profile_keeps()
    {
        using var app = new AppFixture();
        app.WriteSave(SaveTestKeys.Record(true, true, true, 0, 40, 3, 0));
        // Level 3 is left out of the profile on purpose: it must show three hollow stars and no
        // best level.
        File.WriteAllText(Path.Combine(app.DataPath, PlayerProfileStore.FileName), """{"version":2,"levels":{"1":{"stars":3,"bestLevel":30},"2":{"stars":1,"bestLevel":19}}}""");
        app.World.Scenes.LoadNow("LevelSelect");

        string RecordOf(string level) => ButtonLabelled(app, level).GameObject.FindAllInTree<Text>()
            .Single(t => t.GameObject.Name == LevelSelectScene.RecordLabelName).Content;
        Assert.Equal("★★★  Lv.30", RecordOf("Level1"));
        Assert.Equal("★☆☆  Lv.19", RecordOf("Level2"));
        Assert.Equal("☆☆☆", RecordOf("Level3"));
        // A level without a course has nothing to show.
        Assert.Equal("", RecordOf("Level1000"));
    }

    [Fact]
    public void A_level_button_plays_that_level_without_writing_the_save()
    {
        using var app = new AppFixture();
        app.WriteSave(SaveTestKeys.Record(true, true, true, 0, 40, 3, 0));
        // Taken before the scene loads, so a write by either the scene or the tap would be
        // noticed.
        var before = File.ReadAllBytes(app.SaveFilePath);
        app.World.Scenes.LoadNow("LevelSelect");
        app.Host.Step();

        Tap(app, ButtonLabelled(app, "Level1000"));
        app.Host.Step();

        Assert.Equal("InGameLevel1000", app.World.Scenes.ActiveScene.Name);
        // The choice changes the record in memory only; the file still holds level 3.
        Assert.Equal(1000, SaveDataManager.SaveData!.StageLevel);
        Assert.Equal(before, File.ReadAllBytes(app.SaveFilePath));
    }

    [Fact]
    public void Continue_plays_the_saved_level()
    {
        using var app = new AppFixture();
        app.WriteSave(SaveTestKeys.Record(true, true, true, 0, 40, 5, 1));
        app.World.Scenes.LoadNow("LevelSelect");
        app.Host.Step();

        Tap(app, ButtonLabelled(app, "Continue"));
        app.Host.Step();

        Assert.Equal("InGameLevel5", app.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Buttons_of_levels_without_a_course_look_disabled_and_the_levels_past_them_have_a_page_of_their_own()
    {
        using var app = new AppFixture();
        app.WriteSave(SaveTestKeys.Record(true, true, true, 0, 40, 3, 0));
        app.World.Scenes.LoadNow("LevelSelect");
        app.Host.Step();
        var scene = app.World.FindFirst<LevelSelectScene>()!;

        Assert.True(scene.LooksMissing(0));
        Assert.True(scene.LooksMissing(LevelSelectScene.FarLevel));
        Assert.False(scene.LooksMissing(1));
        Assert.NotEqual(ButtonLabelled(app, "Level1").TargetGraphic!.Color, ButtonLabelled(app, "Level0").TargetGraphic!.Color);

        Tap(app, ButtonLabelled(app, "Levels 11-30"));
        app.Host.Step();
        var shown = app.World.FindAll<Text>().Select(t => t.Content).Where(c => c.StartsWith("Level", StringComparison.Ordinal)).ToList();
        // Range(11, 20) is levels 11 to 30. The prefix filter also catches the title, which is
        // expected, and the button back to the first page, which is removed. Both sides are
        // sorted, so layout order does not matter.
        Assert.Equal(Enumerable.Range(11, 20).Select(i => $"Level{i}").Append("Level Select").Order(), shown.Where(c => c != "Levels 0-10").Order());

        Tap(app, ButtonLabelled(app, "Level25"));
        app.Host.Step();
        Assert.Equal("InGameLevel25", app.World.Scenes.ActiveScene.Name);
    }
}
