namespace Gatecrash.Engine.Raylib;

/// <summary>
/// A piece of the desktop platform that runs alongside the window, such as the audio output: started
/// once the window is open, called after every world step, stopped before the window closes.
/// </summary>
public interface IDesktopHostService
{
    void Start(World world);

    /// <summary>Runs right after <see cref="World.Step"/>, before the frame is drawn.</summary>
    void AfterStep(World world);

    void Stop(World world);
}
