using Gatecrash.Engine;

/// <summary>
/// One-line notices the start screen shows to the player, each under the key of whoever posted it
/// (the save, the profile), so a notice can be changed or withdrawn by its owner alone. Lives in the
/// running world and survives scene switches; the plate on each level's start screen reads it.
/// </summary>
public sealed class StartNotices
{
    private readonly List<(string Key, string Line)> _entries = new();
    private string? _text;

    /// <summary>Grows by one at every change, so a reader can tell at no cost whether to look again.</summary>
    public int Version { get; private set; }

    /// <summary>Every notice in the order first posted, one after the other; null when there is none.</summary>
    public string? Text => _text;

    /// <summary>The notices of the running world.</summary>
    public static StartNotices Current => World.Current.Services.Get<StartNotices>();

    /// <summary>Shows <paramref name="line"/> under <paramref name="key"/>, replacing that key's earlier line; a null line withdraws it.</summary>
    public void Post(string key, string? line)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        int at = _entries.FindIndex(e => e.Key == key);
        if (line is null)
        {
            if (at < 0) return;
            _entries.RemoveAt(at);
        }
        else if (at >= 0)
        {
            if (_entries[at].Line == line) return;
            _entries[at] = (key, line);
        }
        else _entries.Add((key, line));
        _text = _entries.Count == 0 ? null : string.Join("  ·  ", _entries.ConvertAll(e => e.Line));
        Version++;
    }

    /// <summary>Takes the notice of <paramref name="key"/> away.</summary>
    public void Withdraw(string key) => Post(key, null);

    /// <summary>The line posted under <paramref name="key"/>, or null.</summary>
    public string? LineOf(string key)
    {
        foreach (var (k, line) in _entries)
            if (k == key) return line;
        return null;
    }
}
