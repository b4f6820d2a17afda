/*
 * Checks what the game's analytics calls leave on disk and in the log. Most tests boot an
 * AppFixture to a level, call the static GameAnalyticsManager methods and read analytics.jsonl
 * back, one JSON object per line: a session line first, then a progression and a design line for
 * each event sent. The failure tests use a data path that cannot hold files and a full disk, the
 * latter driving AnalyticsEventLog directly in a bare world. The last test skips the boot, so no
 * manager exists to send anything.
 */
using System.Globalization;
using System.Text.Json;
using Gatecrash.Engine.Diagnostics;

namespace Gatecrash.Game.Tests.App;

public sealed class AnalyticsTests
{
    /// <summary>
    /// Parse throws on an incomplete line, so reading the file this way also checks that each line
    /// is whole JSON. Clone frees the element from the lifetime of its JsonDocument.
    /// </summary>
    private static List<JsonElement> Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void The_start_of_the_first_level_is_written_as_a_progression_and_a_design_line()
    {
        using var app = new AppFixture();
        app.BootToLevel();
        // The second of slack at both ends allows for a written time with fewer digits than the
        // clock: cut to milliseconds, it could fall just before a moment taken earlier.
        var before = DateTime.UtcNow.AddSeconds(-1);
        GameAnalyticsManager.SendGameStartEvent();

        var lines = Lines(app.AnalyticsPath);
        Assert.Equal(3, lines.Count);
        Assert.Equal("session", lines[0].GetProperty("kind").GetString());

        var progression = lines[1];
        Assert.Equal("progression", progression.GetProperty("kind").GetString());
        Assert.Equal("start", progression.GetProperty("status").GetString());
        Assert.Equal("Loop_0", progression.GetProperty("progression01").GetString());
        Assert.Equal("Level_1", progression.GetProperty("progression02").GetString());
        // RoundtripKind keeps the trailing Z as UTC. Without it Parse would convert to local time
        // and the Kind check would fail.
        var time = DateTime.Parse(progression.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        Assert.Equal(DateTimeKind.Utc, time.Kind);
        Assert.InRange(time, before, DateTime.UtcNow.AddSeconds(1));

        Assert.Equal("design", lines[2].GetProperty("kind").GetString());
        Assert.Equal("Start:Loop_0:Level_1", lines[2].GetProperty("eventId").GetString());
        Assert.True(app.Log.Contains(LogLevel.Info, "<color=green>[GameAnalyticsManager] SendGameStartEvent => Loop_0:Level_1</color>"));
    }

    [Theory]
    [InlineData("start", 1, 0, "Start:Loop_0:Level_1", "<color=green>[GameAnalyticsManager] SendGameStartEvent => Loop_0:Level_1</color>")]
    [InlineData("complete", 3, 0, "Complete:Loop_0:Level_3", "<color=green>[GameAnalyticsManager] SendGameClearEvent => Loop_0:Level_3</color>")]
    [InlineData("fail", 5, 1, "Fail:Loop_1:Level_5", "<color=green>[GameAnalyticsManager] SendGameOverEvent => Loop_1:Level_5</color>")]
    [InlineData("complete", 12, 10, "Complete:Loop_10:Level_12", "<color=green>[GameAnalyticsManager] SendGameClearEvent => Loop_10:Level_12</color>")]
    public void Each_event_names_the_loop_and_level_of_the_save_record(string status, int level, int loop, string designId, string logLine)
    {
        using var app = new AppFixture();
        app.BootToLevel();
        // The record is changed in memory after the boot and not saved, so the events must read it
        // at the moment of sending. Level 5 with loop count 1 gives Loop_1:Level_5: both numbers
        // go out as they are, without padding.
        SaveDataManager.SaveData!.StageLevel = level;
        SaveDataManager.SaveData.LoopCount = loop;
        Action send = status switch
        {
            "start" => GameAnalyticsManager.SendGameStartEvent,
            "complete" => GameAnalyticsManager.SendGameClearEvent,
            _ => GameAnalyticsManager.SendGameOverEvent,
        };
        // Sent twice to show that equal events are not merged: two progression lines, two design
        // lines and two log lines must follow.
        send();
        send();

        var lines = Lines(app.AnalyticsPath);
        var progressions = lines.Where(l => l.GetProperty("kind").GetString() == "progression").ToList();
        Assert.Equal(2, progressions.Count);
        Assert.All(progressions, p =>
        {
            Assert.Equal(status, p.GetProperty("status").GetString());
            Assert.Equal($"Loop_{loop}", p.GetProperty("progression01").GetString());
            Assert.Equal($"Level_{level}", p.GetProperty("progression02").GetString());
        });
        // TryGetProperty lets lines without an eventId count as no match, where GetProperty would
        // throw.
        Assert.Equal(2, lines.Count(l => l.TryGetProperty("eventId", out var id) && id.GetString() == designId));
        Assert.Equal(2, app.Count(logLine));
    }

    [Fact]
    public void A_data_directory_that_cannot_be_written_gives_an_error_line_and_the_game_goes_on()
    {
        using var blocker = new Gatecrash.Game.Tests.Save.TempDirectory();
        // A plain file stands where the data directory should be, so no file can be created
        // beneath it, whatever rights the test runs with.
        var notADirectory = Path.Combine(blocker.Path, "file");
        File.WriteAllText(notADirectory, "");
        using var app = new AppFixture(dataPath: notADirectory);
        app.BootToLevel();

        GameAnalyticsManager.SendGameOverEvent();
        Assert.Contains(app.Log.Lines(LogLevel.Error), l => l.StartsWith("[AnalyticsEventLog]analytics.jsonl write failed", StringComparison.Ordinal));
        // The usual log line appears even though the write failed: it reports the call, not the
        // result on disk.
        Assert.True(app.Log.Contains("<color=green>[GameAnalyticsManager] SendGameOverEvent => Loop_0:Level_1</color>"));
        app.Host.Run(3);
    }

    [Fact]
    public void On_a_full_disk_a_line_is_written_whole_or_not_at_all_and_a_torn_one_is_ended_before_the_next()
    {
        using var disk = Gatecrash.Game.Tests.Support.SmallDisk.TryMount(kilobytes: 64);
        if (disk is null) return; // needs a tmpfs mount (root)
        var world = new Gatecrash.Engine.World(new Gatecrash.Engine.WorldOptions { DataPath = disk.Path, Headless = true });
        using var running = world.Enter();
        using var log = new LogCapture(world.Log);
        var events = new AnalyticsEventLog(disk.Path);
        var path = Path.Combine(disk.Path, AnalyticsEventLog.FileName);
        // A crash mid-line left this, a few bytes short of a page, so the next line must cross into a page the disk lacks.
        const string torn = "{\"time\":\"2026-12-24T00:00:00.000Z\",\"kind\":\"desi";
        // The file ends 40 bytes short of 4096. The torn text alone is 47 characters, so a whole
        // design line cannot fit in that rest: a write could place its first bytes and then fail,
        // and those bytes must not stay behind.
        File.WriteAllText(path, new string(' ', 4096 - torn.Length - 40) + torn);
        var before = File.ReadAllBytes(path);
        string filler = disk.Fill();

        for (int i = 0; i < 20; i++) events.NewDesignEvent("Complete:Loop_0:Level_" + i);

        Assert.Equal(before, File.ReadAllBytes(path));
        // Twenty failed writes in a row give a single error line, so a full disk does not flood
        // the log.
        Assert.Single(log.Lines(LogLevel.Error), l => l.StartsWith("[AnalyticsEventLog]analytics.jsonl write failed: ", StringComparison.Ordinal));

        File.Delete(filler);
        events.NewDesignEvent("Complete:Loop_0:Level_20");
        events.NewDesignEvent("Complete:Loop_0:Level_21");

        var lines = File.ReadAllLines(path);
        // The torn line, now ended, plus the two new events. The twenty events refused earlier are
        // not written later.
        Assert.Equal(3, lines.Length);
        Assert.EndsWith(torn, lines[0]);
        Assert.Equal(["Complete:Loop_0:Level_20", "Complete:Loop_0:Level_21"],
            lines.Skip(1).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("eventId").GetString()));
    }

    [Fact]
    public void Without_a_manager_nothing_is_sent()
    {
        using var app = new AppFixture();
        // Loading the level directly passes over the boot scene, which otherwise brings the
        // manager. The file must not exist at all, so not even a session line is written.
        app.World.Scenes.LoadNow("InGameLevel1");
        GameAnalyticsManager.SendGameStartEvent();
        Assert.False(File.Exists(app.AnalyticsPath));
        Assert.Contains("GameAnalyticsManageris nothing", app.Log.Lines(LogLevel.Warning));
    }
}
