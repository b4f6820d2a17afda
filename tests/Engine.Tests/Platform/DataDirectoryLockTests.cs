using Gatecrash.Engine.Platform;

namespace Gatecrash.Engine.Tests.Platform;

public sealed class DataDirectoryLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void One_holder_at_a_time_and_the_directory_is_free_again_once_it_lets_go()
    {
        var directory = Path.Combine(_dir, "made-when-missing");
        Assert.Equal(DataDirectoryLock.EOutcome.Acquired, DataDirectoryLock.TryAcquire(directory, "app.lock", out var first, out _));
        Assert.True(first!.Holds(directory + Path.DirectorySeparatorChar));

        Assert.Equal(DataDirectoryLock.EOutcome.HeldElsewhere, DataDirectoryLock.TryAcquire(directory, "app.lock", out var second, out var cause));
        Assert.Null(second);
        Assert.NotNull(cause);

        first.Dispose();
        Assert.False(first.Holds(directory));
        Assert.Equal(DataDirectoryLock.EOutcome.Acquired, DataDirectoryLock.TryAcquire(directory, "app.lock", out var third, out _));
        third!.Dispose();
    }

    [Fact]
    public void A_directory_that_cannot_hold_a_lock_file_is_reported_not_thrown()
    {
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");

        Assert.Equal(DataDirectoryLock.EOutcome.Unavailable, DataDirectoryLock.TryAcquire(file, "app.lock", out var held, out var cause));
        Assert.Null(held);
        Assert.NotNull(cause);
    }
}
