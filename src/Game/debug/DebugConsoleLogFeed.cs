using System.Collections.Concurrent;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;

/// <summary>
/// Hands the engine's log lines to the console's log panel. Errors carry their detail (an
/// exception's stack trace) after the first line break, which becomes the line's stack trace.
/// Lines written off the main thread wait for the next frame.
/// </summary>
public sealed class DebugConsoleLogFeed : Component
{
    private DebugConsole? _console;

    /// <summary>The console whose log panel gets the lines.</summary>
    public void SetUp(DebugConsole console)
    {
        _console = console;
    }

    private readonly ConcurrentQueue<LogEntry> _offThread = new();
    private Action<LogEntry>? _handler;
    private int _mainThread;

    protected override void Awake()
    {
        _mainThread = Environment.CurrentManagedThreadId;
        _handler = OnLineWritten;
        World.Log.LineWritten += _handler;
    }

    protected override void Update()
    {
        while (_offThread.TryDequeue(out var entry))
        {
            Forward(entry);
        }
    }

    protected override void OnDestroyed()
    {
        if (_handler != null)
        {
            World.Log.LineWritten -= _handler;
            _handler = null;
        }
    }

    private void OnLineWritten(LogEntry entry)
    {
        if (Environment.CurrentManagedThreadId != _mainThread)
        {
            _offThread.Enqueue(entry);
            return;
        }
        Forward(entry);
    }

    private void Forward(in LogEntry entry)
    {
        var console = _console;
        if (!console.IsAlive())
        {
            return;
        }
        switch (entry.Level)
        {
            case LogLevel.Error:
                string message = entry.Message;
                int lineBreak = message.IndexOf('\n');
                if (lineBreak < 0)
                {
                    console.HandleLog(message, "", DebugConsole.ELogType.Error);
                }
                else
                {
                    console.HandleLog(message[..lineBreak], message[(lineBreak + 1)..], DebugConsole.ELogType.Error);
                }
                break;
            case LogLevel.Warning:
                console.HandleLog(entry.Message, "", DebugConsole.ELogType.Warning);
                break;
            default:
                console.HandleLog(entry.Message, "", DebugConsole.ELogType.Log);
                break;
        }
    }
}
