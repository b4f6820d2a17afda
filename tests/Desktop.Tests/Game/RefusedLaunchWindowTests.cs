using Gatecrash.Desktop.Tests.Support;

namespace Gatecrash.Desktop.Tests.Game;

/// <summary>
/// A launch on a display that its options refuse: the graphics driver is being loaded ahead while
/// the command line is read, and the process still ends with the refusal's line and exit code 1,
/// not with a crash of the loading left behind.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RefusedLaunchWindowTests : IDisposable
{
    private readonly VirtualDisplay _display = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-refused-").FullName;

    public void Dispose()
    {
        _display.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("--level abc", "gatecrash: --level takes a whole number from 0 to 99999; 'abc' is not one.")]
    [InlineData("--assets /no/such/assets", "gatecrash: --assets takes the path of a directory; '/no/such/assets' does not exist.")]
    [InlineData("--scene Nowhere", "Unknown scene 'Nowhere'.")]
    public void A_refused_launch_ends_with_its_line_and_exit_1(string args, string line)
    {
        // A few times: the refusal may come at any moment of the driver's loading.
        for (int run = 0; run < 3; run++)
        {
            using var game = GameProcess.Start(_display, [.. args.Split(' '), "--data-dir", _dir]);
            Assert.Equal(1, game.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Contains(line, game.Output);
        }
    }
}
