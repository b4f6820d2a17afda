using System.Text.Json;
using Gatecrash.Engine.Audio;
using Gatecrash.Engine.Core;

/// <summary>
/// The sound clip lists, read from sound.json at boot: each entry names a clip of the sound bank,
/// and a sound id is the index of its entry. A name the bank does not know leaves its entry empty,
/// so the ids after it keep their meaning.
/// </summary>
[SharedWithCopies]
public sealed class SoundContext
{
    public const string FileName = "sound.json";

    public IReadOnlyList<AudioClip?> SEAudioClips { get; init; } = Array.Empty<AudioClip?>();

    public IReadOnlyList<AudioClip?> BGMAudioClips { get; init; } = Array.Empty<AudioClip?>();

    public static SoundContext Load(Func<string, AudioClip?> findClip, string? directory = null) =>
        FromConfig(ConfigFile.Load(FileName, nameof(SoundContext), directory), findClip);

    public static SoundContext FromConfig(ConfigFile file, Func<string, AudioClip?> findClip)
    {
        var context = new SoundContext
        {
            SEAudioClips = ReadClips(file, nameof(SEAudioClips), findClip),
            BGMAudioClips = ReadClips(file, nameof(BGMAudioClips), findClip),
        };
        file.ReportUnlisted();
        return context;
    }

    private static List<AudioClip?> ReadClips(ConfigFile file, string field, Func<string, AudioClip?> findClip)
    {
        var clips = new List<AudioClip?>();
        if (!file.TryReadArray(field, out var items)) return clips;
        foreach (var item in items)
        {
            var entry = $"{field}[{clips.Count}]";
            if (item.ValueKind != JsonValueKind.String)
            {
                file.FieldError(entry, "must be the name of a clip", "the entry stays empty", ConfigFile.Describe(item));
                clips.Add(null);
                continue;
            }
            var name = item.GetString()!;
            var clip = findClip(name);
            if (clip == null)
            {
                file.FieldError(entry, "names no clip of the sound bank", "the entry stays empty", $"\"{name}\"");
            }
            clips.Add(clip);
        }
        return clips;
    }
}
