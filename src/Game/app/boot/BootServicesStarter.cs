using Gatecrash.Engine.Core;

/// <summary>
/// Starts the services of a scene opened by name without the boot scene (a level from the command
/// line): once every service has woken, it runs the boot sequence's initialisation step in the same
/// order, so the scene finds what it would find after a boot. A level opened this way becomes the
/// record's level in memory, as a pick in the level select does, so a clear goes on from it.
/// </summary>
public sealed class BootServicesStarter : Component
{
    /// <summary>The level the scene plays, or null for a scene that is no level.</summary>
    private int? _openedLevel;

    /// <summary>The level the scene plays, or null for a scene that is no level.</summary>
    public void SetUp(int? openedLevel)
    {
        _openedLevel = openedLevel;
    }

    protected override bool WantsFrameCallbacks => false;

    protected override void Awake()
    {
        GameSystem.Instance?.Initialize();
        GameAnalyticsManager.Instance?.Initialize();
        FacebookManager.Instance?.Initialize();
        if (_openedLevel is { } level && SaveDataManager.SaveData is { } saveData) saveData.StageLevel = level;
        GameObject.Destroy(GameObject);
    }
}
