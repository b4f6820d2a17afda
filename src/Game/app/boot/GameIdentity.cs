using Gatecrash.Engine.Platform;

/// <summary>
/// The game's name as the engine and the desktop know it: the window title, the data folder
/// (gatecrash on Linux, Gatecrash on Windows and macOS), gatecrash.lock, and the variables
/// GATECRASH_DATA_DIR and GATECRASH_ASSETS.
/// </summary>
public static class GameIdentity
{
    public static readonly AppIdentity Gatecrash = AppIdentity.Named("Gatecrash");
}
