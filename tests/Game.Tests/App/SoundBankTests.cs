namespace Gatecrash.Game.Tests.App;

public sealed class SoundBankTests
{
    [Theory]
    [InlineData("ClearFanfare", 1.6f)]
    [InlineData("Hit", 0.22f)]
    [InlineData("JewelChime", 0.5f)]
    [InlineData("Explosion", 0.6f)]
    [InlineData("MainTheme", 8.0f)]
    [InlineData("GateGain", 0.45f)]
    [InlineData("GateLoss", 0.45f)]
    [InlineData("ButtonPress", 0.08f)]
    [InlineData("Failure", 1.3f)]
    public void Each_clip_is_mono_44k_of_its_length_audible_and_within_full_scale(string name, float seconds)
    {
        var clip = SoundBank.Find(name)!;
        Assert.Equal(1, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(seconds, clip.Length, 2);

        var samples = clip.Samples.ToArray();
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        float peak = samples.Max(MathF.Abs);
        // The music stays well under the effects, so they stand out over it.
        if (name == "MainTheme") Assert.InRange(peak, 0.3f, 0.5f);
        else Assert.InRange(peak, 0.5f, 0.9f);
        if (name == "MainTheme")
        {
            // A loop: its end runs on into its start as smoothly as one sample into the next.
            Assert.True(MathF.Abs(samples[^1] - samples[0]) < 0.02f, $"the loop jumps from {samples[^1]} to {samples[0]}");
        }
        else
        {
            // The last few milliseconds fade out, so a clip ends without a click.
            Assert.All(samples[^20..], s => Assert.True(MathF.Abs(s) < 0.05f, $"{name} ends at {s}"));
        }
    }

    [Theory]
    [InlineData("ClearFanfare")]
    [InlineData("GateGain")]
    [InlineData("GateLoss")]
    [InlineData("JewelChime")]
    [InlineData("Hit")]
    [InlineData("Explosion")]
    [InlineData("Failure")]
    [InlineData("ButtonPress")]
    public void Effects_start_at_once_and_ring_out_to_silence_instead_of_stopping(string name)
    {
        var samples = SoundBank.Find(name)!.Samples.ToArray();
        float Peak(int from, int to) => samples[from..to].Max(MathF.Abs);
        float peak = samples.Max(MathF.Abs);
        // Loud within the first 20 ms: an attack, not a swell.
        Assert.True(Peak(0, 882) > 0.2f * peak, $"{name} starts too softly");
        // The last tenth is a tail, far below the peak, and the very end is silence.
        int tail = samples.Length - samples.Length / 10;
        Assert.True(Peak(tail, samples.Length) < 0.06f * peak, $"{name} is cut off at {Peak(tail, samples.Length) / peak:0.00} of its peak");
        Assert.True(Peak(samples.Length - 44, samples.Length) < 0.01f * peak + 1e-4f);
    }

    [Fact]
    public void No_bar_of_the_tune_drops_out_at_its_bar_line()
    {
        var samples = SoundBank.Find("MainTheme")!.Samples.ToArray();
        for (int bar = 0; bar <= 8; bar++)
        {
            // The 10 ms before the bar line (the loop's seam for the first), where notes used to all stop at once.
            int at = bar * 44100 % samples.Length;
            float around = 0;
            for (int i = -441; i < 0; i++) around = MathF.Max(around, MathF.Abs(samples[(at + i + samples.Length) % samples.Length]));
            Assert.True(around > 0.02f, $"the tune falls silent at bar line {bar}: {around:0.000}");
        }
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
