namespace Gatecrash.Desktop.Tests.Support;

internal static class OpenStartAssets
{
    /// <summary>
    /// A copy of the checkout's assets whose first level starts 40 units later, so nothing blue but
    /// the runner is near it in the first seconds; read through --assets.
    /// </summary>
    public static string CopyInto(string dir)
    {
        var checkout = new DirectoryInfo(AppContext.BaseDirectory);
        while (checkout is not null && !File.Exists(Path.Combine(checkout.FullName, "Gatecrash.slnx"))) checkout = checkout.Parent;
        string source = Path.Combine(checkout?.FullName ?? throw new InvalidOperationException("The window tests run from a checkout."), "assets");
        string copy = Path.Combine(dir, "assets");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string levelPath = Path.Combine(copy, "levels", "level1.json");
        var level = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(levelPath))!.AsObject();
        foreach (var (_, value) in level)
        {
            var items = value is System.Text.Json.Nodes.JsonArray list ? list.Select(n => n!.AsObject()) : value is System.Text.Json.Nodes.JsonObject one ? [one] : [];
            foreach (var item in items)
                if (item["z"] is { } z) item["z"] = z.GetValue<double>() + 40.0;
        }
        File.WriteAllText(levelPath, level.ToJsonString());
        return copy;
    }
}
