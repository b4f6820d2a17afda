using Gatecrash.Content.Level;
using Gatecrash.Course.Kinds;
using Gatecrash.Tools;
using InGame;

namespace Gatecrash.Game.Tests.Course;

/// <summary>
/// The coin arch, a kind of its own that adds no rule: read from a level file, built into the
/// level as jewels, planned for by the autoplay and searched by the level check.
/// </summary>
public sealed class CoinArchTests : IDisposable
{
    /// <summary>+5 or +1, then an arch of five jewels worth 2 each across the middle; the boss is Lv.4.</summary>
    public const string Course = """
        { "name": "Coin arch", "playerSpeed": 8,
          "gates": [ { "x": -1.5, "z": 10, "kind": "Add", "value": 5, "chain": 1 },
                     { "x": 1.5, "z": 10, "kind": "Add", "value": 1, "chain": 0 } ],
          "coinArches": [ { "x": 0, "z": 20, "count": 5, "span": 4, "rise": 3, "value": 2 } ],
          "goal": { "z": 40 }, "boss": { "z": 50, "level": 4 } }
        """;

    private const string Arch = """{ "x": 0, "z": 20, "count": 5, "span": 4, "rise": 3, "value": 2 }""";

    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-arch-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void An_arch_left_to_its_defaults_lays_five_one_coin_jewels_bowed_two_units_along_the_run()
    {
        var file = LevelFileReader.Read("level2.json", Course.Replace(Arch, """{ "z": 20 }""", StringComparison.Ordinal)).Level!;

        var arch = Assert.Single(file.Entries<CoinArchEntry>());
        Assert.Equal((5, 2.4f, 2f, 1), (arch.Count, arch.Span, arch.Rise, arch.Value));
        Assert.Equal((-1.2f, 20f), arch.JewelAt(0));
        Assert.Equal((0f, 22f), arch.JewelAt(2));
        Assert.Equal((1.2f, 20f), arch.JewelAt(4));
        // Left and right of the crown alike.
        Assert.Equal(arch.JewelAt(1).Z, arch.JewelAt(3).Z, 4);
    }

    public static TheoryData<string, string> Malformed => new()
    {
        // what replaces the arch, the fault reported
        { """{ "x": 2, "z": 20, "span": 4 }""", "level2.json: coinArches[0]: lays its jewels from x 0 to 4, off the course, which spans -3 to 3; move it or narrow its span" },
        { """{ "x": 2.5, "z": 20 }""", "level2.json: coinArches[0]: lays its jewels from x 1.3 to 3.7, off the course, which spans -3 to 3; move it or narrow its span" },
        { """{ "z": 38, "rise": 3 }""", "level2.json: coinArches[0]: lays its crown at z 41, not before the goal line at 40" },
        { """{ "z": 20, "count": 1 }""", "level2.json: coinArches[0].count: must lie between 2 and 15" },
        { """{ "z": 20, "count": 16 }""", "level2.json: coinArches[0].count: must lie between 2 and 15" },
        { """{ "z": 20, "span": 0 }""", "level2.json: coinArches[0].span: must lie above 0 and at most 12" },
        { """{ "z": 20, "rise": -1 }""", "level2.json: coinArches[0].rise: must lie between 0 and 10" },
        { """{ "z": 20, "value": 0 }""", "level2.json: coinArches[0].value: must lie between 1 and 1000" },
        { """{ "z": 20, "radius": 2 }""", "level2.json: coinArches[0].radius: is no field of this entry" },
        { """{ "x": 0 }""", "level2.json: coinArches[0].z: missing" },
        { """{ "z": 2 }""", "level2.json: coinArches[0].z: must be at least 4, clear of the start" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_arch_is_refused_naming_the_entry_and_the_field(string arch, string fault)
    {
        var result = LevelFileReader.Read("level2.json", Course.Replace(Arch, arch, StringComparison.Ordinal));

        Assert.Null(result.Level);
        Assert.Equal([fault], result.Errors.Select(e => e.ToString()));
    }

    [Fact]
    public void The_arch_is_built_as_jewels_the_autoplay_picks_up_and_the_level_check_passes()
    {
        File.WriteAllText(Path.Combine(_dir, "level2.json"), Course);
        var arch = LevelFileReader.Load(Path.Combine(_dir, "level2.json")).Level!.Entries<CoinArchEntry>()[0];

        var row = LevelCheck.Check(2, Path.Combine(_dir, "level2.json"));

        Assert.True(row.Passes, string.Join("; ", row.Problems));
        Assert.Equal((6, 2), (row.Search!.Best, row.Search.Margin));
        // The course as the game built it and the autoplay read it: five jewels of the arch, where the file laid them.
        var jewels = row.Course!.Obstacles.Where(o => o.Kind == CourseKinds.CoinArches).OrderBy(o => o.Centre.X).ToList();
        Assert.Equal(5, jewels.Count);
        Assert.All(jewels, o => Assert.Equal((CourseRule.Coins, 2f), (o.Rule, o.Value)));
        for (int k = 0; k < jewels.Count; k++) Assert.Equal(arch.JewelAt(k).X, jewels[k].Centre.X, 3);
        Assert.True(jewels[2].Centre.Z - jewels[0].Centre.Z > 2.9f, "the crown lies further along the run than the ends");
        // Played for real: the autoplay steers into the arch and each jewel taken pays its two coins.
        var play = row.Play!;
        Assert.True(play.Cleared);
        Assert.InRange(play.Recording!.Coins, 2, 10);
        Assert.Equal(0, play.Recording.Coins % 2);
    }
}
