/*
 * Checks the clips that SoundBank supplies by measuring their samples, without playing them. One
 * test holds the named clips to a common format, length and loudness; others look at the energy of
 * the tune and the pitch of the fanfare, estimated by counting sign changes. Sample positions
 * assume 44100 samples a second on one channel, which the first test establishes.
 */
namespace Gatecrash.Game.Tests.App;

public sealed class SoundBankTests
{
    [Theory]
    [InlineData("ClearFanfare", 1.0f)]
    [InlineData("Hit", 0.15f)]
    [InlineData("JewelChime", 0.4f)]
    [InlineData("Explosion", 0.6f)]
    [InlineData("MainTheme", 8.0f)]
    [InlineData("GateGain", 0.3f)]
    [InlineData("GateLoss", 0.35f)]
    [InlineData("ButtonPress", 0.08f)]
    [InlineData("Failure", 1.0f)]
    public void Each_clip_is_mono_44k_of_its_length_audible_and_within_full_scale(string name, float seconds)
    {
        var clip = SoundBank.Find(name)!;
        Assert.Equal(1, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        // Lengths are compared to two decimals, so a clip may be off by a few samples.
        Assert.Equal(seconds, clip.Length, 2);

        var samples = clip.Samples.ToArray();
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        float peak = samples.Max(MathF.Abs);
        // The peak must be loud enough to hear, yet leave some room below full scale.
        Assert.InRange(peak, 0.5f, 0.9f);
        // The last few milliseconds fade out, so a clip (and the loop of the tune) ends without a click.
        Assert.All(samples[^20..], s => Assert.True(MathF.Abs(s) < 0.05f, $"{name} ends at {s}"));
    }

    [Fact]
    public void The_tune_keeps_sounding_through_every_bar()
    {
        var samples = SoundBank.Find("MainTheme")!.Samples;
        for (int bar = 0; bar < 8; bar++)
        {
            // A bar lasts one second, so eight slices of 44100 samples cover the 8-second tune.
            var slice = samples.Slice(bar * 44100, 44100);
            double energy = 0;
            foreach (var s in slice) energy += s * s;
            // Root mean square of the bar: the average loudness, which one short peak could not
            // lift much.
            Assert.True(Math.Sqrt(energy / slice.Length) > 0.05, $"bar {bar + 1} is nearly silent");
        }
    }

    [Fact]
    public void The_fanfare_rises_in_pitch_from_its_first_note_to_its_last()
    {
        var samples = SoundBank.Find("ClearFanfare")!.Samples;
        double first = ZeroCrossingsPerSecond(samples.Slice(200, 2000));
        // Sample 17640 lies 0.4 seconds in, within the last note; the first slice skips 200
        // samples, about 5 milliseconds.
        double last = ZeroCrossingsPerSecond(samples.Slice(17640, 4000));
        Assert.True(last > first * 1.5, $"{first:0} -> {last:0} crossings per second");
    }

    [Fact]
    public void Unknown_names_find_nothing_and_the_bank_is_made_once()
    {
        Assert.Null(SoundBank.Find("Nope"));
        Assert.Same(SoundBank.Find("Hit"), SoundBank.Find("Hit"));
    }

    private static double ZeroCrossingsPerSecond(ReadOnlySpan<float> samples)
    {
        // A steady tone crosses zero about twice per cycle: 40 crossings in 2000 samples give 882
        // a second, or roughly 441 Hz. Only the ratio of two results is used, so the factor of two
        // cancels out.
        int crossings = 0;
        for (int i = 1; i < samples.Length; i++)
            if ((samples[i - 1] < 0) != (samples[i] < 0)) crossings++;
        return crossings * 44100.0 / samples.Length;
    }
}
