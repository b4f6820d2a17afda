/*
 * Pins where DataDirectory.Resolve puts a program's data and which names AppIdentity derives from
 * a program's name. The platform, the variable lookup, the home folder and the roaming folder are
 * all passed in, so the cases for the three systems run on one host and leave the real environment
 * alone.
 */
using Gatecrash.Engine.Platform;

namespace Gatecrash.Engine.Tests.Platform;

public class DataDirectoryTests
{
    private static readonly AppIdentity Game = AppIdentity.Named("Gatecrash");
    private const string Home = "/home/ana";
    /// <summary>
    /// Differs from the APPDATA values in the tests, so a result tells which of the two sources it
    /// came from.
    /// </summary>
    private const string Roaming = "/roaming-from-folder-query";

    /// <summary>
    /// A name missing from the dictionary yields null, just as an unset variable does with
    /// Environment.GetEnvironmentVariable.
    /// </summary>
    private static string Resolve(HostPlatform platform, Dictionary<string, string> env, string? overridePath = null) =>
        DataDirectory.Resolve(Game, overridePath, platform, name => env.GetValueOrDefault(name), Home, Roaming);

    [Theory]
    [InlineData(HostPlatform.Linux, "", "/home/ana/.local/share/gatecrash")]
    [InlineData(HostPlatform.Linux, "XDG_DATA_HOME=/data/xdg", "/data/xdg/gatecrash")]
    // A relative XDG_DATA_HOME is invalid by the XDG rule and ignored.
    [InlineData(HostPlatform.Linux, "XDG_DATA_HOME=relative/xdg", "/home/ana/.local/share/gatecrash")]
    [InlineData(HostPlatform.Windows, "APPDATA=/users/ana/AppData/Roaming", "/users/ana/AppData/Roaming/Gatecrash")]
    [InlineData(HostPlatform.Windows, "", "/roaming-from-folder-query/Gatecrash")]
    [InlineData(HostPlatform.MacOS, "XDG_DATA_HOME=/data/xdg", "/home/ana/Library/Application Support/Gatecrash")]
    public void Each_platform_keeps_the_data_in_its_usual_place(HostPlatform platform, string variable, string expected)
    {
        // The pattern needs exactly two parts: "XDG_DATA_HOME=/data/xdg" gives one entry, while an
        // empty string splits into a single part and gives an empty environment.
        var env = variable.Split('=') is [var name, var value] ? new Dictionary<string, string> { [name] = value } : [];
        Assert.Equal(expected, Resolve(platform, env).Replace('\\', '/'));
    }

    [Theory]
    [InlineData(HostPlatform.Linux)]
    [InlineData(HostPlatform.Windows)]
    [InlineData(HostPlatform.MacOS)]
    public void An_explicit_folder_beats_the_programs_variable_which_beats_the_platform(HostPlatform platform)
    {
        var env = new Dictionary<string, string> { ["GATECRASH_DATA_DIR"] = "/from/env", ["XDG_DATA_HOME"] = "/data/xdg", ["APPDATA"] = "/roaming" };
        // GetFullPath is applied to the expected side because a rooted path without a drive gains
        // one on Windows and stays as it is elsewhere.
        Assert.Equal(Path.GetFullPath("/from/option"), Resolve(platform, env, "/from/option"));
        Assert.Equal(Path.GetFullPath("/from/env"), Resolve(platform, env));
        // Another program's variable is not this one's.
        env.Remove("GATECRASH_DATA_DIR");
        env["OTHER_DATA_DIR"] = "/other";
        Assert.DoesNotContain("other", Resolve(platform, env));
    }

    [Theory]
    [InlineData("Gatecrash", "gatecrash", "GATECRASH_DATA_DIR", "GATECRASH_ASSETS", "gatecrash.lock")]
    [InlineData("Star Racer 2", "star-racer-2", "STAR_RACER_2_DATA_DIR", "STAR_RACER_2_ASSETS", "star-racer-2.lock")]
    public void A_name_gives_the_file_stem_and_variables_by_convention(string name, string stem, string dataVar, string assetsVar, string lockFile)
    {
        // For "Star Racer 2" the stem is lower case with hyphens, the variables are upper case
        // with underscores, and the lock file is the stem plus ".lock".
        var identity = AppIdentity.Named(name);
        Assert.Equal((name, stem, dataVar, assetsVar, lockFile),
            (identity.Name, identity.FileStem, identity.DataDirectoryVariable, identity.AssetsVariable, identity.LockFileName));
    }
}
