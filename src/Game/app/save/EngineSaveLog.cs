using Gatecrash.Engine.Diagnostics;

/// <summary>Sends the save file's lines to the engine's log.</summary>
public sealed class EngineSaveLog : ISaveLog
{
    // Stateless: it writes to the log of the running world.
    public static readonly EngineSaveLog Instance = new();

    public void Info(string line) => Log.Info(line);

    public void Warning(string line) => Log.Warning(line);

    public void Error(string line) => Log.Error(line);
}
