using Gatecrash.Engine.Platform;
using Gatecrash.Tests.Support;

namespace Gatecrash.Tests;

/// <summary>
/// The game stopped by the system as a player's desktop stops it: SIGTERM at log-out, SIGINT from a
/// terminal. Each ends it as a closed window does: the save holds what the game saved so far, the
/// lock is let go, the last line says why, exit code 0.
/// </summary>
public sealed class EndingRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-end-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string SavePath => Path.Combine(_dir, "svf.sv");

    private static SaveFileCodec ShippedCodec() =>
        new(SaveKeySettings.Resolve(SaveSettings.LoadEncryptKey(), null, new List<string>())!);

    [Theory]
    [InlineData(RunningGame.Sigterm, "SIGTERM", false)]
    [InlineData(RunningGame.Sigint, "SIGINT", false)]
    [InlineData(RunningGame.Sigterm, "SIGTERM", true)]
    [InlineData(RunningGame.Sigint, "SIGINT", true)]
    public void A_signal_ends_the_game_as_a_closed_window_does(int signal, string name, bool onClearScreen)
    {
        var codec = ShippedCodec();
        var seed = new SaveData { StageLevel = 1 };
        seed.Coin.Value = 40;
        var seeded = codec.Encode(seed);
        File.WriteAllBytes(SavePath, seeded);

        // Paced, so the clear screen lasts long enough in real time to be caught before Next.
        using var game = RunningGame.Start(null, "--headless", "--frames", "0", "--autoplay", "--seed", "3", "--max-fps", "120", "--data-dir", _dir);
        byte[]? atClear = null;
        if (onClearScreen)
        {
            Assert.True(game.WaitFor("SendGameClearEvent => Loop_0:Level_1", TimeSpan.FromSeconds(120)), game.Output);
            // The level advance is written in the frame the clear begins.
            Assert.True(game.WaitUntil(() => !File.ReadAllBytes(SavePath).AsSpan().SequenceEqual(seeded), TimeSpan.FromSeconds(5)), game.Output);
            atClear = File.ReadAllBytes(SavePath);
        }
        else
        {
            Assert.True(game.WaitFor("SendGameStartEvent => Loop_0:Level_1", TimeSpan.FromSeconds(120)), game.Output);
        }
        game.Signal(signal);

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Equal($"Gatecrash ended: {name} received.", game.LastLine);
        Assert.EndsWith($"Gatecrash ended: {name} received.", File.ReadAllLines(Path.Combine(_dir, "gatecrash.log"))[^1]);
        if (onClearScreen)
        {
            // The advance is kept; the reward, claimed only by Next, is not.
            Assert.Equal(atClear, File.ReadAllBytes(SavePath));
            Assert.Equal(SaveFileCodec.EDecodeResult.Ok, codec.TryDecode(atClear, out var saved));
            Assert.Equal((2, 0), (saved!.StageLevel, saved.LoopCount));
            Assert.DoesNotContain("Start:Loop_0:Level_2", File.ReadAllText(Path.Combine(_dir, "analytics.jsonl")));
        }
        else
        {
            Assert.Equal(seeded, File.ReadAllBytes(SavePath));
        }
        // The lock is let go with the game; its file stays.
        Assert.Equal(DataDirectoryLock.EOutcome.Acquired, DataDirectoryLock.TryAcquire(_dir, out var next, out _));
        next!.Dispose();
        Assert.True(File.Exists(Path.Combine(_dir, DataDirectoryLock.FileName)));
    }
}
