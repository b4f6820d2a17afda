using Gatecrash.Engine;
using Gatecrash.Engine.Platform;
using UEX;

namespace Gatecrash.Uex.Tests.Platform;

public sealed class UEXFilePathUtilityTests : IDisposable
{
    private readonly FakeAndroidBridge _bridge = new();
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "gatecrash-uex-" + Guid.NewGuid().ToString("N"), "data");

    public UEXFilePathUtilityTests()
    {
        UEXAndroidFilePathUtility.Bridge = _bridge;
    }

    public void Dispose()
    {
        UEXAndroidFilePathUtility.Bridge = null;
        var root = Path.GetDirectoryName(_dataDir)!;
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    private int FilesDirCalls => _bridge.Calls.Count(c => c == "activity.getFilesDir");

    [Fact]
    public void AndroidPath_WalksActivityFilesDirAndAbsolutePath_ReleasingEveryReference()
    {
        Assert.Equal("/data/user/0/com.gatecrash/files", UEXAndroidFilePathUtility.internalFilesPath);

        Assert.Equal(new[] { "player class.currentActivity", "activity.getFilesDir", "file.getAbsolutePath" }, _bridge.Calls);
        Assert.Empty(_bridge.Open);
    }

    [Fact]
    public void AndroidPath_IsAskedOnlyOnceWhenTheAnswerIsAPath()
    {
        var first = UEXAndroidFilePathUtility.internalFilesPath;
        _bridge.FilesDir = "/elsewhere";

        Assert.Equal(first, UEXAndroidFilePathUtility.internalFilesPath);
        Assert.Equal(1, FilesDirCalls);
    }

    [Fact]
    public void AndroidPath_WithNoFilesDir_IsNullAndAskedAgainEveryTime()
    {
        _bridge.FilesDir = null;

        Assert.Null(UEXAndroidFilePathUtility.internalFilesPath);
        Assert.Null(UEXAndroidFilePathUtility.internalFilesPath);
        Assert.Equal(2, FilesDirCalls);
        Assert.DoesNotContain("file.getAbsolutePath", _bridge.Calls);
        Assert.Empty(_bridge.Open);

        _bridge.FilesDir = "/data/files";
        Assert.Equal("/data/files", UEXAndroidFilePathUtility.internalFilesPath);
        Assert.Equal(3, FilesDirCalls);
    }

    [Theory]
    [InlineData("getFilesDir")]
    [InlineData("getAbsolutePath")]
    public void FailingCall_ReachesTheCaller_AndStillReleasesEveryReference(string failing)
    {
        _bridge.FailingCall = failing;

        Assert.Throws<AndroidCallException>(() => UEXAndroidFilePathUtility.internalFilesPath);
        Assert.Empty(_bridge.Open);

        // Nothing was cached: once the platform recovers, the path is asked for again.
        _bridge.FailingCall = null;
        Assert.Equal(_bridge.FilesDir, UEXAndroidFilePathUtility.internalFilesPath);
    }

    [Fact]
    public void NoActivity_IsAClearError_AndTheClassIsReleased()
    {
        _bridge.HasActivity = false;

        var error = Assert.Throws<InvalidOperationException>(() => UEXAndroidFilePathUtility.internalFilesPath);
        Assert.Contains("activity", error.Message);
        Assert.Empty(_bridge.Open);
    }

    [Fact]
    public void NoBridge_IsAClearError()
    {
        UEXAndroidFilePathUtility.Bridge = null;

        var error = Assert.Throws<InvalidOperationException>(() => UEXAndroidFilePathUtility.internalFilesPath);
        Assert.Contains("bridge", error.Message);
    }

    [Fact]
    public void OnAndroid_TheFilesPathIsTheActivitysFilesDirectory()
    {
        _ = new World(new WorldOptions { Platform = HostPlatform.Android, DataPath = _dataDir });

        Assert.Equal(_bridge.FilesDir, UEXFilePathUtility.internalFilesPath);
        Assert.False(Directory.Exists(_dataDir));
    }

    [Theory]
    [InlineData(HostPlatform.Linux)]
    [InlineData(HostPlatform.IOS)]
    public void ElsewhereTheFilesPathIsTheDataDirectory_CreatedWhenMissing(HostPlatform platform)
    {
        _ = new World(new WorldOptions { Platform = platform, DataPath = _dataDir });

        Assert.Equal(_dataDir, UEXFilePathUtility.internalFilesPath);
        Assert.True(Directory.Exists(_dataDir));
        Assert.Empty(_bridge.Calls);

        // An existing directory is simply used.
        Assert.Equal(_dataDir, UEXFilePathUtility.internalFilesPath);
    }
}
