namespace Gatecrash.Engine.Diagnostics;

/// <summary>The phases of one frame, in the order <see cref="World.Step"/> runs them.</summary>
public enum FramePhase
{
    /// <summary>This frame's input latched and time advanced.</summary>
    Input = 0,
    Starts,
    Physics,
    Pointer,
    Updates,
    Routines,
    Timers,
    Tweens,
    AfterUpdates,
    Teardown,
    SceneSwitch,
    Audio,
    Render,
}
