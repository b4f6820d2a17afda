/*
 * Checks the playback state of an AudioSource and the validation of an AudioClip, without a sound
 * device. Playback tests take a world, a host and a source from AudioFixture, enter the world,
 * start the source and step the host by frames of 1/60 s. They then read IsPlaying and Time, which
 * advance with the frames multiplied by the pitch. Play, Pause, Stop and a change of clip take
 * effect at once, while reaching a clip's end needs steps. The last two tests create clips
 * directly and need no world.
 */
using Gatecrash.Engine.Audio;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;

namespace Gatecrash.Engine.Tests.Audio;

public class AudioPlaybackTests
{
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]  // twice the pitch, half the time
    [InlineData(0.5f, 60)]
    public void Non_looping_source_stops_at_the_clip_end_on_the_silent_device(float pitch, int framesToEnd)
    {
        var (world, host, source) = AudioFixture.Source(AudioFixture.Constant(0.5f), pitch: pitch);
        using var running = world.Enter();
        // No output is attached, so the position must be advanced by the host's steps alone.
        Assert.Null(world.Audio.Output);
        source.Play();

        // The clip lasts 0.5 s, so it needs 30 / pitch frames. Play happens between frames and the
        // first step already counts: at pitch 2, 14 frames reach 14/60 × 2 = 0.467 s and the 15th
        // ends it.
        host.Run(framesToEnd - 1);
        Assert.True(source.IsPlaying);
        Assert.Equal((framesToEnd - 1) / 60f * pitch, source.Time, 3);
        host.Step();
        Assert.False(source.IsPlaying);
        // Reaching the end rewinds the source, so Time is 0 and not the clip's length.
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Looping_source_keeps_playing_and_wraps_its_position()
    {
        var (world, host, source) = AudioFixture.Source(AudioFixture.Constant(0.5f), loop: true);
        using var running = world.Enter();
        source.Play();
        // 126 frames are 2.1 s: four full cycles of 0.5 s and 0.1 s into the fifth.
        host.Run(30 * 4 + 6);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.1f, source.Time, 3);

        source.Loop = false; // the current cycle ends the sound
        // The remaining 0.4 s of the cycle are 24 frames. Clearing Loop neither cuts the sound off
        // nor grants another cycle.
        host.Run(24);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Audio_follows_real_time_not_the_time_scale()
    {
        var (world, host, source) = AudioFixture.Source(AudioFixture.Constant(0.5f));
        using var running = world.Enter();
        world.Time.TimeScale = 0.5f;
        source.Play();
        // 31 frames are 0.517 s, past the 0.5 s clip; scaled time would have reached just 0.258 s
        // and the source would still be playing.
        host.Run(31); // half a second of real time, a quarter of game time
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_pause_and_play_again()
    {
        var (world, host, source) = AudioFixture.Source(AudioFixture.Constant(1f));
        using var running = world.Enter();
        source.Play();
        host.Run(12);
        source.Pause();
        // Half a second passes while paused, yet Time stays at the 0.2 s reached after 12 frames,
        // and UnPause goes on from there to 0.3 s.
        host.Run(30);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.2f, source.Time, 3);

        source.UnPause();
        host.Run(6);
        Assert.Equal(0.3f, source.Time, 3);

        source.Play(); // from the start again
        Assert.Equal(0f, source.Time);
        source.Stop();
        Assert.False(source.IsPlaying);
        // Steps after Stop must not move the position.
        host.Run(6);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Switching_the_object_off_stops_the_sound_and_an_inactive_source_refuses_to_play()
    {
        var (world, host, source) = AudioFixture.Source(AudioFixture.Constant(1f));
        using var running = world.Enter();
        using var log = world.Log.Capture();
        source.Play();
        host.Run(3);
        source.GameObject.SetOwnActive(false);
        Assert.False(source.IsPlaying);

        // Play on an inactive object does not throw: it logs a warning and leaves the source
        // stopped.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(log.Lines(LogLevel.Warning), l => l.EndsWith("is switched off and does not play."));

        source.GameObject.SetOwnActive(true);
        source.Play();
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Changing_or_clearing_the_clip_stops_the_sound()
    {
        var (world, _, source) = AudioFixture.Source(AudioFixture.Constant(1f));
        using var running = world.Enter();
        source.Play();
        // Stops the sound at once, with no step between the change and the check.
        source.Clip = null;
        Assert.False(source.IsPlaying);
        source.Play(); // nothing to play
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shot_plays_beside_the_clip_until_its_own_end()
    {
        var (world, host, source) = AudioFixture.Source(AudioFixture.Constant(1f));
        using var running = world.Enter();
        source.PlayOnce(AudioFixture.Constant(0.25f), 0.5f);
        Assert.True(source.IsPlaying);
        // The one-shot lasts 0.25 s, or 15 frames. It alone keeps IsPlaying true, while Time stays
        // 0 because that follows the source's own clip, which was not started.
        host.Run(14);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Destroyed_source_leaves_the_system()
    {
        var (world, host, source) = AudioFixture.Source(AudioFixture.Constant(1f));
        using var running = world.Enter();
        // A source counts as soon as it is attached, playing or not, so this idle one shows that
        // just the destroyed source is removed.
        var second = new GameObject("other").Attach<AudioSource>();
        source.Play();
        Assert.Equal(2, world.Audio.SourceCount);
        GameObject.Destroy(source);
        host.Step();
        Assert.Equal(1, world.Audio.SourceCount);
        Assert.Equal(0, world.Audio.PlayingCount);
        GC.KeepAlive(second);
    }

    /// <summary>
    /// The cases are three channels, no channels, a zero sample rate, and three samples that do not
    /// divide into stereo frames. ThrowsAny also accepts types derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(3, 44100, 4)]
    [InlineData(0, 44100, 4)]
    [InlineData(1, 0, 4)]
    [InlineData(2, 44100, 3)]
    public void Malformed_clip_is_refused(int channels, int rate, int samples)
    {
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", new float[samples], channels, rate));
    }

    [Fact]
    public void Clip_length_follows_frames_and_rate()
    {
        // Samples are interleaved: 44100 values in two channels make 22050 frames, and 22050 /
        // 44100 Hz is 0.5 s. Counting samples instead would double the length.
        var stereo = AudioClip.Create("s", new float[2 * 22050], 2, 44100);
        Assert.Equal(22050, stereo.Frames);
        Assert.Equal(0.5f, stereo.Length);
    }
}
