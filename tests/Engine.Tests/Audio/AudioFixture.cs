/*
 * Supplies the audio tests with clips of a constant level and with a ready world, host and source.
 * Constant levels make the expected mix simple arithmetic, and the source is returned configured
 * but not yet playing.
 */
using Gatecrash.Engine.Audio;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;

namespace Gatecrash.Engine.Tests.Audio;

internal static class AudioFixture
{
    public const int Rate = 44100;

    /// <summary>A mono clip holding one constant level.</summary>
    public static AudioClip Constant(float seconds, float level = 0.5f, int rate = Rate)
    {
        // Truncates to whole samples: 0.25 s at 44100 Hz gives 11025.
        var samples = new float[(int)(seconds * rate)];
        Array.Fill(samples, level);
        return AudioClip.Create($"constant {level}", samples, 1, rate);
    }

    public static (World world, HeadlessHost host, AudioSource source) Source(AudioClip clip, bool loop = false, float pitch = 1f)
    {
        var world = new World();
        // Ends when the method returns, so a test that creates more objects has to enter the world
        // again itself.
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var source = new GameObject("speaker").Attach<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Pitch = pitch;
        return (world, host, source);
    }
}
