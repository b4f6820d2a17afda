/*
 * Tests the level files from both sides: that the thirty shipped levels load and follow the design
 * rules of the course, and that LevelFileReader refuses bad input with exact messages. The shipped
 * levels come through LevelLibrary, while most reader tests pass text straight to Read under a
 * made-up file name, which then heads each fault. Those texts mostly start from the Minimal level
 * and replace one piece of it, so a change to Minimal reaches many cases. Load is used only where
 * the file system matters: a missing file, a directory, and a file over the size limit.
 */
using Gatecrash.Content.Level;
using Gatecrash.Course.Kinds;
using InGame;

namespace Gatecrash.Game.Tests.Run;

public sealed class LevelFileTests
{
    /// <summary>The smallest level there is: a forced choice, a goal line and a boss.</summary>
    private const string Minimal = """
        {
          "gates": [
            { "x": -1.5, "z": 10, "kind": "Add", "value": 2, "chain": 1 },
            { "x": 1.5, "z": 10, "kind": "Sub", "value": 1, "chain": 0 }
          ],
          "enemies": [ { "x": 1, "z": 14, "level": 2 } ],
          "goal": { "z": 20 },
          "boss": { "z": 30, "level": 5 }
        }
        """;

    /// <summary>
    /// Levels 1 to 30, each run as a case of its own so that a failure names its level.
    /// </summary>
    public static TheoryData<int> AuthoredLevels => new(Enumerable.Range(1, 30));

    [Theory]
    [MemberData(nameof(AuthoredLevels))]
    public void Every_authored_level_is_accepted_with_pairs_that_force_a_choice(int level)
    {
        var result = LevelLibrary.LoadShipped(level);

        // Checked before Level is used, so that a refused file fails with its faults listed and
        // not with a null reference.
        Assert.Empty(result.Errors);
        var file = result.Level!;
        Assert.True(file.EnableBGM);
        Assert.True(file.Boss.Z > file.Goal.Z);
        // A chained gate is one that names a partner; gates without a chain may stand anywhere and
        // are left out of the edge-to-edge check.
        var pairs = file.Entries<GateEntry>().Where(g => g.Chain is not null).ToList();
        Assert.NotEmpty(pairs);
        // A pair spans the course edge to edge, so the runner must take one of its gates.
        foreach (var gate in pairs)
        {
            // Chain is an index into the file's list of gates, counted from 0.
            var partner = file.Entries<GateEntry>()[gate.Chain!.Value];
            Assert.Equal(gate.Z, partner.Z);
            // The distance between the centres less half of both widths. Gates 3 wide at -1.5 and
            // 1.5 give 3 - 3 = 0, an exact fit; a negative gap is an overlap.
            float gap = MathF.Abs(gate.X - partner.X) - (gate.Width + partner.Width) * 0.5f;
            Assert.InRange(gap, -0.5f, 0.3f);
            // Closes the outer side as well: a gate at 1.5 that is 3 wide reaches 3, which passes
            // on a course with MoveLengthX 3, where at least 2.8 is needed.
            Assert.True(MathF.Abs(gate.X) + gate.Width * 0.5f >= file.MoveLengthX - 0.2f);
        }
    }

