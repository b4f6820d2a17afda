using System.Collections.Immutable;

/// <summary>
/// Every sound the game plays, in one place: its id (the index of its entry in sound.json) and the
/// clip that entry must name. <see cref="Check"/> runs at boot, so a reordered or edited sound.json
/// is reported instead of silently swapping sounds.
/// </summary>
public static class GameSounds
{
    public const int ClearFanfare = 0;
    public const int Break = 1;
    public const int Jewel = 2;
    public const int Explosion = 3;
    public const int GateGain = 4;
    public const int GateLoss = 5;
    public const int ButtonPress = 6;
    public const int Failure = 7;

    public const int MainTheme = 0;

    private static readonly ImmutableArray<(int Id, string Clip)> Effects =
    [
        (ClearFanfare, SoundBank.ClearFanfare),
        (Break, SoundBank.Hit),
        (Jewel, SoundBank.JewelChime),
        (Explosion, SoundBank.Explosion),
        (GateGain, SoundBank.GateGain),
        (GateLoss, SoundBank.GateLoss),
        (ButtonPress, SoundBank.ButtonPress),
        (Failure, SoundBank.Failure),
    ];

    private static readonly ImmutableArray<(int Id, string Clip)> Music = [(MainTheme, SoundBank.MainTheme)];

    /// <summary>One error line for each sound whose entry is missing or names another clip; true when all match.</summary>
    public static bool Check(SoundContext context)
    {
        bool ok = Check(context.SEAudioClips, Effects, nameof(SoundContext.SEAudioClips));
        return Check(context.BGMAudioClips, Music, nameof(SoundContext.BGMAudioClips)) && ok;
    }

    private static bool Check(IReadOnlyList<Gatecrash.Engine.Audio.AudioClip?> clips, ImmutableArray<(int Id, string Clip)> expected, string field)
    {
        bool ok = true;
        foreach (var (id, clip) in expected)
        {
            string? actual = id < clips.Count ? clips[id]?.Name : null;
            if (string.Equals(actual, clip, StringComparison.Ordinal)) continue;
            ok = false;
            Gatecrash.Engine.Diagnostics.Log.Error(actual is null
                ? $"[{nameof(SoundContext)}]{SoundContext.FileName}: \"{field}[{id}]\" must name the clip \"{clip}\" but is missing; that sound stays silent"
                : $"[{nameof(SoundContext)}]{SoundContext.FileName}: \"{field}[{id}]\" must name the clip \"{clip}\" but names \"{actual}\"; the wrong sound plays there");
        }
        return ok;
    }
}
