using System.Buffers.Binary;
using Gatecrash.Engine.Audio;
using Gatecrash.Game.Tests.Support;
using InGame;
using R3;

namespace Gatecrash.Game.Tests.Run;

/// <summary>
/// What a player would hear, read back from the WAV file the mixer writes: a level played by the
/// autoplay with the sound as the player set it, each sound looked for where the game started it.
/// </summary>
public sealed class SoundOutputTests
{
    private const int Rate = 44100;

    private sealed record Recording(float[] Left, List<(long Frame, string Clip)> Started, long MusicStart);

    /// <summary>Plays level 1 to its clear (or <paramref name="seconds"/>) with the autoplay and reads the WAV back.</summary>
    private static Recording Play(bool effects, bool music, float seconds = 40f, int effectsVolume = 100)
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        var save = SaveDataManager.SaveData!;
        save.IsEnableSE = effects;
        save.IsEnableBGM = music;
        save.SetupSoundSetting();
        var changed = PlayerSettingsManager.Settings!.Copy();
        changed.EffectsVolume = effectsVolume;
        PlayerSettingsManager.Commit(changed);

        string path = Path.Combine(game.DataPath, "run.wav");
        var wav = WaveFileOutput.TryCreate(path, Rate, out _)!;
        game.World.Audio.AttachOutput(wav);
        // The sound a step starts is mixed at the end of that step: it begins at the frames written so far.
        var started = new List<(long, string)>();
        long musicStart = -1;
        var level = game.Level!;
        level.PlayerManager.OnPlayerGateObserver
            .Subscribe(pass => { if (pass.After != pass.Before) started.Add((wav.FramesWritten, pass.After > pass.Before ? SoundBank.GateGain : SoundBank.GateLoss)); });
        level.GameManager.OnGameClearObserver.Subscribe(_ => started.Add((wav.FramesWritten, SoundBank.ClearFanfare)));
        level.GameManager.OnGameStartObserver.Subscribe(_ => musicStart = wav.FramesWritten);
        AutoplayController.Attach();
        game.Host.RunUntil(() => level.GameManager.CurrentState == GameManager.EState.GameClear, (int)(seconds * 60));
        game.Host.RunSeconds(1.5f);
        game.World.Audio.AttachOutput(null);
        wav.Dispose();
        return new Recording(ReadLeft(path), started, musicStart);
    }

    /// <summary>The left channel of a 16-bit stereo WAV, after checking its header says what the file holds.</summary>
    private static float[] ReadLeft(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal((uint)(bytes.Length - 8), BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal((ushort)2, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal((uint)Rate, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24)));
        int data = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(bytes.Length - 44, data);
        var left = new float[data / 4];
        for (int i = 0; i < left.Length; i++) left[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 4 * i)) / 32767f;
        return left;
    }

    /// <summary>How closely the recording from <paramref name="at"/> follows the clip (1: the clip alone, scaled).</summary>
    private static double Match(float[] recording, long at, AudioClip clip)
    {
        var expected = clip.Samples;
        int n = (int)Math.Min(expected.Length, recording.Length - at);
        double dot = 0, ee = 0, rr = 0;
        for (int i = 0; i < n; i++)
        {
            double r = recording[at + i], e = expected[i];
            dot += r * e;
            ee += e * e;
            rr += r * r;
        }
        return ee == 0 || rr == 0 ? 0 : dot / Math.Sqrt(ee * rr);
    }

    [Fact]
    public void A_run_holds_a_gate_sound_at_each_gate_and_the_fanfare_at_the_clear_where_the_game_started_them()
    {
        var run = Play(effects: true, music: false);

        Assert.Contains(run.Started, s => s.Clip == SoundBank.ClearFanfare);
        Assert.True(run.Started.Count(s => s.Clip != SoundBank.ClearFanfare) >= 2, "level 1 has gates to pass");
        foreach (var (frame, clip) in run.Started)
        {
            double match = Match(run.Left, frame, SoundBank.Find(clip)!);
            // Other effects (a beaten enemy) may overlap a little; a sound out of place would score near 0.
            Assert.True(match > 0.8, $"{clip} at {frame / (double)Rate:0.000} s matches only {match:0.00}");
            Assert.True(Match(run.Left, frame + Rate / 10, SoundBank.Find(clip)!) < 0.5, $"{clip} is not 0.1 s late");
        }
    }

    [Fact]
    public void With_sound_and_music_switched_off_the_run_is_silent_and_an_effects_volume_of_zero_is_too()
    {
        var off = Play(effects: false, music: false);
        Assert.True(off.Left.Length > 10 * Rate);
        Assert.All(off.Left, s => Assert.Equal(0f, s));

        var muted = Play(effects: true, music: false, effectsVolume: 0);
        Assert.All(muted.Left, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void The_music_loops_without_a_click_the_seam_is_no_sharper_than_the_tune_itself()
    {
        var run = Play(effects: false, music: true, seconds: 12f);
        var theme = SoundBank.Find(SoundBank.MainTheme)!;
        long seam = run.MusicStart + theme.Frames;
        Assert.True(run.MusicStart >= 0 && seam + Rate < run.Left.Length, "the run lasts past the first loop");
        Assert.True(Match(run.Left, run.MusicStart, theme) > 0.99);

        // A click is a jump between neighbouring samples far above what the music does anyway.
        double Jump(long from, long to)
        {
            double largest = 0;
            for (long i = from + 1; i < to; i++) largest = Math.Max(largest, Math.Abs(run.Left[i] - run.Left[i - 1]));
            return largest;
        }
        double atSeam = Jump(seam - 64, seam + 64);
        double inTune = Jump(run.MusicStart + Rate, run.MusicStart + 7 * Rate);
        Assert.True(atSeam <= inTune * 0.5, $"seam jump {atSeam:0.0000}, largest in the tune {inTune:0.0000}");
        // And the second time round it is the same tune.
        Assert.True(Match(run.Left, seam, theme) > 0.99);
    }
}