    /// <summary>
    /// Guards the difficulty curve over the whole set, so moving or adding a single entry in one
    /// level can fail it through a speed, a length, a first appearance or a boss average.
    /// </summary>
    [Fact]
    public void The_thirty_levels_ramp_up_and_bring_in_one_new_thing_at_a_time()
    {
        var files = Enumerable.Range(1, 30).Select(n => LevelLibrary.LoadShipped(n).Level!).ToList();

        // Starts at 1 because each level is compared with the one before it. Equal values pass, so
        // speed and length may stay level but not drop.
        for (int i = 1; i < files.Count; i++)
        {
            Assert.True(files[i].PlayerSpeed >= files[i - 1].PlayerSpeed, $"level {i + 1} runs slower than level {i}");
            Assert.True(files[i].Goal.Z >= files[i - 1].Goal.Z, $"level {i + 1} is shorter than level {i}");
        }
        // Where each kind of thing first turns up: a level of its own for each.
        var firsts = new (string What, int Level, Func<LevelFile, bool> Has)[]
        {
            ("a Sub gate", 2, f => f.Entries<GateEntry>().Any(g => g.Kind == GimmickGate.EPanelType.Sub)),
            ("an enemy", 3, f => f.Entries<EnemyEntry>().Count > 0),
            ("a horn", 4, f => f.Entries<HornEntry>().Count > 0),
            ("a Mul gate", 5, f => f.Entries<GateEntry>().Any(g => g.Kind == GimmickGate.EPanelType.Mul)),
            ("a pole", 6, f => f.Entries<PoleEntry>().Count > 0),
            ("a swinging gate", 7, f => f.Entries<GateEntry>().Any(g => g.Mover is not null)),
            ("a Div gate", 8, f => f.Entries<GateEntry>().Any(g => g.Kind == GimmickGate.EPanelType.Div)),
            ("a swinging pole", 10, f => f.Entries<PoleEntry>().Any(p => p.Mover is not null)),
            ("a squad", 11, f => f.Entries<EnemyEntry>().Any(e => e.Links.Count > 0)),
        };
        // FindIndex counts from 0, hence the + 1. A thing found in no level gives -1, so 0, which
        // matches no expected level and fails as well.
        foreach (var (what, level, has) in firsts)
            Assert.True(files.FindIndex(f => has(f)) + 1 == level, $"{what} first turns up on level {files.FindIndex(f => has(f)) + 1}, not {level}");
        // Bosses rise with the bands of five levels.
        var bands = files.Chunk(5).Select(band => band.Average(f => f.Boss.Level)).ToList();
        // Thirty levels in fives make six averages, and each must be strictly above the last. A
        // single boss may be weaker than the one before it as long as its band's average rises.
        Assert.True(bands.Zip(bands.Skip(1)).All(p => p.First < p.Second), string.Join(", ", bands));
    }

    [Fact]
    public void A_minimal_file_reads_with_the_defaults_for_what_it_leaves_out()
    {
        var result = LevelFileReader.Read("level9.json", Minimal);

        var file = Assert.IsType<LevelFile>(result.Level);
        // Minimal sets none of these three, so they are the reader's defaults: no music, a course
        // from -3 to 3, and speed 4.
        Assert.Equal((false, 3.0f, 4.0f), (file.EnableBGM, file.MoveLengthX, file.PlayerSpeed));
        // Minimal gives the boss no x and no missiles; the expected entry has x 0 and the reader's
        // default count.
        Assert.Equal(new BossEntry(0f, 30f, 5, LevelFileReader.DefaultMissiles), file.Boss);
        Assert.Equal(GimmickGate.EPanelType.Sub, file.Entries<GateEntry>()[1].Kind);
        // Chain 0 is a real partner, the first gate, and must not be taken for a missing chain.
        Assert.Equal((0, GateKind.DefaultWidth), (file.Entries<GateEntry>()[1].Chain!.Value, file.Entries<GateEntry>()[1].Width));
        // Links left out read as an empty list, so code can go through them without a null check.
        Assert.Empty(file.Entries<EnemyEntry>()[0].Links);
    }

