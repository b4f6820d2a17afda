using System.Text.Json.Nodes;
using Gatecrash.Content.Level;
using Gatecrash.Course.Kinds;

namespace Gatecrash.Benchmarks.Run;

/// <summary>An authored level's course laid end to end a number of times, as a level file of its own.</summary>
internal static class LevelCourse
{
    public const int SourceLevel = 6;

    /// <summary>The text of level <see cref="SourceLevel"/> with its course repeated <paramref name="copies"/> times before the goal.</summary>
    public static string Repeated(int copies)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(LevelLibrary.DefaultDirectory, LevelLibrary.FileNameOf(SourceLevel))))!.AsObject();
        float goal = root["goal"]!["z"]!.GetValue<float>();
        float stretch = goal - LevelFileReader.StartClearance;
        foreach (string list in CourseKinds.All.Select(k => k.ListName))
        {
            if (root[list] is not JsonArray items) continue;
            int count = items.Count;
            for (int copy = 1; copy < copies; copy++)
            {
                for (int i = 0; i < count; i++)
                {
                    var item = items[i]!.DeepClone().AsObject();
                    item["z"] = item["z"]!.GetValue<float>() + stretch * copy;
                    // Chains and links point at the same entries of the copy.
                    if (item["chain"] is { } chain) item["chain"] = chain.GetValue<int>() + count * copy;
                    if (item["links"] is JsonArray links)
                        for (int k = 0; k < links.Count; k++) links[k] = links[k]!.GetValue<int>() + count * copy;
                    items.Add(item);
                }
            }
        }
        float shift = stretch * (copies - 1);
        root["goal"]!["z"] = goal + shift;
        root["boss"]!["z"] = root["boss"]!["z"]!.GetValue<float>() + shift;
        return root.ToJsonString();
    }

    /// <summary>Gimmicks and enemies on the repeated course, the boss included.</summary>
    public static int ObjectCount(int copies)
    {
        var file = LevelFileReader.Read("count.json", Repeated(copies)).Level
            ?? throw new InvalidOperationException("The repeated course was refused.");
        return file.Course.Sum(list => list.Entries.Count) + 1;
    }
}
