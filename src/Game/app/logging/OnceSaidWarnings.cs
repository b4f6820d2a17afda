using Gatecrash.Engine;
using Gatecrash.Engine.Diagnostics;

/// <summary>
/// Warnings that would repeat at every attempt (each save, each hint): a topic's line is said once
/// per run, and again only when the line, which carries the cause, changes.
/// </summary>
public sealed class OnceSaidWarnings
{
    private readonly Dictionary<string, string> _lastSaid = new();

    /// <summary>Says <paramref name="line"/> as a warning of the running world unless it was the last one said on <paramref name="topic"/>.</summary>
    public static bool Say(string topic, string line) => World.Current.Services.Get<OnceSaidWarnings>().SayOnce(topic, line);

    public bool SayOnce(string topic, string line)
    {
        if (_lastSaid.TryGetValue(topic, out var last) && last == line) return false;
        _lastSaid[topic] = line;
        Log.Warning(line);
        return true;
    }

    /// <summary>The topic is fine again: its next warning is said, whatever it is.</summary>
    public void Forget(string topic) => _lastSaid.Remove(topic);
}
