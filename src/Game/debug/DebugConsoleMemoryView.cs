using Gatecrash.Engine.Core;
using Gatecrash.Engine.UI;

/// <summary>Shows the console's memory figures. The label is rebuilt only when a figure's text changes.</summary>
public sealed class DebugConsoleMemoryView : Component
{
    internal DebugConsole? _console;
    internal Text? _text;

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
