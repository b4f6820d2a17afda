/*
 * Calls CommandLine.Run in process with the levels command and checks its exit code and the report
 * files it writes. Each test writes a level1.json made from the Pair template into a temporary
 * directory, changing the boss or adding to the text to get the case it needs. Pictures are
 * checked by their header, by comparing two reports, or by counting pixels of one colour.
 */
namespace Gatecrash.Tests;

/// <summary>`gatecrash levels` through the real parser: the exit code, and the report a designer opens.</summary>
public sealed class LevelsCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-levels-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Not valid JSON until BOSS is replaced by a number. Replace is case-sensitive, so the "boss"
    /// key stays. With a gate of +5 on offer, a boss of 4 can be beaten and one of 40 cannot.
    /// </summary>
    private const string Pair = """
        { "name": "Two gates", "playerSpeed": 8, "gates": [
            { "x": -1.5, "z": 12, "kind": "Add", "value": 5, "chain": 1 },
            { "x": 1.5, "z": 12, "kind": "Sub", "value": 2, "chain": 0 } ],
          "goal": { "z": 40 }, "boss": { "z": 50, "level": BOSS } }
        """;

    /// <summary>
    /// The callback that would start the game throws, so arguments wrongly taken for a game launch
    /// fail the test. The command's text goes to a writer nobody reads.
    /// </summary>
    private int Run(params string[] args) => CommandLine.Run(args, _ => throw new InvalidOperationException("the game was started"), new StringWriter());

    [Fact]
    public void A_passing_directory_exits_0_and_the_report_holds_the_table_and_a_picture_per_level()
    {
        string levels = Directory.CreateDirectory(Path.Combine(_dir, "levels")).FullName;
        File.WriteAllText(Path.Combine(levels, "level1.json"), Pair.Replace("BOSS", "4"));
        string report = Path.Combine(_dir, "report");

        Assert.Equal(0, Run("levels", "--dir", levels, "--report", report));

        string page = File.ReadAllText(Path.Combine(report, "index.html"));
        Assert.Contains("Two gates", page);
        Assert.Contains("<img src=\"level1.png\"", page);
        var png = File.ReadAllBytes(Path.Combine(report, "level1.png"));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // Width and height from the header: one wide picture, the course beside the chart.
        int width = (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19];
        // The four bytes are big-endian: 0, 0, 2, 88 give 2 * 256 + 88 = 600.
        int height = (png[20] << 24) | (png[21] << 16) | (png[22] << 8) | png[23];
        Assert.True(width > height && height >= 600, $"{width}x{height}");
    }

    [Fact]
    public void A_level_that_cannot_be_beaten_exits_1_and_so_does_a_missing_directory()
    {
        string levels = Directory.CreateDirectory(Path.Combine(_dir, "levels")).FullName;
        File.WriteAllText(Path.Combine(levels, "level1.json"), Pair.Replace("BOSS", "40"));

        // No report is asked for, so the exit code alone has to carry the verdict.
        Assert.Equal(1, Run("levels", "--dir", levels));
        Assert.Equal(1, Run("levels", "--dir", Path.Combine(_dir, "none")));
    }

    [Fact]
    public void A_recorded_run_is_drawn_on_its_level_pictures_and_one_of_another_level_file_is_refused()
    {
        string levels = Directory.CreateDirectory(Path.Combine(_dir, "levels")).FullName;
        File.WriteAllText(Path.Combine(levels, "level1.json"), Pair.Replace("BOSS", "4"));
        // Plays the level from this very directory, because the recording is tied to the level
        // file as it stands now; it must happen before the file is changed below.
        var run = Gatecrash.Tools.LevelPlay.Play(1, levels).Recording!;
        string file = Path.Combine(_dir, "run.gcrun");
        File.WriteAllBytes(file, RunRecordingFile.Encode(run));

        Assert.Equal(0, Run("levels", "--dir", levels, "--report", Path.Combine(_dir, "plain")));
        Assert.Equal(0, Run("levels", "--dir", levels, "--report", Path.Combine(_dir, "with"), "--replay", file));
        // Both reports come from the same level, so the drawn run is what makes the pictures
        // differ.
        Assert.NotEqual(File.ReadAllBytes(Path.Combine(_dir, "plain", "level1.png")), File.ReadAllBytes(Path.Combine(_dir, "with", "level1.png")));

        // A trailing space leaves the JSON's meaning alone but changes the file, so the refusal
        // rests on the file's content and not on the parsed level. It holds with and without a
        // report.
        File.AppendAllText(Path.Combine(levels, "level1.json"), " ");
        Assert.Equal(1, Run("levels", "--dir", levels, "--report", Path.Combine(_dir, "again"), "--replay", file));
        Assert.Equal(1, Run("levels", "--dir", levels, "--replay", file));
    }

    [Fact]
    public void A_coin_arch_is_marked_in_the_report_in_its_own_gold()
    {
        string levels = Directory.CreateDirectory(Path.Combine(_dir, "levels")).FullName;
        File.WriteAllText(Path.Combine(levels, "level1.json"), Pair.Replace("BOSS", "4"));
        Assert.Equal(0, Run("levels", "--dir", levels, "--report", Path.Combine(_dir, "plain")));
        // Adds the arch in front of the goal, the one place where "goal" in quotes occurs in the
        // template.
        File.WriteAllText(Path.Combine(levels, "level1.json"), Pair.Replace("BOSS", "4")
            .Replace("\"goal\"", "\"coinArches\": [ { \"x\": 0, \"z\": 22, \"count\": 5, \"span\": 4 } ], \"goal\"", StringComparison.Ordinal));
        Assert.Equal(0, Run("levels", "--dir", levels, "--report", Path.Combine(_dir, "arch")));

        // No gold without an arch means the pixels counted in the next picture come from the arch.
        // Its five coins must give more than 50, ten apiece on average.
        Assert.Equal(0, GoldPixels(Path.Combine(_dir, "plain", "level1.png")));
        Assert.True(GoldPixels(Path.Combine(_dir, "arch", "level1.png")) > 5 * 10, "five gold diamonds on the course");
    }

    /// <summary>Pixels of the coin arch's gold (#eab308) in a picture.</summary>
    private static int GoldPixels(string png)
    {
        using var bitmap = SkiaSharp.SKBitmap.Decode(png);
        int count = 0;
        // Matches the exact colour and ignores alpha, so blended pixels on smoothed edges are not
        // counted and the result is below the drawn area.
        for (int y = 0; y < bitmap.Height; y++)
            for (int x = 0; x < bitmap.Width; x++)
                if (bitmap.GetPixel(x, y) is { Red: 0xea, Green: 0xb3, Blue: 0x08 }) count++;
        return count;
    }
}
