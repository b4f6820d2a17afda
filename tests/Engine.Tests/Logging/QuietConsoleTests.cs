/*
 * Checks which entries a console sink prints in quiet and in verbose mode by redirecting the
 * process's console streams for the length of the test.
 */
using Gatecrash.Engine.Diagnostics;

namespace Gatecrash.Engine.Tests.Logging;

/// <summary>
/// Console.Out and Console.Error belong to the whole process. Tests in one xUnit collection do not
/// run in parallel with each other.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public class QuietConsoleTests
{
    [Theory]
    [InlineData(false, "milestone|[warn] warning|[error] error")]
    [InlineData(true, "info|milestone|[warn] warning|[error] error")]
    public void A_quiet_console_shows_warnings_errors_and_milestones_a_verbose_one_everything(bool verbose, string expected)
    {
        var sink = new ConsoleLogSink(ansi: false, verbose: verbose);
        var (stdout, stderr) = (Console.Out, Console.Error);
        var captured = new StringWriter();
        try
        {
            Console.SetOut(captured);
            // Both streams go to one writer, so the order across them can be compared. The sink
            // already exists, so it must look the streams up when it writes.
            Console.SetError(captured);
            sink.Write(new LogEntry(LogLevel.Info, "info", 0));
            sink.Write(new LogEntry(LogLevel.Info, "milestone", 0, Milestone: true));
            sink.Write(new LogEntry(LogLevel.Warning, "warning", 0));
            sink.Write(new LogEntry(LogLevel.Error, "error", 0));
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
        Assert.Equal(expected, string.Join('|', captured.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)));
    }
}