    public static TheoryData<string, string, string> Malformed => new()
    {
        // what is changed in the minimal file, what replaces it, the fault reported
        { "\"kind\": \"Add\", \"value\": 2", "\"kind\": \"Div\", \"value\": 0", "level3.json: gates[0].value: a Div gate needs a value other than 0" },
        { "\"kind\": \"Add\", \"value\": 2", "\"kind\": \"Add\", \"value\": -2", "level3.json: gates[0].value: must be above 0" },
        { "\"kind\": \"Add\"", "\"kind\": \"Pow\"", "level3.json: gates[0].kind: must be one of Add, Sub, Mul, Div, found \"Pow\"" },
        { "\"kind\": \"Add\"", "\"kind\": \"add\"", "level3.json: gates[0].kind: must be one of Add, Sub, Mul, Div, found \"add\"" },
        { "\"kind\": \"Add\"", "\"kind\": 0", "level3.json: gates[0].kind: must be one of Add, Sub, Mul, Div, found a number" },
        { "\"value\": 2", "\"value\": \"2\"", "level3.json: gates[0].value: must be a number, found a string" },
        { "\"value\": 2", "\"vaule\": 2", "level3.json: gates[0].vaule: is no field of this entry" },
        { "\"value\": 2", "\"vaule\": 2", "level3.json: gates[0].value: missing" },
        { "\"chain\": 1 }", "\"chain\": 2 }", "level3.json: gates[0].chain: names gate 2, but the level has gates 0 to 1" },
        { "\"chain\": 1 }", "\"chain\": 0 }", "level3.json: gates[0].chain: a gate cannot be chained to itself" },
        { "\"x\": 1.5, \"z\": 10", "\"x\": 1.5, \"z\": 12", "level3.json: gates[0].chain: names gate 1 at z 12, 2 away from this one at z 10; chained gates stand side by side" },
        { "\"x\": -1.5, \"z\": 10", "\"x\": -3.5, \"z\": 10", "level3.json: gates[0].x: lies off the course, which spans -3 to 3" },
        { "\"x\": -1.5, \"z\": 10", "\"x\": -1.5, \"z\": 25", "level3.json: gates[0].z: must lie before the goal line at 20" },
        { "\"x\": -1.5, \"z\": 10", "\"x\": -1.5, \"z\": 1", "level3.json: gates[0].z: must be at least 4, clear of the start" },
        { "\"level\": 2 }", "\"level\": 0 }", "level3.json: enemies[0].level: must lie between 1 and 9999" },
        { "\"level\": 2 }", "\"level\": 2.5 }", "level3.json: enemies[0].level: must be a whole number, found the number 2.5" },
        { "\"level\": 2 }", "\"level\": 2, \"links\": [0] }", "level3.json: enemies[0].links[0]: an enemy cannot be linked to itself" },
        { "\"level\": 2 }", "\"level\": 2, \"links\": [4] }", "level3.json: enemies[0].links[0]: names enemy 4, but the level has enemies 0 to 0" },
        { "\"enemies\": [", "\"enemies\": [ 3, ", "level3.json: enemies[0]: must be an object, found a number" },
        { "\"enemies\": [", "\"horns\": { }, \"enemies\": [", "level3.json: horns: must be an array, found an object" },
        { "\"z\": 30, \"level\": 5", "\"z\": 15, \"level\": 5", "level3.json: boss.z: must lie beyond the goal line at 20" },
        { "\"z\": 30, \"level\": 5", "\"z\": 30, \"level\": 5, \"missiles\": 9", "level3.json: boss.missiles: must lie between 1 and 8" },
        { "\"boss\": { \"z\": 30, \"level\": 5 }", "\"bos\": { \"z\": 30, \"level\": 5 }", "level3.json: boss: missing; every level needs a boss behind its goal line" },
        { "\"goal\": { \"z\": 20 },", "", "level3.json: goal: missing; every level needs a goal line" },
        { "\"kind\": \"Add\", \"value\": 2", "\"kind\": \"Add\", \"value\": 2, \"mover\": { \"type\": \"Sideways\" }", "level3.json: gates[0].mover.type: must be one of ToLeft, ToRight, found \"Sideways\"" },
        { "\"kind\": \"Add\", \"value\": 2", "\"kind\": \"Add\", \"value\": 2, \"mover\": { \"type\": \"ToLeft\", \"speed\": 0 }", "level3.json: gates[0].mover.speed: must lie above 0 and at most 10" },
        { "\"gates\": [", "\"playerSpeed\": 0, \"gates\": [", "level3.json: playerSpeed: must lie above 0 and at most 30" },
        { "\"gates\": [", "\"enableBGM\": \"yes\", \"gates\": [", "level3.json: enableBGM: must be true or false, found a string" },
        { "\"level\": 5 }", "\"level\": 5", "level3.json: not valid JSON at line 9" },
        { "\"gates\": [", "\"gates\": ,[", "level3.json: not valid JSON at line 2" },
        // values outside sane bounds
        { "\"kind\": \"Add\", \"value\": 2", "\"kind\": \"Mul\", \"value\": 1e30", "level3.json: gates[0].value: must be at most 10 for a Mul or Div gate" },
        { "\"kind\": \"Add\", \"value\": 2", "\"kind\": \"Div\", \"value\": 11", "level3.json: gates[0].value: must be at most 10 for a Mul or Div gate" },
        { "\"kind\": \"Add\", \"value\": 2", "\"kind\": \"Add\", \"value\": 10000", "level3.json: gates[0].value: must be at most 9999 for an Add or Sub gate" },
        { "\"kind\": \"Add\", \"value\": 2", "\"kind\": \"Add\", \"value\": 1e39", "level3.json: gates[0].value: must be a finite number" },
        { "\"enemies\": [", "\"poles\": [ { \"z\": 12, \"value\": 1e6 } ], \"enemies\": [", "level3.json: poles[0].value: must lie between 1 and 9999 (levels taken)" },
        { "\"goal\": { \"z\": 20 }", "\"goal\": { \"z\": 1e9 }", "level3.json: goal.z: must be at most 2000" },
        { "\"z\": 30, \"level\": 5", "\"z\": 121, \"level\": 5", "level3.json: boss.z: must lie at most 100 beyond the goal line at 20" },
        { "\"z\": 30, \"level\": 5", "\"z\": 30, \"level\": 10000", "level3.json: boss.level: must lie between 1 and 9999" },
        // a field given twice: neither value is taken
        { "\"gates\": [", "\"playerSpeed\": 7.0, \"playerSpeed\": 29.0, \"gates\": [", "level3.json: playerSpeed: is given more than once" },
        { "\"value\": 2", "\"value\": 2, \"value\": 3", "level3.json: gates[0].value: is given more than once" },
        { "\"z\": 30, \"level\": 5", "\"z\": 30, \"level\": 5, \"z\": 40", "level3.json: boss.z: is given more than once" },
        // text the parser would take or name poorly
        { "\"gates\": [", "\"name\": \"\\uD800\", \"gates\": [", "level3.json: holds a \\u escape that is no valid Unicode text (a lone surrogate) at line 2" },
        { "\"gates\": [", "\"n\\uDC00ame\": \"x\", \"gates\": [", "level3.json: holds a \\u escape that is no valid Unicode text (a lone surrogate) at line 2" },
        { "\"gates\": [", "\"name\": " + new string('[', 70) + new string(']', 70) + ", \"gates\": [", "level3.json: nested deeper than 64 levels at line 2" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_file_is_refused_naming_the_file_the_entry_and_the_field(string find, string replace, string fault)
    {
        // If the text to find were not in Minimal, Replace would change nothing and the case would
        // test an intact level; this shows the stale row for what it is.
        Assert.Contains(find, Minimal);
        var result = LevelFileReader.Read("level3.json", Minimal.Replace(find, replace, StringComparison.Ordinal));

        Assert.False(result.IsAccepted);
        Assert.Null(result.Level);
        // Looks for the fault among those reported rather than demanding it alone, since one
        // change may cause others.
        Assert.Contains(fault, result.Errors.Select(e => e.ToString()));
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_at_once()
    {
        // Three separate faults in three entries: a Div gate of 0, an enemy level below 1, and a
        // boss field that does not exist.
        string text = Minimal
            .Replace("\"kind\": \"Add\", \"value\": 2", "\"kind\": \"Div\", \"value\": 0", StringComparison.Ordinal)
            .Replace("\"level\": 2 }", "\"level\": -1 }", StringComparison.Ordinal)
            .Replace("\"z\": 30, \"level\": 5", "\"z\": 30, \"level\": 5, \"colour\": \"red\"", StringComparison.Ordinal);

        var faults = LevelFileReader.Read("level3.json", text).Errors.Select(e => e.ToString()).ToList();

        // The order is compared as well: the boss's fault comes first although the boss stands
        // last in the text, then the gates', then the enemies'.
        Assert.Equal(new[]
        {
            "level3.json: boss.colour: is no field of this entry",
            "level3.json: gates[0].value: a Div gate needs a value other than 0",
            "level3.json: enemies[0].level: must lie between 1 and 9999",
        }, faults);
    }

    [Fact]
    public void A_top_level_that_is_no_object_and_a_missing_file_are_refused_too()
    {
        // An empty array is valid JSON, so this is refused for its shape and not as a parse
        // failure.
        Assert.Equal("level3.json: must hold a JSON object, found an array",
            Assert.Single(LevelFileReader.Read("level3.json", "[]").Errors).ToString());

        // A new GUID in the folder's name makes sure that the path does not exist.
        var missing = LevelFileReader.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid().ToString("N"), "level7.json"));
        // Only the start is compared, because the rest of the message holds a path that differs on
        // each run.
        Assert.StartsWith("level7.json: no such level file (looked for ", Assert.Single(missing.Errors).ToString());
    }

    /// <summary>A valid course of <paramref name="jewels"/> jewels in a row.</summary>
    private static string CourseOf(int jewels)
    {
        // Jewels stand half a unit apart from z 5. With 2001 of them the last is at 5 + 2000 * 0.5
        // = 1005, still before the goal at 1100, so their count is the only thing that can be
        // refused.
        var items = Enumerable.Range(0, jewels).Select(i => $"{{ \"z\": {5 + i * 0.5:0.0}, \"value\": 1 }}");
        return $"{{ \"jewels\": [ {string.Join(", ", items)} ], \"goal\": {{ \"z\": 1100 }}, \"boss\": {{ \"z\": 1110, \"level\": 5 }} }}";
    }

    [Fact]
    public void A_course_beyond_the_bound_of_objects_is_refused_as_a_whole()
    {
        // Exactly the maximum must still be accepted; the next course has one jewel more, which
        // pins the bound from both sides.
        Assert.True(LevelFileReader.Read("level3.json", CourseOf(LevelFileReader.MaxCourseObjects)).IsAccepted);

        var refused = LevelFileReader.Read("level3.json", CourseOf(LevelFileReader.MaxCourseObjects + 1));

        // Single demands one fault for the whole course and not one for each jewel.
        Assert.Equal("level3.json: the course holds 2001 gates, horns, poles, jewels, enemies and coin arches; a level may hold at most 2000",
            Assert.Single(refused.Errors).ToString());
    }

    [Fact]
    public void A_directory_and_an_oversized_file_in_place_of_a_level_are_refused_saying_what_they_are()
    {
        var dir = Directory.CreateTempSubdirectory("gatecrash-levels-").FullName;
        try
        {
            // A directory that bears a level file's name, so that only its being a directory can
            // be at fault.
            var directory = Path.Combine(dir, "level4.json");
            Directory.CreateDirectory(directory);
            Assert.Equal($"level4.json: is a directory, not a level file ({directory})", Assert.Single(LevelFileReader.Load(directory).Errors).ToString());

            var big = Path.Combine(dir, "level5.json");
            // Spaces after the closing brace are allowed in JSON, so size is the only fault. The
            // file exceeds the limit by Minimal's length, a few hundred bytes, which is why the
            // message is checked only up to "1048" and from "bytes" on.
            File.WriteAllText(big, Minimal + new string(' ', LevelFileReader.MaxFileBytes));
            Assert.StartsWith("level5.json: is 1048", Assert.Single(LevelFileReader.Load(big).Errors).ToString());
            Assert.EndsWith(" bytes; a level file may hold at most 1048576 (1 MB)", LevelFileReader.Load(big).Errors[0].ToString());

            // The same text without the padding loads from the same folder, which shows that the
            // refusal above was about size.
            var fits = Path.Combine(dir, "level6.json");
            File.WriteAllText(fits, Minimal);
            Assert.True(LevelFileReader.Load(fits).IsAccepted);
        }
        finally
        {
            // Runs even when an assertion fails, and has to be recursive because the folder holds
            // a directory and files.
            Directory.Delete(dir, recursive: true);
        }
    }
}
