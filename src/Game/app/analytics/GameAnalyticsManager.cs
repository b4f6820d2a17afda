using System.Globalization;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using UEX;

/// <summary>
/// Reports the start, failure and completion of each level to the analytics back end as a
/// progression event and a design event, named after the loop count and the level of the save record.
/// </summary>
public sealed class GameAnalyticsManager : UEXSingletonComponent<GameAnalyticsManager>
{
    [RuntimeState] private AnalyticsEventLog? _eventLog;

    protected override bool WantsFrameCallbacks => false;

    /// <summary>The back end, writing to the data directory of this manager's world unless another game owns it.</summary>
    public AnalyticsEventLog EventLog => _eventLog ??= new AnalyticsEventLog(World.DataPath, isReadOnly: static () => SaveDataManager.IsReadOnly);

    public void Initialize()
    {
        Log.Info("GameAnalyticsManager.Initialize()");
        // A world watching a recording sends nothing, not even the session's start.
        if (WatchSession.IsWatching(World)) return;
        EventLog.Initialize();
    }

    public static void SendGameStartEvent() => Send(
        AnalyticsEventLog.EProgressionStatus.Start,
        "Start:Loop_{0}:Level_{1}",
        "<color=green>[GameAnalyticsManager] SendGameStartEvent => Loop_{0}:Level_{1}</color>");

    public static void SendGameClearEvent() => Send(
        AnalyticsEventLog.EProgressionStatus.Complete,
        "Complete:Loop_{0}:Level_{1}",
        "<color=green>[GameAnalyticsManager] SendGameClearEvent => Loop_{0}:Level_{1}</color>");

    public static void SendGameOverEvent() => Send(
        AnalyticsEventLog.EProgressionStatus.Fail,
        "Fail:Loop_{0}:Level_{1}",
        "<color=green>[GameAnalyticsManager] SendGameOverEvent => Loop_{0}:Level_{1}</color>");

    private static void Send(AnalyticsEventLog.EProgressionStatus status, string designFormat, string logFormat)
    {
        var instance = Instance;
        var saveData = SaveDataManager.SaveData;
        if (instance == null || saveData == null || WatchSession.IsWatching(instance.World))
        {
            return;
        }
        var inv = CultureInfo.InvariantCulture;
        int stageLevel = saveData.StageLevel;
        int loopCount = saveData.LoopCount;
        instance.EventLog.NewProgressionEvent(
            status,
            string.Format(inv, "Loop_{0}", loopCount),
            string.Format(inv, "Level_{0}", stageLevel));
        instance.EventLog.NewDesignEvent(string.Format(inv, designFormat, loopCount, stageLevel));
        Log.Milestone(string.Format(inv, logFormat, loopCount, stageLevel));
    }
}
