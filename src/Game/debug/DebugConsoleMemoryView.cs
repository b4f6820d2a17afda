using Gatecrash.Engine.Core;
using Gatecrash.Engine.UI;

/// <summary>Shows the console's memory figures. The label is rebuilt only when a figure's text changes.</summary>
public sealed class DebugConsoleMemoryView : Component
{
    private DebugConsole? _console;
    private Text? _text;

    /// <summary>The console whose figures it shows, and the label they go into.</summary>
    public void SetUp(DebugConsole console, Text text)
    {
        _console = console;
        _text = text;
    }

    private string? _used, _unused, _total;

    protected override void AfterUpdate()
    {
        if (!_console.IsAlive() || !_text.IsAlive())
        {
            return;
        }
        var memory = _console.MemoryChecker;
        // The checker keeps the same string while a figure stands still.
        if (ReferenceEquals(memory.UsedText, _used) && ReferenceEquals(memory.UnusedText, _unused) && ReferenceEquals(memory.TotalText, _total))
        {
            return;
        }
        _used = memory.UsedText;
        _unused = memory.UnusedText;
        _total = memory.TotalText;
        _text.Content = "Used : " + _used + "\nUnused : " + _unused + "\nTotal : " + _total;
    }
}
