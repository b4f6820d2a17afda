/*
 * Checks how AssetDirectory picks the folder that assets are read from: the search for a checkout
 * starting at a binary's folder, and the order in which an explicit folder and the environment are
 * asked. The folders are made under a temporary root that xUnit sets up anew for each test and
 * removes through Dispose. One test changes an environment variable of the whole process, so the
 * class belongs to the collection that does not run in parallel.
 */
using Gatecrash.Engine.Platform;

namespace Gatecrash.Engine.Tests.Platform;

[Collection(ProcessStateCollection.Name)]
public class AssetDirectoryTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("gatecrash-assets-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Make(string relative)
    {
        string path = Path.Combine(_root, relative);
        Directory.CreateDirectory(path);
        return path;
    }

    [Fact]
    public void A_build_inside_a_checkout_reads_the_checkouts_assets_and_an_installed_one_none()
    {
        Make("checkout/assets/levels");
        // The installed tree below has an assets folder but no solution file, so an assets folder
        // alone must not count as a checkout.
        File.WriteAllText(Path.Combine(_root, "checkout", "Game.slnx"), "<Solution />");
        string bin = Make("checkout/src/Game/bin/Release/net10.0");
        // A build's own copy beside the binary is not what a developer edits.
        Make("checkout/src/Game/bin/Release/net10.0/assets");
        string installed = Make("opt/game");
        Make("opt/game/assets");

        Assert.Equal(Path.Combine(_root, "checkout", "assets"), AssetDirectory.FindCheckout(bin));
        Assert.Null(AssetDirectory.FindCheckout(installed));
    }

    [Fact]
    public void An_explicit_folder_comes_first_then_the_environment()
    {
        string chosen = Make("chosen");
        string fromEnv = Make("env");
        // The variable is the program's own: another program's name moves nothing.
        var identity = AppIdentity.Named("Asset Probe");
        // Null when the variable was unset; writing null back in the finally block removes it
        // again, even after a failed assert.
        var before = Environment.GetEnvironmentVariable(identity.AssetsVariable);
        try
        {
            Environment.SetEnvironmentVariable(identity.AssetsVariable, fromEnv);
            Assert.Equal(chosen, AssetDirectory.Resolve(identity, chosen));
            Assert.Equal(fromEnv, AssetDirectory.Resolve(identity));
            Assert.NotEqual(fromEnv, AssetDirectory.Resolve(AppIdentity.Named("Other Program")));
        }
        finally
        {
            Environment.SetEnvironmentVariable(identity.AssetsVariable, before);
        }
    }
}
