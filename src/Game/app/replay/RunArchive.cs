using Gatecrash.Engine;

/// <summary>
/// The runs of one world: the last one in memory (for "Watch" on the result screens) and, where the
/// game may write beside its save, the replays folder.
/// </summary>
public sealed class RunArchive
{
    public static RunArchive Of(World world)
    {
        var archive = world.Services.Get<RunArchive>();
        archive._world = world;
        return archive;
    }

    private World _world = null!;

    /// <summary>The run that ended last in this world.</summary>
    public RunRecording? LastRun { get; private set; }

    /// <summary>Where the last run was kept; null when it was not written.</summary>
    public string? LastRunPath { get; private set; }

    /// <summary>Leave the folder alone (tests and tools that play in a scratch directory may set it).</summary>
    public bool KeepsFiles { get; set; } = true;

    public ReplayFolder Folder => new(_world.DataPath);

    internal void Kept(RunRecording run)
    {
        LastRun = run;
        LastRunPath = null;
        // A second game on the directory, or a watching world, writes nothing beside the save.
        if (!KeepsFiles || WatchSession.IsWatching(_world) || SaveDataManager.IsReadOnly) return;
        LastRunPath = Folder.Keep(run);
    }
}
