/*
 * Runs the built game as a separate process on a data folder made for each test case, and judges
 * it by its exit code, its [warn] and [error] lines and the bytes left on disk. A typical test
 * plants a save or profile, spoils a file, folder or disk, runs Executable with the Autoplay
 * arguments and filters the output through WarningsAndErrors. Where file modes matter, the files
 * are first handed to the user nobody, then the modes are set, and only then does the game start
 * as that user. The constructor and Dispose frame each case, so no folder passes from one case to
 * the next.
 */
using System.Diagnostics;
using System.Text;
using Gatecrash.Game.Tests.Support;
using Gatecrash.Tests.Support;

namespace Gatecrash.Tests;

/// <summary>
/// The files beside the save and the paths of the command line, through the built executable:
/// each odd case ends with nothing lost and one clear line. Cases that need file modes run the
/// game as the user nobody (root ignores modes); full-disk cases use a small tmpfs or /dev/full.
/// Where the machine cannot switch users or mount, those cases have nothing to run and pass empty.
/// </summary>
public sealed class DataFolderRunTests : IDisposable
{
    /// <summary>
    /// The directory is created readable by its owner only, which is why the constructor opens it
    /// up before nobody has to pass through it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("gatecrash-care-").FullName;
    /// <summary>
    /// Null where the machine cannot switch users; tests that need it return at once in that case.
    /// </summary>
    private readonly OtherUser? _nobody = OtherUser.TryCreate();

    public DataFolderRunTests()
    {
        // Every user must reach the folders below, whatever the umask made of the temporary folder.
        OtherUser.Shell("chmod", "755", _root);
        // Field initializers run before this body, so _root already exists when DataPath is built
        // from it.
        Directory.CreateDirectory(DataPath);
    }

    public void Dispose()
    {
        // Tests leave folders at modes such as 555 or 000, and a recursive delete by an ordinary
        // owner needs to list, enter and write them, so the owner's rights come back first.
        OtherUser.Shell("chmod", "-R", "u+rwx", _root);
        Directory.Delete(_root, recursive: true);
        _nobody?.Dispose();
    }

    /// <summary>
    /// This path and the three below must match the names the game uses in its --data-dir, since
    /// tests both plant these files and read them back.
    /// </summary>
    private string DataPath => Path.Combine(_root, "data");

    private string SavePath => Path.Combine(DataPath, "svf.sv");

    private string LockPath => Path.Combine(DataPath, "gatecrash.lock");

    private string ProfilePath => Path.Combine(DataPath, "profile.json");

    /// <summary>
    /// Resolves the key from the game's own settings, so the test and the executable can read each
    /// other's saves.
    /// </summary>
    private static SaveFileCodec ShippedCodec() =>
        new(SaveKeySettings.Resolve(SaveSettings.LoadEncryptKey(), null, new List<string>())!);

