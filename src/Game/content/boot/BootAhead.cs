using Gatecrash.Engine;
using Gatecrash.Engine.Timing;

namespace Gatecrash;

/// <summary>
/// Runs the boot sequence's steps while the window is still opening. They show nothing but the sky,
/// one step a frame, so the window loses nothing by not drawing them: its first frame is the scene
/// the boot opens, built and started on this thread rather than the window's.
/// </summary>
public static class BootAhead
{
    /// <summary>A boot still in its scene after this many steps (one waiting on the system) is left to the window's frames.</summary>
    public const int MostSteps = 60;

    /// <summary>
    /// Steps <paramref name="world"/> at the game's step until it leaves the boot scene, and once more:
    /// the scene it opened starts its components on the step after the one that built it. Returns the steps run.
    /// </summary>
    public static int Run(World world)
    {
        int steps = 0;
        while (steps < MostSteps && world.Scenes.ActiveScene.Name == GameScenes.StartScene && !world.QuitRequested)
        {
            world.Step(GameTime.StepLength);
            steps++;
        }
        if (world.Scenes.ActiveScene.Name != GameScenes.StartScene && !world.QuitRequested)
        {
            world.Step(GameTime.StepLength);
            steps++;
        }
        return steps;
    }
}
