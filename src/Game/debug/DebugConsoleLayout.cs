using Gatecrash.Engine.Core;
using Gatecrash.Engine.UI;

/// <summary>
/// What the builder made of the kept console's UI: the canvas and root, each panel's root and the
/// parent its rows go under, the pooled rows' templates, and how the log and the gauges are laid out.
/// </summary>
public sealed record DebugConsoleLayout
{
    public required UIRect Canvas { get; init; }
    public required GameObject Root { get; init; }
    public required Text FpsText { get; init; }

    public required GameObject LogRoot { get; init; }
    public required Transform LogLines { get; init; }
    public required GameObject LogLineTemplate { get; init; }
    /// <summary>Characters per displayed log line.</summary>
    public required int LogColumns { get; init; }

    public required GameObject TextRoot { get; init; }
    public required Text OneTimeText { get; init; }

    public required GameObject ButtonRoot { get; init; }
    public required Transform ButtonElements { get; init; }
    public required GameObject ButtonTemplate { get; init; }

    public required GameObject MeasureRoot { get; init; }
    public required Transform MeasureRows { get; init; }
    public required DebugConsoleMeasureElement MeasureRowTemplate { get; init; }
    public required DebugConsole.MeasureConfig MeasureConfig { get; init; }
}
