using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Raylib.Window;

namespace Gatecrash;

public static class Program
{
    public static int Main(string[] args)
    {
        StartUpTrace.Mark("Main");
        // The graphics driver loads while the command line is read, for a launch that is to open a
        // window. The sounds start before it: the boot's services wait for them, and they take
        // longer to make than the command line and the world take to be ready for them.
        if (CommandLine.MayOpenWindow(args))
        {
            SoundBank.Prepare();
            GraphicsDriverPreload.Begin();
        }
        try
        {
            return CommandLine.Run(args, Launcher.Run, Console.Error);
        }
        finally
        {
            GraphicsDriverPreload.End();
            // A launch that never showed a level still says where its start went.
            StartUpTrace.Report();
        }
    }
}
