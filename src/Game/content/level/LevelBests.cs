using System.Globalization;
using System.Text.Json;
using Gatecrash.Engine.Diagnostics;

namespace Gatecrash.Content.Level;

/// <summary>
/// The best level each course allows at its boss, as the level check found it, kept beside the
/// level files in "bests.json" ({"1":30,"2":34,...}) so the third star is judged without searching
/// anything while a level is built. A level missing from it, or a file that cannot be read, only
/// holds back the third star.
/// </summary>
public static class LevelBests
{
    public const string FileName = "bests.json";

    // Thirty levels take a few hundred bytes; anything far larger is no file of ours.
    private const int MaxBytes = 1024 * 1024;

    /// <summary>The best of <paramref name="level"/> from the file in <paramref name="directory"/>; none when unknown (a fault is logged).</summary>
    public static int? Of(string directory, int level)
    {
        string path = Path.Combine(directory, FileName);
        if (!File.Exists(path)) return null;
        var bests = Read(path, out string? error);
        if (bests is null)
        {
            Log.Warning($"[LevelBests]{FileName}: {error}; the third star waits until the file is written again by `gatecrash levels`");
            return null;
        }
        return bests.TryGetValue(level, out int best) ? best : null;
    }

    /// <summary>The bests in the file at <paramref name="path"/>, or null with the reason.</summary>
    public static IReadOnlyDictionary<int, int>? Read(string path, out string? error)
    {
        error = null;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxBytes)
            {
                error = $"it is {info.Length} bytes long";
                return null;
            }
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "it holds no JSON object";
                return null;
            }
            var bests = new Dictionary<int, int>();
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (LevelNumber(entry.Name) is not { } level || entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int best) || best < 1)
                {
                    error = $"\"{entry.Name}\" must name a level and a best of 1 or more";
                    return null;
                }
                bests[level] = best;
            }
            return bests;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Writes <paramref name="bests"/> over the file in <paramref name="directory"/>, whole or not at all.</summary>
    public static void Write(string directory, IEnumerable<KeyValuePair<int, int>> bests)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (level, best) in bests.OrderBy(b => b.Key))
                writer.WriteNumber(level.ToString(CultureInfo.InvariantCulture), best);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        string path = Path.Combine(directory, FileName);
        string temporary = path + ".tmp";
        File.WriteAllBytes(temporary, buffer.ToArray());
        File.Move(temporary, path, overwrite: true);
    }

    private static int? LevelNumber(string name) =>
        int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level.ToString(CultureInfo.InvariantCulture) == name ? level : null;
}
