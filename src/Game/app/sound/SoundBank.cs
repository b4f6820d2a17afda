using System.Collections.Immutable;
using Gatecrash.Engine.Audio;

/// <summary>
/// The game's sounds, synthesized once per process at first use or when <see cref="Prepare"/> starts them (tens of milliseconds), so no sound
/// file can be missing. sound.json names them to make the clip lists.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 44100;

    public const string ClearFanfare = "ClearFanfare";
    public const string Hit = "Hit";
    public const string JewelChime = "JewelChime";
    public const string Explosion = "Explosion";
    public const string MainTheme = "MainTheme";
    public const string GateGain = "GateGain";
    public const string GateLoss = "GateLoss";
    public const string ButtonPress = "ButtonPress";
    public const string Failure = "Failure";

    // Clips are read-only PCM: made once, shared by every world.
    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Clips = new(Build);

    public static IReadOnlyDictionary<string, AudioClip> All => Clips.Value;

    /// <summary>The clip of that name, or none.</summary>
    public static AudioClip? Find(string name) => All.TryGetValue(name, out var clip) ? clip : null;

    /// <summary>
    /// Starts making the clips on other threads and returns at once, so they are ready by the time
    /// the boot asks for them (a start-up calls this before it opens its window). Only the first
    /// call starts anything: a later one would only hold a pool thread waiting on the first.
    /// </summary>
    public static void Prepare()
    {
        if (Interlocked.Exchange(ref _prepared, 1) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(static _ => _ = Clips.Value, null);
    }

    private static int _prepared;

    private static IReadOnlyDictionary<string, AudioClip> Build()
    {
        // Each clip is made on its own thread: together they take as long as the longest (the theme).
        (string Name, Func<float[]> Make)[] recipes =
        [
            (ClearFanfare, MakeClearFanfare),
            (Hit, MakeHit),
            (JewelChime, MakeJewelChime),
            (Explosion, MakeExplosion),
            (MainTheme, MakeMainTheme),
            (GateGain, MakeGateGain),
            (GateLoss, MakeGateLoss),
            (ButtonPress, MakeButtonPress),
            (Failure, MakeFailure),
        ];
        var made = new Task<float[]>[recipes.Length];
        for (int i = 0; i < recipes.Length; i++) made[i] = Task.Run(recipes[i].Make);
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        for (int i = 0; i < recipes.Length; i++) Add(clips, recipes[i].Name, made[i].GetAwaiter().GetResult());
        return clips;
    }

    private static void Add(Dictionary<string, AudioClip> clips, string name, float[] samples) =>
        clips.Add(name, AudioClip.Create(name, samples, 1, SampleRate));

    private static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// A rising C major arpeggio that lands on a held, full high chord and rings out: each note
    /// struck bright, the chord doubled a few cents apart so it shimmers, the tail fading to nothing.
    /// </summary>
    private static float[] MakeClearFanfare()
    {
        var b = new ToneBuffer(1.6f, SampleRate);
        int[] arpeggio = { 72, 76, 79 };
        for (int i = 0; i < arpeggio.Length; i++)
        {
            b.Tone(i * 0.1f, 0.35f, Note(arpeggio[i]), 0.5f, ToneBuffer.EWave.Square, halfLife: 0.12f, release: 0.08f);
        }
        b.Tone(0.3f, 1.3f, Note(84), 0.55f, ToneBuffer.EWave.Square, halfLife: 0.3f, release: 0.5f, detune: 7f);
        b.Tone(0.3f, 1.3f, Note(88), 0.25f, ToneBuffer.EWave.Triangle, halfLife: 0.35f, release: 0.5f, detune: -6f);
        b.Tone(0.3f, 1.3f, Note(79), 0.25f, ToneBuffer.EWave.Triangle, halfLife: 0.35f, release: 0.5f, detune: 5f);
        b.Tone(0.3f, 1.3f, Note(60), 0.3f, ToneBuffer.EWave.Triangle, halfLife: 0.4f, release: 0.5f);
        // A glittering burst with the chord, like a cymbal.
        b.Noise(0.3f, 0.6f, 9000f, 5000f, 0.12f, halfLife: 0.12f);
        return b.Normalized(0.8f);
    }

    /// <summary>A low thump under a short burst of noise, dying away.</summary>
    private static float[] MakeHit()
    {
        var b = new ToneBuffer(0.22f, SampleRate);
        b.Glide(0f, 0.22f, 180f, 50f, 0.9f, halfLife: 0.04f, release: 0.08f);
        b.Noise(0f, 0.08f, 4000f, 800f, 0.6f, halfLife: 0.015f);
        return b.Normalized(0.8f);
    }

    /// <summary>Two bell notes a fifth apart, ringing out.</summary>
    private static float[] MakeJewelChime()
    {
        var b = new ToneBuffer(0.5f, SampleRate);
        b.Tone(0f, 0.5f, Note(88), 0.5f, ToneBuffer.EWave.Bell, attack: 0.002f, halfLife: 0.09f, release: 0.2f);
        b.Tone(0.08f, 0.42f, Note(95), 0.5f, ToneBuffer.EWave.Bell, attack: 0.002f, halfLife: 0.1f, release: 0.2f);
        return b.Normalized(0.7f);
    }

    /// <summary>A quick upward sweep capped by a bright major third that rings out: something was gained.</summary>
    private static float[] MakeGateGain()
    {
        var b = new ToneBuffer(0.45f, SampleRate);
        b.Glide(0f, 0.09f, Note(76), Note(84), 0.45f, halfLife: 0.08f);
        b.Tone(0.07f, 0.38f, Note(84), 0.45f, ToneBuffer.EWave.Triangle, halfLife: 0.08f, release: 0.15f);
        b.Tone(0.07f, 0.38f, Note(88), 0.3f, ToneBuffer.EWave.Bell, attack: 0.003f, halfLife: 0.08f, release: 0.15f);
        return b.Normalized(0.7f);
    }

    /// <summary>Two soft falling notes, a tritone apart, sinking away: something was taken.</summary>
    private static float[] MakeGateLoss()
    {
        var b = new ToneBuffer(0.45f, SampleRate);
        b.Tone(0f, 0.14f, Note(67), 0.5f, ToneBuffer.EWave.Square, halfLife: 0.06f, release: 0.03f);
        b.Glide(0.12f, 0.33f, Note(61), Note(53), 0.5f, halfLife: 0.08f, release: 0.15f);
        return b.Normalized(0.65f);
    }

    /// <summary>A short, round tick.</summary>
    private static float[] MakeButtonPress()
    {
        var b = new ToneBuffer(0.08f, SampleRate);
        b.Tone(0f, 0.08f, Note(81), 0.5f, ToneBuffer.EWave.Sine, attack: 0.001f, halfLife: 0.015f);
        b.Noise(0f, 0.02f, 6000f, 3000f, 0.15f, halfLife: 0.005f);
        return b.Normalized(0.6f);
    }

    /// <summary>A slow sad slide down three notes to a low hum that fades out.</summary>
    private static float[] MakeFailure()
    {
        var b = new ToneBuffer(1.3f, SampleRate);
        int[] notes = { 67, 66, 65 };
        for (int i = 0; i < notes.Length; i++)
        {
            b.Tone(i * 0.18f, 0.2f, Note(notes[i]), 0.45f, ToneBuffer.EWave.Triangle, halfLife: 0.12f, release: 0.03f);
        }
        b.Glide(0.54f, 0.76f, Note(64), Note(55), 0.5f, halfLife: 0.2f, release: 0.35f);
        return b.Normalized(0.7f);
    }

    /// <summary>Noise whose brightness falls away, over a sinking rumble.</summary>
    private static float[] MakeExplosion()
    {
        var b = new ToneBuffer(0.6f, SampleRate);
        b.Noise(0f, 0.6f, 6000f, 150f, 1.0f, halfLife: 0.15f);
        b.Glide(0f, 0.5f, 110f, 35f, 0.8f, halfLife: 0.12f);
        return b.Normalized(0.85f);
    }

    // Eight bars of eight eighth-notes; -1 rests.
    private static readonly ImmutableArray<int> Melody =
    [
        76, 79, 84, 79, 76, 79, 72, -1,
        74, 79, 83, 79, 74, 79, 71, -1,
        76, 81, 84, 81, 76, 72, 76, 81,
        77, 81, 84, 81, 77, -1, 76, 74,
        76, 79, 84, 86, 84, 79, 76, 79,
        74, 79, 83, 86, 83, 79, 74, 79,
        77, 81, 84, 81, 79, 83, 86, 83,
        84, -1, 83, -1, 79, -1, 74, -1,
    ];

    // Bass root per half bar: C, G, Am, F, C, G, F then G, G (back to C on the loop).
    private static readonly ImmutableArray<int> BassRoots = [48, 48, 43, 43, 45, 45, 41, 41, 48, 48, 43, 43, 41, 43, 43, 43];

    private static readonly ImmutableArray<ImmutableArray<int>> Chords =
    [
        [60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60],
        [60, 64, 67], [55, 59, 62], [53, 57, 60], [55, 59, 62],
    ];

    /// <summary>
    /// A bright eight-bar tune at one bar per second: melody, bass, soft chords and a light beat,
    /// kept well under full scale so the effects stand out over it. Drawn as a loop: chords and bass
    /// hold into the next bar, and what rings past the end comes in again at the start, so no bar
    /// line leaves a hole and the seam is neither a click nor a gap.
    /// </summary>
    private static float[] MakeMainTheme()
    {
        const float Step = 0.125f;
        const float Bar = 8 * Step;
        // The parts are drawn into buffers of their own, on threads of their own, and summed: the
        // theme is the longest clip to make, and the start-up waits for it.
        ToneBuffer Part() => new(8 * Bar, SampleRate) { Wraps = true };
        var parts = new List<Task<ToneBuffer>>
        {
            Task.Run(() =>
            {
                var b = Part();
                for (int i = 0; i < Melody.Length; i++)
                {
                    if (Melody[i] >= 0)
                    {
                        b.Tone(i * Step, Step * 1.4f, Note(Melody[i]), 0.3f, ToneBuffer.EWave.Square, attack: 0.008f, halfLife: 0.12f, release: 0.06f);
                    }
                }
                return b;
            }),
            Task.Run(() =>
            {
                var b = Part();
                for (int quarter = 0; quarter < 32; quarter++)
                {
                    int root = BassRoots[quarter / 2];
                    int midi = quarter % 2 == 0 ? root : root + 7;
                    b.Tone(quarter * 2 * Step, 2 * Step * 1.15f, Note(midi), 0.4f, ToneBuffer.EWave.Triangle, attack: 0.01f, halfLife: 0.3f, release: 0.06f);
                }
                return b;
            }),
            Task.Run(() =>
            {
                var b = Part();
                for (int beat = 0; beat < 32; beat++)
                {
                    float at = beat * 2 * Step;
                    if (beat % 2 == 0)
                    {
                        b.Glide(at, 0.12f, 120f, 50f, 0.45f, halfLife: 0.05f);
                    }
                    b.Noise(at + Step, 0.03f, 9000f, 7000f, 0.12f, halfLife: 0.01f);
                }
                return b;
            }),
        };
        // The chords sound longest: two bars to a part.
        for (int bar = 0; bar < Chords.Length; bar += 2) parts.Add(ChordBars(bar, Math.Min(bar + 2, Chords.Length)));

        Task<ToneBuffer> ChordBars(int from, int to) => Task.Run(() =>
        {
            var b = Part();
            for (int bar = from; bar < to; bar++)
            {
                foreach (var midi in Chords[bar])
                {
                    b.Tone(bar * Bar, Bar * 1.15f, Note(midi), 0.07f, ToneBuffer.EWave.Sine, attack: 0.05f, halfLife: 1.0f, release: 0.15f, detune: 6f);
                }
            }
            return b;
        });

        var theme = parts[0].GetAwaiter().GetResult();
        for (int p = 1; p < parts.Count; p++)
        {
            var samples = parts[p].GetAwaiter().GetResult().Samples;
            for (int i = 0; i < samples.Length; i++) theme.Samples[i] += samples[i];
        }
        return theme.Normalized(0.42f);
    }
}
