/*
 * Checks where an app's internal files path comes from: on Android from a chain of bridge calls,
 * elsewhere from the world's data directory. The direct tests read the Android state of a world
 * that is never entered, with a fake bridge that records calls and open references. The platform
 * tests enter a second world with a chosen platform and go through the static entry points, which
 * use the running world.
 */
using Gatecrash.Engine;
using Gatecrash.Engine.Platform;
using UEX;

namespace Gatecrash.Uex.Tests.Platform;

public sealed class UEXFilePathUtilityTests : IDisposable
{
    private readonly FakeAndroidBridge _bridge = new();
    /// <summary>
    /// The unique parent folder does not exist beforehand, so a test can tell whether the path was
    /// created, and Dispose can delete the whole tree.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "gatecrash-uex-" + Guid.NewGuid().ToString("N"), "data");

    private readonly World _world = new();

    public UEXFilePathUtilityTests()
    {
        Android.Bridge = _bridge;
    }

    /// <summary>
    /// The state belongs to the world, so the bridge set in the constructor is still there on later
    /// reads, and each test, having its own world, starts with nothing cached.
    /// </summary>
    private UEXAndroidFilePathUtility.State Android => UEXAndroidFilePathUtility.Of(_world);

    public void Dispose()
    {
        var root = Path.GetDirectoryName(_dataDir)!;
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    private int FilesDirCalls => _bridge.Calls.Count(c => c == "activity.getFilesDir");

    [Fact]
    public void AndroidPath_WalksActivityFilesDirAndAbsolutePath_ReleasingEveryReference()
    {
        Assert.Equal("/data/user/0/com.gatecrash/files", Android.internalFilesPath);

        Assert.Equal(new[] { "player class.currentActivity", "activity.getFilesDir", "file.getAbsolutePath" }, _bridge.Calls);
        // The fake throws on a second release, so an empty set means that each reference was
        // released exactly once.
        Assert.Empty(_bridge.Open);
    }

    [Fact]
    public void AndroidPath_IsAskedOnlyOnceWhenTheAnswerIsAPath()
    {
        var first = Android.internalFilesPath;
        // Changing the answer makes a second query visible in the result as well as in the call
        // count.
        _bridge.FilesDir = "/elsewhere";

        Assert.Equal(first, Android.internalFilesPath);
        Assert.Equal(1, FilesDirCalls);
    }

    [Fact]
    public void AndroidPath_WithNoFilesDir_IsNullAndAskedAgainEveryTime()
    {
        _bridge.FilesDir = null;

        Assert.Null(Android.internalFilesPath);
        Assert.Null(Android.internalFilesPath);
        // A null answer is not kept, so each read asks again; the path that appears later is found
        // by the third call.
        Assert.Equal(2, FilesDirCalls);
        Assert.DoesNotContain("file.getAbsolutePath", _bridge.Calls);
        Assert.Empty(_bridge.Open);

        _bridge.FilesDir = "/data/files";
        Assert.Equal("/data/files", Android.internalFilesPath);
        Assert.Equal(3, FilesDirCalls);
    }

    [Theory]
    [InlineData("getFilesDir")]
    [InlineData("getAbsolutePath")]
    public void FailingCall_ReachesTheCaller_AndStillReleasesEveryReference(string failing)
    {
        // A failure in getFilesDir happens with the class and activity open, one in
        // getAbsolutePath with the file object open too. All must be released while the exception
        // travels to the caller.
        _bridge.FailingCall = failing;

        Assert.Throws<AndroidCallException>(() => Android.internalFilesPath);
        Assert.Empty(_bridge.Open);

        // Nothing was cached: once the platform recovers, the path is asked for again.
        _bridge.FailingCall = null;
        Assert.Equal(_bridge.FilesDir, Android.internalFilesPath);
    }

    [Fact]
    public void NoActivity_IsAClearError_AndTheClassIsReleased()
    {
        _bridge.HasActivity = false;

        var error = Assert.Throws<InvalidOperationException>(() => Android.internalFilesPath);
        Assert.Contains("activity", error.Message);
        // The player class was opened before the missing activity was noticed, so it still has to
        // be released.
        Assert.Empty(_bridge.Open);
    }

    [Fact]
    public void NoBridge_IsAClearError()
    {
        Android.Bridge = null;

        var error = Assert.Throws<InvalidOperationException>(() => Android.internalFilesPath);
        Assert.Contains("bridge", error.Message);
    }

    [Fact]
    public void OnAndroid_TheFilesPathIsTheActivitysFilesDirectory()
    {
        var world = new World(new WorldOptions { Platform = HostPlatform.Android, DataPath = _dataDir });
        using var running = world.Enter();
        UEXAndroidFilePathUtility.Bridge = _bridge;

        Assert.Equal(_bridge.FilesDir, UEXFilePathUtility.internalFilesPath);
        // On Android the data directory is neither used nor created, although the world has one
        // configured.
        Assert.False(Directory.Exists(_dataDir));
    }

    [Theory]
    [InlineData(HostPlatform.Linux)]
    [InlineData(HostPlatform.IOS)]
    public void ElsewhereTheFilesPathIsTheDataDirectory_CreatedWhenMissing(HostPlatform platform)
    {
        var world = new World(new WorldOptions { Platform = platform, DataPath = _dataDir });
        using var running = world.Enter();
        UEXAndroidFilePathUtility.Bridge = _bridge;

        Assert.Equal(_dataDir, UEXFilePathUtility.internalFilesPath);
        Assert.True(Directory.Exists(_dataDir));
        // The bridge is set here too, so an empty call list proves that the platform, not the
        // presence of a bridge, selects the source.
        Assert.Empty(_bridge.Calls);

        // An existing directory is simply used.
        Assert.Equal(_dataDir, UEXFilePathUtility.internalFilesPath);
    }
}
