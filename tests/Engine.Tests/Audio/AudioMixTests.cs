/*
 * Checks the samples that the mixer hands to an attached output. Each test sets up a source,
 * attaches a virtual output, steps the host and inspects the last block. Blocks hold interleaved
 * stereo, left before right, and one host step yields 44100 / 60 = 735 frames. Clips of known
 * level let the expected samples be worked out by hand.
 */
using System.Numerics;
using Gatecrash.Engine.Audio;
using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Tests.Audio;

public class AudioMixTests
{
    [Fact]
    public void Each_frame_submits_that_frames_share_of_samples_scaled_by_volume_and_listener()
    {
        var (world, host, source) = AudioFixture.Source(AudioFixture.Constant(2f, 0.5f), loop: true);
        using var running = world.Enter();
        var output = new VirtualAudioOutput();
        world.Audio.AttachOutput(output);
        source.Volume = 0.5f;
        source.Play();

        // 60 steps make one second, so 60 blocks add up to 44100 frames. Each block has 735 frames
        // of two floats, 1470 in all, at 0.5 clip level times 0.5 volume = 0.25.
        host.Run(60);
        Assert.Equal(60, output.Submissions);
        Assert.Equal(44100, output.FramesReceived);
        Assert.Equal(2 * 735, output.LastBlock.Length);
        AssertAll(output.LastBlock, 0.25f);

        // Until now there was no listener and the mix was not scaled by one. This listener halves
        // 0.25 to 0.125.
        new GameObject("ears").Attach<AudioListener>().Volume = 0.5f;
        host.Step();
        AssertAll(output.LastBlock, 0.125f);
    }

    [Fact]
    public void Sources_add_up_and_are_limited_to_full_scale()
    {
        var (world, host, a) = AudioFixture.Source(AudioFixture.Constant(1f, 0.3f));
        using var running = world.Enter();
        var b = new GameObject("b").Attach<AudioSource>();
        b.Clip = AudioFixture.Constant(1f, 0.9f);
        var output = new VirtualAudioOutput();
        world.Audio.AttachOutput(output);

        a.Play();
        host.Step();
        AssertAll(output.LastBlock, 0.3f);
        b.Play();
        host.Step();
        // 0.3 + 0.9 = 1.2 goes over full scale and is cut to 1.
        AssertAll(output.LastBlock, 1f);
    }

    [Fact]
    public void Stereo_clip_keeps_its_channels_and_muted_source_is_silent_but_advances()
    {
        var samples = new float[2 * 44100];
        // Different levels and signs per channel would expose swapped or averaged channels.
        for (int i = 0; i < samples.Length; i += 2) { samples[i] = 0.2f; samples[i + 1] = -0.4f; }
        var (world, host, source) = AudioFixture.Source(AudioClip.Create("lr", samples, 2, 44100));
        using var running = world.Enter();
        var output = new VirtualAudioOutput();
        world.Audio.AttachOutput(output);
        source.Play();

        host.Step();
        var block = output.LastBlock;
        Assert.Equal(0.2f, block[0], 5);
        Assert.Equal(-0.4f, block[1], 5);

        source.Mute = true;
        host.Run(5);
        AssertAll(output.LastBlock, 0f);
        // One audible and five muted steps make 6/60 = 0.1 s, so muting does not hold the
        // position.
        Assert.Equal(0.1f, source.Time, 3);
    }

    [Fact]
    public void A_sound_ending_mid_frame_falls_silent_there_and_pitch_shortens_it()
    {
        // 100 samples at 44100 Hz, pitch 2: 50 output frames of sound, then silence.
        var samples = new float[100];
        Array.Fill(samples, 1f);
        var (world, host, source) = AudioFixture.Source(AudioClip.Create("blip", samples, 1, 44100), pitch: 2f);
        using var running = world.Enter();
        var output = new VirtualAudioOutput();
        world.Audio.AttachOutput(output);
        source.Play();
        host.Step();

        var block = output.LastBlock;
        // Indexes count floats, two per frame: 2 * 49 is the left sample of the last sounding
        // frame, 2 * 50 that of the first silent one.
        Assert.Equal(1f, block[2 * 49]);
        Assert.Equal(0f, block[2 * 50]);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Three_d_source_is_quieter_far_away_and_panned_to_its_side()
    {
        var (world, host, source) = AudioFixture.Source(AudioFixture.Constant(1f, 0.5f));
        using var running = world.Enter();
        new GameObject("ears").Attach<AudioListener>();
        // Makes the source fully spatial, so its position relative to the listener decides level
        // and panning.
        source.SpatialBlend = 1f;
        source.Transform.Position = new Vector3(4, 0, 0); // to the right, 4 units away
        var output = new VirtualAudioOutput();
        world.Audio.AttachOutput(output);
        source.Play();
        host.Step();

        float left = output.LastBlock[0], right = output.LastBlock[1];
        Assert.True(right > left);
        Assert.True(right < 0.5f, "attenuated with distance");
    }

    private static void AssertAll(ReadOnlySpan<float> block, float expected)
    {
        // An empty block would pass the loop below without checking a single sample.
        Assert.True(block.Length > 0);
        foreach (var s in block) Assert.Equal(expected, s, 5);
    }
}
