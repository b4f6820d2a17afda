/*
 * Checks how the game, sound and save settings are read from JSON, and what applies when a file is
 * missing, malformed or inconsistent. Settings come either from disk through the Load methods or
 * from literal text that ConfigFile.Parse hands to FromConfig. Each case runs inside its own
 * entered world, whose captured log is the second thing under test: most cases compare the values
 * that apply and then the exact number and wording of the lines logged.
 */
using Gatecrash.Engine;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Game.Tests.Save;

namespace Gatecrash.Game.Tests.App;

public sealed class ContextTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { DataPath = Path.GetTempPath() });
    private readonly WorldScope _running;
    private readonly LogCapture _log;

    /// <summary>
    /// xUnit builds a new instance for every case, theory rows included, so no case sees another's
    /// world or log lines. The loaders are given no world or log, so the world must be entered
    /// before a test body calls them for their messages to land in this capture.
    /// </summary>
    public ContextTests()
    {
        _running = _world.Enter();
        _log = _world.Log.Capture();
    }

    /// <summary>
    /// Undone in the reverse order of the constructor: the capture ends while its world is still
    /// the entered one.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _running.Dispose();
    }

    [Fact]
    public void The_shipped_game_configuration_loops_from_2_to_30_with_rewards_rising_per_level()
    {
        var context = GameContext.Load();
        Assert.Equal(2, context.LoopStartLevel);
        Assert.Equal(30, context.LoopEndLevel);
        var coins = context.LevelContexts!.Select(l => l.ClearCoin).ToArray();
        // The index is the level number, so a loop ending at level 30 needs 31 entries, 0 to 30.
        Assert.Equal(31, coins.Length);
        Assert.Equal(0, coins[0]);
        // Pairs entry 1 with 2, 2 with 3, up to 29 with 30, and wants a strict rise in each pair;
        // two equal rewards fail. Entry 0 is checked by itself above. A failure prints the whole
        // list.
        Assert.True(coins.Skip(1).Zip(coins.Skip(2)).All(p => p.First < p.Second), string.Join(",", coins));
        Assert.Empty(_log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The shipped entries are 0 to 30, so -1 and 31 lie just outside either end and 1000 far
    /// beyond.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(31)]
    [InlineData(1000)]
    public void A_level_without_an_entry_gives_none_and_one_error_line(int level)
    {
        var context = GameContext.Load();
        // Drops whatever loading logged, so the exact comparison below sees only the line from
        // GetLevelContext.
        _log.Clear();
        Assert.Null(context.GetLevelContext(level));
        Assert.Equal(new[] { $"[GameContext]不明なlevel : {level}" }, _log.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_level_with_an_entry_gives_it_silently()
    {
        var context = GameContext.Load();
        Assert.Equal(0, context.GetLevelContext(0)!.ClearCoin);
        Assert.Same(context.LevelContexts![6], context.GetLevelContext(6));
        // A context with no list at all also answers null and logs an error. That is the one line
        // the next assertion expects, which proves that loading and the two successful lookups
        // above logged nothing.
        Assert.Null(new GameContext { LevelContexts = null }.GetLevelContext(0));
        Assert.Single(_log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// Faults are contained as narrowly as the text allows. A bad end of 6.5 falls back to 6 while
    /// the valid start of 3 stays, but 5 to 4 is wrong only as a pair, so both return to 2 and 6. A
    /// bad list entry still counts, hence 3 entries with a number in the middle. Duplicate names,
    /// deep nesting, broken escapes and text that is not an object refuse the whole file, which
    /// leaves 0 entries.
    /// </summary>
    public static TheoryData<string, string, int, int, int> BadGameFiles => new()
    {
        // text, the field the error names, then the loop start, loop end and entry count that apply
        { """{ "LoopStartLevel": "two" }""", "\"LoopStartLevel\"", 2, 6, 0 },
        { """{ "LoopEndLevel": 6.5, "LoopStartLevel": 3 }""", "\"LoopEndLevel\"", 3, 6, 0 },
        { """{ "LoopStartLevel": 5, "LoopEndLevel": 4 }""", "\"LoopStartLevel\"", 2, 6, 0 },
        { """{ "LevelContexts": { "ClearCoin": 5 } }""", "\"LevelContexts\"", 2, 6, 0 },
        { """{ "LevelContexts": [ { "ClearCoin": 5 }, 7, { "ClearCoin": 9 } ] }""", "\"LevelContexts[1]\"", 2, 6, 3 },
        { """{ "LevelContexts": [ { "ClearCoin": "many" } ] }""", "\"LevelContexts[0].ClearCoin\"", 2, 6, 1 },
        { """{ "LoopStartLevel": 3, """, "not valid JSON", 2, 6, 0 },
        { """[ 2, 6 ]""", "must hold a JSON object", 2, 6, 0 },
        // rewards outside what a balance can hold
        { """{ "LevelContexts": [ { "ClearCoin": -5 } ] }""", "\"LevelContexts[0].ClearCoin\" must lie between 0 and 9999999, found the number -5", 2, 6, 1 },
        { """{ "LevelContexts": [ { "ClearCoin": 10000000 } ] }""", "\"LevelContexts[0].ClearCoin\" must lie between 0 and 9999999", 2, 6, 1 },
        // text the parser would take or name poorly: the whole file is refused
        { """{ "LoopEndLevel": 6, "LoopEndLevel": 60 }""", "\"LoopEndLevel\" is given more than once; the defaults apply", 2, 6, 0 },
        { """{ "LevelContexts": [ { "ClearCoin": 5, "ClearCoin": 6 } ] }""", "\"LevelContexts[0].ClearCoin\" is given more than once", 2, 6, 0 },
        { "{ \"LevelContexts\": " + new string('[', 70) + new string(']', 70) + " }", "nested deeper than 64 levels at line 1; the defaults apply", 2, 6, 0 },
        { """{ "Loop\uD800StartLevel": 3 }""", "holds a \\u escape that is no valid Unicode text (a lone surrogate) at line 1", 2, 6, 0 },
    };

    [Theory]
    [MemberData(nameof(BadGameFiles))]
    public void A_malformed_game_file_names_the_file_and_field_and_the_defaults_apply(string text, string named, int start, int end, int entries)
    {
        var context = GameContext.FromConfig(ConfigFile.Parse("game.json", nameof(GameContext), text));
        // One fault must give one line, so a fallback may not log a second message of its own.
        var error = Assert.Single(_log.Lines(LogLevel.Error));
        // The name passed to Parse becomes the bracketed prefix, followed by the file name.
        Assert.StartsWith("[GameContext]game.json", error);
        Assert.Contains(named, error);
        Assert.Equal(start, context.LoopStartLevel);
        Assert.Equal(end, context.LoopEndLevel);
        Assert.Equal(entries, context.LevelContexts!.Count);
    }

    /// <summary>
    /// The loop is replaced as a pair, not clipped: 1 to 2147483647 with files 1-6 gives 2 to 6,
    /// although level 1 has a file. With files 1-3 the default of 2 to 6 would not fit either, so
    /// all the files, 1 to 3, become the loop. The error names the first level of the loop that has
    /// no file. An empty set of files turns the check off, so 2 to 6 passes without an error.
    /// </summary>
    [Theory]
    // loop start and end, the levels with a file, then the loop that applies and the error's words
    [InlineData(2, 6, "1-6", 2, 6, null)]
    [InlineData(2, 30, "1-30", 2, 30, null)]
    [InlineData(2, 9, "1-6", 2, 6, "the loop from \"LoopStartLevel\" 2 to \"LoopEndLevel\" 9 takes in level 7, which has no level file; the loop from 2 to 6 applies")]
    [InlineData(8, 9, "1-6", 2, 6, "takes in level 8, which has no level file; the loop from 2 to 6 applies")]
    [InlineData(1, 2147483647, "1-6", 2, 6, "takes in level 7")]
    [InlineData(0, 6, "1-6", 2, 6, "takes in level 0")]
    [InlineData(7, 9, "1-3", 1, 3, "takes in level 7, which has no level file; the loop from 1 to 3 applies")]
    [InlineData(2, 6, "", 2, 6, null)]
    public void The_loop_names_only_levels_that_have_a_file(int start, int end, string files, int loopStart, int loopEnd, string? error)
    {
        // "1-6" becomes Range(1, 6 - 1 + 1), the set 1 to 6. The empty string is handled apart
        // because int.Parse would throw on it.
        var levels = files.Length == 0 ? new HashSet<int>()
            : Enumerable.Range(int.Parse(files.Split('-')[0]), int.Parse(files.Split('-')[1]) - int.Parse(files.Split('-')[0]) + 1).ToHashSet();
        // Forty entries cover levels 0 to 39, more than any row has files for, so missing rewards
        // play no part here.
        var coins = string.Join(", ", Enumerable.Range(0, 40).Select(_ => "{ \"ClearCoin\": 1 }"));

        var context = GameContext.FromConfig(ConfigFile.Parse("game.json", nameof(GameContext),
            $"{{ \"LoopStartLevel\": {start}, \"LoopEndLevel\": {end}, \"LevelContexts\": [ {coins} ] }}"), levels);

        Assert.Equal((loopStart, loopEnd), (context.LoopStartLevel, context.LoopEndLevel));
        if (error is null) Assert.Empty(_log.Lines(LogLevel.Error));
        else Assert.Contains(error, Assert.Single(_log.Lines(LogLevel.Error)));
    }

    [Fact]
    public void Levels_with_a_file_but_no_reward_are_named_at_start()
    {
        // Seven entries cover levels 0 to 6, and an empty object counts as an entry. Files exist
        // for 1 to 9, so 7, 8 and 9 have no reward, but the warning names only 7 and 8 because the
        // loop ends at 8.
        var context = GameContext.FromConfig(ConfigFile.Parse("game.json", nameof(GameContext),
            """{ "LoopStartLevel": 2, "LoopEndLevel": 8, "LevelContexts": [ {}, { "ClearCoin": 5 }, {}, {}, {}, {}, {} ] }"""),
            Enumerable.Range(1, 9).ToHashSet());

        Assert.Equal(8, context.LoopEndLevel);
        Assert.Equal("[GameContext]game.json: \"LevelContexts\" has no entry for level 7, 8; a clear there pays no coins", Assert.Single(_log.Lines(LogLevel.Warning)));
    }

    [Fact]
    public void The_shipped_loop_matches_the_shipped_level_files()
    {
        var files = new Gatecrash.Content.Level.LevelLibrary().LevelNumbers();
        var context = GameContext.Load(levelFiles: files);

        Assert.Contains(context.LoopEndLevel, files);
        // Counts from 1, not from LoopStartLevel, so the levels before the loop need a file too.
        Assert.All(Enumerable.Range(1, context.LoopEndLevel), level => Assert.Contains(level, files));
        Assert.Empty(_log.Lines(LogLevel.Error));
        // A level file inside the loop without a reward entry would show up here as a warning.
        Assert.Empty(_log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_bad_level_entry_keeps_the_numbers_of_the_entries_after_it()
    {
        var context = GameContext.FromConfig(ConfigFile.Parse("game.json", nameof(GameContext),
            """{ "LevelContexts": [ { "ClearCoin": 5 }, "x", { "ClearCoin": 9 } ] }"""));
        // The refused "x" stays as an entry worth 0 coins. If it were dropped, the 9 of level 2
        // would move to level 1.
        Assert.Equal(new[] { 5, 0, 9 }, context.LevelContexts!.Select(l => l.ClearCoin));
    }

    [Fact]
    public void A_missing_file_is_reported_by_name_and_the_defaults_apply()
    {
        // All three loaders are pointed at the same empty directory, and none of them may throw.
        using var empty = new TempDirectory();
        var game = GameContext.Load(empty.Path);
        var sound = SoundContext.Load(SoundBank.Find, empty.Path);
        Assert.Null(SaveSettings.LoadEncryptKey(empty.Path));

        Assert.Equal((2, 6, 0), (game.LoopStartLevel, game.LoopEndLevel, game.LevelContexts!.Count));
        Assert.Empty(sound.SEAudioClips);
        Assert.Empty(sound.BGMAudioClips);
        var errors = _log.Lines(LogLevel.Error).ToList();
        // Exactly one line per loader; the prefixes below tell which loader wrote which.
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.StartsWith("[GameContext]game.json: file not found", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("[SoundContext]sound.json: file not found", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("[SaveDataManager]save.json: file not found", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_sound_configuration_lists_the_four_effects_and_the_tune_of_the_bank()
    {
        var sound = SoundContext.Load(SoundBank.Find);
        // Compares the sequence, so the eight names must come in this order, not merely be
        // present.
        Assert.Equal(new[] { "ClearFanfare", "Hit", "JewelChime", "Explosion", "GateGain", "GateLoss", "ButtonPress", "Failure" }, sound.SEAudioClips.Select(c => c!.Name));
        Assert.Equal(new[] { "MainTheme" }, sound.BGMAudioClips.Select(c => c!.Name));
        Assert.Empty(_log.Lines(LogLevel.Error));
    }

    [Fact]
    public void An_unknown_clip_name_leaves_its_entry_empty_so_later_ids_keep_their_clip()
    {
        var sound = SoundContext.FromConfig(
            ConfigFile.Parse("sound.json", nameof(SoundContext), """{ "SEAudioClips": ["Hit", "Nope", 3, "Explosion"] }"""),
            SoundBank.Find);
        // The unknown name and the number both become null at positions 1 and 2, which keeps
        // "Explosion" at 3. Code that reads these lists must expect null entries.
        Assert.Equal(new[] { "Hit", null, null, "Explosion" }, sound.SEAudioClips.Select(c => c?.Name));
        var errors = _log.Lines(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("\"SEAudioClips[1]\"", errors[0]);
        Assert.Contains("\"SEAudioClips[2]\"", errors[1]);
    }

    [Fact]
    public void A_list_of_a_hundred_thousand_bad_entries_gives_the_first_few_lines_and_a_count()
    {
        // Even positions hold an unknown name and odd ones a number, so both kinds of fault
        // alternate: 55,000 of each.
        var bad = string.Join(",", Enumerable.Range(0, 110_000).Select(i => i % 2 == 0 ? "\"Nope\"" : "3"));
        var sound = SoundContext.FromConfig(
            ConfigFile.Parse("sound.json", nameof(SoundContext), $$"""{ "SEAudioClips": [{{bad}}], "BGMAudioClips": ["MainTheme", 1] }"""), SoundBank.Find);

        // The cap applies to the log only; every bad entry still keeps its place in the list.
        Assert.Equal(110_000, sound.SEAudioClips.Count);
        Assert.Equal("MainTheme", sound.BGMAudioClips[0]!.Name);
        var errors = _log.Lines(LogLevel.Error).ToList();
        Assert.Equal(ConfigFile.ListedFaults + 1, errors.Count);
        Assert.Contains("\"SEAudioClips[0]\" names no clip", errors[0]);
        Assert.Contains("\"SEAudioClips[9]\" must be the name of a clip", errors[9]);
        // The 110,000 bad effects and the one bad tune make 110,001 faults. Ten are listed, so
        // 109,991 remain for the closing line. The count spans both lists of the file.
        Assert.Equal("[SoundContext]sound.json: 109991 more faults like these (110001 in all) are not listed", errors[^1]);
    }

    /// <summary>
    /// Swapping two names gives two lines, one for each wrong position, and a list one short gives
    /// a line for position 7. All names used exist in the bank, so loading reports nothing and the
    /// errors come from GameSounds.Check.
    /// </summary>
    [Theory]
    [InlineData("""["ClearFanfare", "Hit", "JewelChime", "Explosion", "GateGain", "GateLoss", "ButtonPress", "Failure"]""", new string[0])]
    [InlineData("""["ClearFanfare", "Hit", "Explosion", "JewelChime", "GateGain", "GateLoss", "ButtonPress", "Failure"]""", new[] { "\"SEAudioClips[2]\" must name the clip \"JewelChime\" but names \"Explosion\"", "\"SEAudioClips[3]\" must name the clip \"Explosion\" but names \"JewelChime\"" })]
    [InlineData("""["ClearFanfare", "Hit", "JewelChime", "Explosion", "GateGain", "GateLoss", "ButtonPress"]""", new[] { "\"SEAudioClips[7]\" must name the clip \"Failure\" but is missing" })]
    public void A_reordered_or_short_sound_list_is_reported_sound_by_sound(string list, string[] expected)
    {
        var sound = SoundContext.FromConfig(
            ConfigFile.Parse("sound.json", nameof(SoundContext), $$"""{ "SEAudioClips": {{list}}, "BGMAudioClips": ["MainTheme"] }"""), SoundBank.Find);
        // Check returns true only when it has nothing to report.
        Assert.Equal(expected.Length == 0, GameSounds.Check(sound));
        var errors = _log.Lines(LogLevel.Error).ToList();
        Assert.Equal(expected.Length, errors.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Contains(expected[i], errors[i]);
    }

    [Fact]
    public void A_key_of_the_wrong_type_is_reported_without_its_value()
    {
        using var dir = new TempDirectory();
        // The value has 32 digits, the right length for a key, but it is a JSON number and not a
        // string, so it is refused for its type.
        File.WriteAllText(Path.Combine(dir.Path, "save.json"), """{ "EncryptKey": 12345678901234567890123456789012 }""");
        Assert.Null(SaveSettings.LoadEncryptKey(dir.Path));
        var error = Assert.Single(_log.Lines(LogLevel.Error));
        Assert.Contains("\"EncryptKey\"", error);
        // The error may name the field but must not quote the value, or a mistyped key would end
        // up in the log.
        Assert.DoesNotContain("1234", error);
    }

    [Fact]
    public void Without_a_context_manager_the_assets_are_none()
    {
        // The constructor enters a world but loads no scene, so no ContextManager exists in it;
        // the static properties answer null and log a warning.
        Assert.Null(ContextManager.GameContext);
        Assert.Null(ContextManager.SoundContext);
        Assert.Contains("ContextManageris nothing", _log.Lines(LogLevel.Warning));
    }
}
