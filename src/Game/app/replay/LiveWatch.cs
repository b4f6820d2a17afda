using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using InGame;
using UEX;

/// <summary>
/// Watching a recording inside the running game ("Watch" on the result screens and the level
/// select): the player's save record is held aside for a scratch one, the recorded level is opened
/// with the recording steering and the replay's controls on top; leaving gives the record back and
/// opens the saved level, as Next or Retry would have. Nothing is saved, sent or granted meanwhile.
/// </summary>
public static class LiveWatch
{
    public static bool IsOn(World world) => WatchSession.Of(world).Controls?.Leave is not null;

    /// <summary>Starts watching <paramref name="run"/>; false (after a warning saying why) when it cannot be played here.</summary>
    public static bool Start(World world, RunRecording? run, string name = "the last run")
    {
        if (run is null) return false;
        if (RunFingerprint.Mismatch(run, world, name) is { } refused)
        {
            Log.Warning("[LiveWatch]" + refused);
            return false;
        }
        var session = WatchSession.Of(world);
        session.Watch(run, name);
        session.TimeScaleBefore = world.Time.TimeScale;
        SaveDataManager.BeginWatch(run.Level);
        var controls = ReplayControls.Install(world, session);
        controls.Leave = Leave;
        session.Controls = controls;
        Log.Info($"[LiveWatch]Watching {run.Describe()}");
        UEXSceneManager.LoadScene(InGameScene.LevelSceneName(run.Level), true, null);
        return true;
    }

    /// <summary>Stops watching and opens the level the player's record is at.</summary>
    public static void Leave(World world)
    {
        var session = WatchSession.Of(world);
        if (session.Controls is { } controls) GameObject.Destroy(controls.GameObject);
        // The recording played at its own time scale; the player's (the assist speed) comes back.
        world.Time.TimeScale = session.TimeScaleBefore;
        session.Stop();
        world.Resume();
        SaveDataManager.EndWatch();
        int level = SaveDataManager.SaveData?.StageLevel ?? 1;
        UEXSceneManager.LoadScene(InGameScene.LevelSceneName(level), true, null);
    }
}
