/*
 * Tests the log file sink against real files: keeping the previous run's log when a new one opens,
 * and giving up after a failed write with a single message on the error writer. Each test works in
 * a temporary directory of its own, deleted afterwards.
 */
using Gatecrash.Engine.Diagnostics;

namespace Gatecrash.Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so tests never share this directory.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("gatecrash-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static LogEntry Line(string text) => new(LogLevel.Info, text, 0);

    [Fact]
    public void The_previous_runs_log_is_kept_beside_the_new_one()
    {
        var path = Path.Combine(_dir, "gatecrash.log");
        // Each sink is disposed before the next opens the same path. Three runs are needed to show
        // that the kept file moves on: it ends with the second run, not the first.
        using (var first = new FileLogSink(path, keepPrevious: true)) first.Write(Line("first run"));
        using (var second = new FileLogSink(path, keepPrevious: true)) second.Write(Line("second run"));
        using (var third = new FileLogSink(path, keepPrevious: true)) third.Write(Line("third run"));

        Assert.Equal(Path.Combine(_dir, "gatecrash.1.log"), FileLogSink.PreviousPathOf(path));
        Assert.EndsWith("third run", File.ReadAllText(path).Trim());
        Assert.EndsWith("second run", File.ReadAllText(FileLogSink.PreviousPathOf(path)).Trim());
    }

    [Fact]
    public void A_log_the_disk_refuses_is_reported_once_on_the_error_stream()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full")) return; // the device that fails every write
        // Every process that opens /dev/full shares one lock on it; the save tests use it too.
        using var mutex = new Mutex(false, "Global\\gatecrash-dev-full");
        // The wait stays outside the try, so the finally block releases the mutex only when this
        // thread owns it.
        Assert.True(mutex.WaitOne(TimeSpan.FromSeconds(30)), "/dev/full stayed busy");
        var path = Path.Combine(_dir, "gatecrash.log");
        var errors = new StringWriter();
        try
        {
            // The link lets the sink open an ordinary path while its writes end in a "no space
            // left" error.
            File.CreateSymbolicLink(path, "/dev/full");
            using var sink = new FileLogSink(path, errors: errors);
            for (int i = 0; i < 5; i++) sink.Write(Line("line " + i));
            Assert.False(sink.IsWriting);
        }
        finally { mutex.ReleaseMutex(); }

        var said = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Five writes were attempted, yet one message is expected, since the sink stops writing
        // after the failure.
        Assert.Equal($"[error] the log file {path} can no longer be written (No space left on device : '{path}'); later lines go to the console only", Assert.Single(said));
    }
}
