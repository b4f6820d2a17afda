namespace Gatecrash.Engine.Platform;

/// <summary>
/// The folder the game reads its levels and configuration from. Order: an explicit override (the
/// --assets option), the identity's environment variable, the checkout a development build
/// was made in (the nearest folder above the binary that holds an assets folder beside a solution
/// file, so an edited level shows at the next retry), then the assets folder beside the binary.
/// </summary>
public static class AssetDirectory
{
    public const string FolderName = "assets";

    public static string BesideBinary => Path.Combine(AppContext.BaseDirectory, FolderName);

    public static string Resolve(AppIdentity identity, string? overridePath = null)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        var env = Environment.GetEnvironmentVariable(identity.AssetsVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        return FindCheckout(AppContext.BaseDirectory) ?? BesideBinary;
    }

    /// <summary>The assets folder of the checkout above <paramref name="start"/>, or null for an installed build.</summary>
    public static string? FindCheckout(string start)
    {
        for (var dir = new DirectoryInfo(start).Parent; dir is not null; dir = dir.Parent)
        {
            string assets = Path.Combine(dir.FullName, FolderName);
            if (!Directory.Exists(assets)) continue;
            if (dir.EnumerateFiles("*.slnx").Any() || dir.EnumerateFiles("*.sln").Any()) return assets;
        }
        return null;
    }
}