    /// <summary>
    /// Returns the exact bytes written, so a test can later prove that the file was left untouched
    /// and not merely saved again with equal values.
    /// </summary>
    private byte[] WriteProgress(int level, int coins)
    {
        var progress = new SaveData { StageLevel = level };
        progress.Coin.Value = coins;
        var bytes = ShippedCodec().Encode(progress);
        File.WriteAllBytes(SavePath, bytes);
        return bytes;
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Joins both streams, so a test need not know which of them a message went to. Only lines that
    /// begin with the tag count.
    /// </summary>
    private static string[] WarningsAndErrors(Executable.Result run) =>
        Lines(run.Output + run.Error).Where(l => l.StartsWith("[warn]", StringComparison.Ordinal) || l.StartsWith("[error]", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// The fixed seed keeps the play repeatable. The default of 2500 frames must be enough to clear
    /// level 1, because later tests expect the clear event and a saved level of at least 2.
    /// </summary>
    private static string[] Autoplay(string data, int frames = 2500) =>
        ["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autoplay", "--seed", "3", "--data-dir", data];

    /// <summary>
    /// The first column selects the setup in the test's switch, the second is the warning expected
    /// from the second game. {data} and {lock} are filled in by the test, since this static member
    /// cannot know the folder of an instance.
    /// </summary>
    public static TheoryData<string, string> LockVariants() => new()
    {
        // A lock file that can be opened only for reading still locks.
        { "read-only", "another game is running on {data} and owns its save file: progress will not be saved in this game" },
        { "root's, readable", "another game is running on {data} and owns its save file: progress will not be saved in this game" },
        // No lock at all: neither game saves, each says why.
        { "root's, private", "no lock can be taken on {data}: the lock file {lock} cannot be opened (permission denied); progress will not be saved in this game" },
        { "a directory", "no lock can be taken on {data}: {lock} is a directory, not a lock file; progress will not be saved in this game" },
    };

    /// <summary>
    /// Starts one game, freezes it in mid-run and lets a second play to its end on the same folder.
    /// A stopped process keeps its file locks but writes nothing, so a change to the save in that
    /// time could only come from the second game.
    /// </summary>
    [Theory]
    [MemberData(nameof(LockVariants))]
    public void Two_games_on_an_odd_lock_file_never_let_the_second_take_the_save_back(string variant, string secondLine)
    {
        if (_nobody is null) return;
        var saved = WriteProgress(level: 11, coins: 862);
        if (variant == "a directory") Directory.CreateDirectory(LockPath);
        else File.WriteAllText(LockPath, "");
        // Must come before the chown calls below, which give the lock file back to root; in the
        // other order this could undo them.
        _nobody.Own(DataPath);
        // Nobody may open the lock for reading at 444 and at root's 644, but not at all at root's
        // 600. The directory variant needs no further step.
        switch (variant)
        {
            case "read-only": OtherUser.Mode(LockPath, "444"); break;
            case "root's, readable": OtherUser.Shell("chown", "0:0", LockPath); OtherUser.Mode(LockPath, "644"); break;
            case "root's, private": OtherUser.Shell("chown", "0:0", LockPath); OtherUser.Mode(LockPath, "600"); break;
        }
        // In these variants the first game holds the lock and may save. In the others neither game
        // may, so the save must end up equal to the bytes planted above.
        bool firstLocks = variant is "read-only" or "root's, readable";

        // So many frames that the game does not finish by itself; the finally block ends it.
        using var first = Executable.StartAs(_nobody, null, Autoplay(DataPath, frames: 100_000_000));
        var firstOutput = new StringBuilder();
        // The handler runs on another thread than the polling below, so both sides lock the
        // builder.
        first.OutputDataReceived += (_, e) => { lock (firstOutput) firstOutput.AppendLine(e.Data); };
        // Also keeps the pipe drained; a game whose output nobody reads would block once the pipe
        // is full.
        first.BeginOutputReadLine();
        try
        {
            // The first game is under way once it has played into its first level; then it is paused between saves.
            Assert.True(WaitFor(() => { lock (firstOutput) return firstOutput.ToString().Contains("SendGameStartEvent", StringComparison.Ordinal); }),
                "the first game did not start a level");
            // SIGSTOP cannot be caught or ignored by the game. The snapshot is taken only
            // afterwards, so the first game cannot change the save between the snapshot and the
            // comparison.
            Process.Start("kill", ["-STOP", first.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
            var beforeSecond = File.ReadAllBytes(SavePath);

            var second = Executable.RunAs(_nobody, null, Autoplay(DataPath));

            Assert.Equal(0, second.ExitCode);
            string expected = "[warn] [SaveDataManager]" + secondLine.Replace("{data}", DataPath).Replace("{lock}", LockPath);
            Assert.Equal([expected], WarningsAndErrors(second));
            Assert.Equal(beforeSecond, File.ReadAllBytes(SavePath));
            // Wakes the first game and gives it 1.5 seconds to go on, so the checks at the end see
            // the save after both games have had their turn.
            Process.Start("kill", ["-CONT", first.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
            Thread.Sleep(1500);
        }
        finally
        {
            // Runs after a failed assertion too, when the game may still be stopped; a kill ends
            // it even then, and it would otherwise outlive the test.
            first.Kill(entireProcessTree: true);
            first.WaitForExit(10000);
        }

        // Nothing lost: the save holds at least what it held, and the lock file is the one put there.
        Assert.Equal(SaveFileCodec.EDecodeResult.Ok, ShippedCodec().TryDecode(File.ReadAllBytes(SavePath), out var after));
        // Progress is counted by loop, then level: a first game fast enough to finish the loop comes round to its start.
        bool furtherOrEqual = after!.LoopCount > 0 || after.StageLevel >= 11;
        // Loop 0 at level 12 passes, and so does loop 1 at level 3, but loop 0 at level 10 fails.
        // The coins must not drop below the planted 862 in either case.
        Assert.True(furtherOrEqual && after.Coin.Value >= 862, $"loop {after.LoopCount}, level {after.StageLevel}, {after.Coin.Value} coins");
        if (!firstLocks) Assert.Equal(saved, File.ReadAllBytes(SavePath));
        Assert.Equal(variant == "a directory", Directory.Exists(LockPath));
        // The lock file was planted empty, so a length of 0 shows that nothing was written into
        // it.
        if (variant.StartsWith("root's", StringComparison.Ordinal)) Assert.Equal(0L, new FileInfo(LockPath).Length);
    }

    [Fact]
    public void A_read_only_data_folder_with_an_earlier_lock_file_is_named_as_such()
    {
        if (_nobody is null) return;
        var saved = WriteProgress(level: 4, coins: 130);
        File.WriteAllText(LockPath, "");
        _nobody.Own(DataPath);
        // Mode 555 lets nobody list and enter the folder but not create, rename or delete in it.
        // The lock file inside can still be opened, so the warning has to name the folder and not
        // the lock.
        OtherUser.Mode(DataPath, "555");

        var run = Executable.RunAs(_nobody, null, Autoplay(DataPath));

        Assert.Equal(0, run.ExitCode);
        Assert.Equal([$"[warn] [SaveDataManager]the data folder {DataPath} is not writable (permission denied): progress will not be saved in this game"],
            WarningsAndErrors(run));
        Assert.Equal(saved, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void A_profile_that_cannot_be_read_is_never_written_over()
    {
        if (_nobody is null) return;
        WriteProgress(level: 1, coins: 0);
        // Holds a second look, equipped, and no hints: a profile overwritten with defaults would
        // lose the look, and a hint found later must come from a run of the game.
        const string owned = "{\"version\":1,\"learnedHints\":[],\"ownedLooks\":[\"classic\",\"ember\"],\"equippedLook\":\"ember\"}";
        File.WriteAllText(ProfilePath, owned);
        _nobody.Own(DataPath);
        // Mode 000 shuts out even the owner. The test itself can still read the file below,
        // because root ignores modes.
        OtherUser.Mode(ProfilePath, "000");

        // The autoplay meets the first hints, which would each write the profile.
        var run = Executable.RunAs(_nobody, null, Autoplay(DataPath));

        Assert.Equal(0, run.ExitCode);
        Assert.Equal([$"[warn] [PlayerProfileStore]profile.json could not be read (permission denied: Access to the path '{ProfilePath}' is denied.); the default look is used for now, and the file is not written until it can be read"],
            WarningsAndErrors(run));
        Assert.Equal(owned, File.ReadAllText(ProfilePath));
        // An unreadable file may be perfectly good, so it must not be set aside under another name
        // as a damaged one is.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(DataPath), e => Path.GetFileName(e).StartsWith("profile.json.", StringComparison.Ordinal));

        // Readable again: the looks are still there, and the hints learned since join them.
        OtherUser.Mode(ProfilePath, "644");
        var again = Executable.RunAs(_nobody, null, Autoplay(DataPath));
        Assert.Equal(0, again.ExitCode);
        var profile = PlayerProfileJson.TryRead(File.ReadAllBytes(ProfilePath), out _)!;
        Assert.Equal(["classic", "ember"], profile.OwnedLooks);
        Assert.Equal("ember", profile.EquippedLook);
        Assert.NotEmpty(profile.LearnedHints);
    }

    /// <summary>
    /// The surrogate is written as a JSON escape, so its bytes are plain ASCII and only the decoded
    /// text is at fault. In the repeated key the last value lacks "ember", so a reader that lets
    /// the last one win would drop a look. The last two rows have no text, since what stands at the
    /// path is not a regular file.
    /// </summary>
    public static TheoryData<string, string> ProfileDamage() => new()
    {
        { "lone surrogate", "{\"version\":1,\"ownedLooks\":[\"classic\",\"\\ud800\"],\"equippedLook\":\"classic\"}" },
        { "misspelt key", "{\"version\":1,\"ownedLoiks\":[\"classic\",\"ember\"]}" },
        { "repeated key", "{\"version\":1,\"ownedLooks\":[\"classic\",\"ember\"],\"ownedLooks\":[\"classic\"]}" },
        { "newer version", "{\"version\":3,\"ownedLooks\":[\"classic\",\"ember\"],\"stars\":{\"1\":3}}" },
        { "invalid UTF-8", "{\"version\":1,\"equippedLook\":\"\u00ff\"}" },
        { "a directory", "" },
        { "a FIFO", "" },
    };

    [Theory]
    [MemberData(nameof(ProfileDamage))]
    public void A_profile_that_is_no_profile_of_this_game_is_kept_aside_with_one_line_and_play_goes_on(string kind, string text)
    {
        WriteProgress(level: 1, coins: 0);
        // Stays null for the directory and the FIFO, which have no content to compare afterwards.
        byte[]? bytes = null;
        switch (kind)
        {
            case "a directory": Directory.CreateDirectory(ProfilePath); break;
            // Opening a FIFO to read normally waits for a writer, so a game that simply opened it
            // would hang here.
            case "a FIFO": OtherUser.Shell("mkfifo", ProfilePath); break;
            case "invalid UTF-8": bytes = Encoding.Latin1.GetBytes(text); File.WriteAllBytes(ProfilePath, bytes); break;
            default: bytes = Encoding.UTF8.GetBytes(text); File.WriteAllBytes(ProfilePath, bytes); break;
        }

        var run = Executable.Run(null, Autoplay(DataPath));

        Assert.Equal(0, run.ExitCode);
        string tag = kind == "newer version" ? "newer-version" : "unreadable";
        // Assert.Single demands exactly one copy with the expected tag; a newer version is tagged
        // apart from real damage.
        var kept = Assert.Single(Directory.GetFileSystemEntries(DataPath, $"profile.json.{tag}-*"));
        var line = Assert.Single(WarningsAndErrors(run));
        Assert.StartsWith("[warn] [PlayerProfileStore]profile.json is unreadable: ", line);
        // The reason in the middle differs by kind, so only the start and end of the line are
        // fixed, the end naming the copy actually found on disk.
        Assert.EndsWith($"; kept as {Path.GetFileName(kept)}, starting with the default look", line);
        if (bytes is not null) Assert.Equal(bytes, File.ReadAllBytes(kept));
        // The game went on beside it: the level was played and the hints saved in a new profile.
        Assert.NotNull(PlayerProfileJson.TryRead(File.ReadAllBytes(ProfilePath), out _));
        Assert.Contains("SendGameClearEvent", run.Output);
    }

    [Fact]
    public void On_a_full_data_disk_nothing_on_it_is_lost_and_every_analytics_line_is_whole()
    {
        using var disk = SmallDisk.TryMount(kilobytes: 64);
        if (disk is null) return;
        var data = Path.Combine(disk.Path, "data");
        // The first run has room to spare and creates the save, profile and analytics that the
        // second run must not lose.
        Assert.Equal(0, Executable.Run(null, Autoplay(data)).ExitCode);
        var save = File.ReadAllBytes(Path.Combine(data, "svf.sv"));
        var profile = File.ReadAllBytes(Path.Combine(data, "profile.json"));
        // Left a few bytes, the next run's lines cannot all fit.
        disk.Fill();
        // Written without a newline, like a line cut off in mid-write. An event appended straight
        // after it would merge with it, and the IndexOf below would return -1.
        File.AppendAllText(Path.Combine(data, "analytics.jsonl"), "{\"torn\":");

        var run = Executable.Run(null, Autoplay(data));

        Assert.Equal(0, run.ExitCode);
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(data, "svf.sv")));
        Assert.Equal(profile, File.ReadAllBytes(Path.Combine(data, "profile.json")));
        // The torn line was ended before the next; every other line is one whole event.
        var lines = File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).ToList();
        int torn = lines.IndexOf("{\"torn\":");
        // Above 0 means the first run's events still stand before it; below the last index means
        // that something was written after it.
        Assert.True(torn > 0 && torn < lines.Count - 1, "no line was written after the torn one");
        Assert.All(lines.Where((_, i) => i != torn), l => System.Text.Json.JsonDocument.Parse(l).Dispose());
        // What the profile and the analytics could not write is said once each, however often they tried.
        var said = WarningsAndErrors(run);
        // At most one, not exactly one, because the remaining bytes may let a write succeed.
        Assert.True(said.Count(l => l.Contains("[PlayerProfileStore]", StringComparison.Ordinal)) <= 1, string.Join("\n", said));
        Assert.True(said.Count(l => l.Contains("[AnalyticsEventLog]", StringComparison.Ordinal)) <= 1, string.Join("\n", said));
    }

    /// <summary>
    /// /dev/full refuses every write, while the 16 KB disk takes some rows and then runs out. Only
    /// the CSV is there; the save lies in the ordinary data folder and must still be written.
    /// </summary>
    [Theory]
    [InlineData("/dev/full")]
    [InlineData("small disk")]
    public void Frame_times_the_disk_refuses_are_reported_once_and_the_game_plays_on_to_save_its_clear(string where)
    {
        using var disk = where == "small disk" ? SmallDisk.TryMount(kilobytes: 16) : null;
        // For /dev/full a null disk is expected; for the small disk it means the mount was not
        // possible and there is nothing to test.
        if (where == "small disk" && disk is null) return;
        if (where == "/dev/full" && !File.Exists("/dev/full")) return;
        string csv = disk is null ? "/dev/full" : Path.Combine(disk.Path, "frames.csv");
        WriteProgress(level: 1, coins: 0);

        var run = Executable.Run(null, [.. Autoplay(DataPath), "--frame-times", csv]);

        Assert.Equal(0, run.ExitCode);
        var line = Assert.Single(WarningsAndErrors(run));
        Assert.StartsWith($"[error] --frame-times: {csv} can no longer be written (No space left on device", line);
        Assert.Contains("Headless run ended after 2500 frames", run.Output);
        Assert.Equal(SaveFileCodec.EDecodeResult.Ok, ShippedCodec().TryDecode(File.ReadAllBytes(SavePath), out var saved));
        // The planted save was at level 1, so 2 or more proves that the clear was saved after the
        // CSV failed.
        Assert.True(saved!.StageLevel >= 2, $"saved level {saved.StageLevel}");
    }

    public static TheoryData<string[], string> BadPaths() => new()
    {
        { ["--headless", "--assets", "/etc/hostname"], "gatecrash: --assets takes the path of a directory; '/etc/hostname' is a file." },
        { ["--headless", "--assets", ""], "gatecrash: --assets takes the path of a directory; it cannot be empty." },
        { ["--headless", "--assets", "/no/such/assets"], "gatecrash: --assets takes the path of a directory; '/no/such/assets' does not exist." },
        { ["--headless", "--frames", "5", "--screenshot", "/tmp/x.png"], "gatecrash: --screenshot needs the window; it cannot be combined with --headless." },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void A_bad_path_on_the_command_line_is_one_line_and_exit_code_1(string[] args, string line)
    {
        // The data folder is added here because the static rows cannot know it.
        var run = Executable.Run(null, [.. args, "--data-dir", DataPath]);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal([line], Lines(run.Error));
        Assert.Empty(run.Output);
        // The constructor made this folder empty, so a save, lock or profile in it would show that
        // the game started before refusing the path.
        Assert.Empty(Directory.GetFileSystemEntries(DataPath));
    }

    [Theory]
    [InlineData("unreadable level folder")]
    [InlineData("unwritable TMPDIR")]
    public void The_level_check_on_a_folder_it_cannot_use_is_one_line_and_exit_code_1(string kind)
    {
        if (_nobody is null) return;
        var levels = Directory.CreateDirectory(Path.Combine(_root, "levels")).FullName;
        // A real level is copied in, so that the permissions are the only thing wrong.
        File.Copy(Path.Combine(AssetsPath(), "levels", "level1.json"), Path.Combine(levels, "level1.json"));
        var temp = Directory.CreateDirectory(Path.Combine(_root, "temp")).FullName;
        // Takes the whole root this time, since both the level folder and the temporary folder lie
        // outside DataPath.
        _nobody.Own(_root);
        var environment = new Dictionary<string, string?>();
        if (kind == "unreadable level folder") OtherUser.Mode(levels, "000");
        else
        {
            OtherUser.Mode(temp, "555");
            // On Unix, .NET takes its temporary path from TMPDIR and ends it with a slash, hence
            // the slash after {temp} in the expected message.
            environment["TMPDIR"] = temp;
        }

        var run = Executable.RunAs(_nobody, environment, "levels", "--dir", levels);

        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(Lines(run.Error));
        Assert.Equal(kind == "unreadable level folder"
            ? $"Cannot read the level directory {levels}: permission denied."
            : $"The temporary folder {temp}/ cannot be written (permission denied); each level is played in a folder made there. Set TMPDIR to a folder that can be written.", line);
        Assert.Empty(run.Output);
    }

    [Fact]
    public void A_sound_list_of_a_hundred_thousand_bad_entries_is_a_few_lines_and_a_count()
    {
        var assets = Path.Combine(_root, "assets");
        // Works on a copy, so the broken sound.json never touches the checkout.
        OtherUser.Shell("cp", "-r", AssetsPath(), assets);
        var bad = string.Join(",", Enumerable.Repeat("\"Nope\"", 110_000));
        File.WriteAllText(Path.Combine(assets, "config", "sound.json"), $"{{ \"SEAudioClips\": [{bad}], \"BGMAudioClips\": [\"MainTheme\"] }}");

        var run = Executable.Run(null, "--headless", "--frames", "30", "--assets", assets, "--data-dir", DataPath);

        Assert.Equal(0, run.ExitCode);
        var sound = Lines(run.Output + run.Error).Where(l => l.Contains("names no clip", StringComparison.Ordinal) || l.Contains("more faults", StringComparison.Ordinal)).ToList();
        // ListedFaults lines that each name a fault, plus one with the count of the rest.
        Assert.Equal(ConfigFile.ListedFaults + 1, sound.Count);
        // 110000 entries less the 10 listed leaves 109990, so this text has to change if
        // ListedFaults does.
        Assert.Equal("[error] [SoundContext]sound.json: 109990 more faults like these (110000 in all) are not listed", sound[^1]);
        Assert.True(run.Output.Length + run.Error.Length < 20_000, $"{run.Output.Length + run.Error.Length} characters of output");
    }

    /// <summary>
    /// Climbs from the test binaries towards the file system root. Asking for the solution file as
    /// well as assets/levels keeps it from settling on an assets folder that lies elsewhere on the
    /// way up.
    /// </summary>
    private static string AssetsPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var assets = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(assets, "levels")) && File.Exists(Path.Combine(dir.FullName, "Gatecrash.slnx"))) return assets;
        }
        throw new DirectoryNotFoundException("the checkout's assets folder");
    }

    /// <summary>
    /// Polls every 50 ms and returns false on timeout instead of throwing, so the caller can say
    /// what did not happen.
    /// </summary>
    private static bool WaitFor(Func<bool> condition, int seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return false;
    }
}
