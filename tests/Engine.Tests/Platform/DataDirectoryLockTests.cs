/*
 * Takes DataDirectoryLock through its three outcomes: Acquired, which hands out a lock, and
 * HeldElsewhere and Unavailable, which give a null lock and a cause text instead of throwing. Each
 * test works in a temporary directory of its own and lets go of its locks before Dispose deletes
 * that directory.
 */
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
        Assert.Equal(DataDirectoryLock.EOutcome.Acquired, DataDirectoryLock.TryAcquire(directory, out var first, out _));
        // The lock was taken on the path without the trailing separator, so Holds must treat both
        // spellings as one directory.
        Assert.True(first!.Holds(directory + Path.DirectorySeparatorChar));

        // The rival try comes from the same process, so the lock has to shut out its own process
        // too.
        Assert.Equal(DataDirectoryLock.EOutcome.HeldElsewhere, DataDirectoryLock.TryAcquire(directory, out var second, out var cause));
        Assert.Null(second);
        Assert.NotNull(cause);

        first.Dispose();
        Assert.False(first.Holds(directory));
        Assert.Equal(DataDirectoryLock.EOutcome.Acquired, DataDirectoryLock.TryAcquire(directory, out var third, out _));
        third!.Dispose();
    }

    [Fact]
    public void A_directory_that_cannot_hold_a_lock_file_is_reported_not_thrown()
    {
        var file = Path.Combine(_dir, "a-file");
        // A plain file stands where the directory should be, so no directory can be made there and
        // no lock file put inside.
        File.WriteAllText(file, "");

        Assert.Equal(DataDirectoryLock.EOutcome.Unavailable, DataDirectoryLock.TryAcquire(file, out var held, out var cause));
        Assert.Null(held);
        Assert.NotNull(cause);
    }

    [Fact]
    public void A_directory_in_the_lock_files_place_takes_no_lock_and_is_left_as_it_is()
    {
        // The lock file's own path becomes a directory with a child, so a clean-up that removed it
        // would show in the last assert.
        Directory.CreateDirectory(Path.Combine(_dir, DataDirectoryLock.FileName, "inside"));

        Assert.Equal(DataDirectoryLock.EOutcome.Unavailable, DataDirectoryLock.TryAcquire(_dir, out var held, out var cause));

        Assert.Null(held);
        Assert.Equal($"{Path.Combine(_dir, DataDirectoryLock.FileName)} is a directory, not a lock file", cause);
        Assert.True(Directory.Exists(Path.Combine(_dir, DataDirectoryLock.FileName, "inside")));
    }

    [Fact]
    public void A_held_lock_tells_whether_its_directory_takes_files_and_leaves_no_probe_behind()
    {
        Assert.Equal(DataDirectoryLock.EOutcome.Acquired, DataDirectoryLock.TryAcquire(_dir, out var held, out _));
        using (held)
        {
            Assert.Null(held!.NotWritableCause);
            Assert.Equal([Path.Combine(_dir, DataDirectoryLock.FileName)], Directory.GetFileSystemEntries(_dir));
        }
        // The owner's note for whoever looks, and the file stays for the next start.
        Assert.Equal(Environment.ProcessId + "\n", File.ReadAllText(Path.Combine(_dir, DataDirectoryLock.FileName)));
    }
}
