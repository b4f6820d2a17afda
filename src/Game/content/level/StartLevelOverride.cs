using Gatecrash.Engine.Core;

namespace Gatecrash.Content.Level;

/// <summary>
/// Lives in the boot scene for --level: once the boot sequence has loaded the save record, and
/// before it opens the saved level, puts the asked-for level in the record. Only in memory: the
/// file is written when the game next saves (a clear, a reward), as it would be anyway.
/// </summary>
public sealed class StartLevelOverride : Component
{
    public int Level { get; set; }

    private bool _done;

    // After every update of the frame, so the record loaded this frame is seen before the next frame opens the level.
    protected override void AfterUpdate()
    {
        if (_done || SaveDataManager.SaveData is not { } saveData) return;
        saveData.StageLevel = Level;
        _done = true;
        Enabled = false;
    }
}
