using Gatecrash.Engine.Raylib.Window;

namespace Gatecrash;

public static class Program
{
    public static int Main(string[] args)
    {
        // The graphics driver loads while the command line is read, for a launch that is to open a window.
        if (CommandLine.MayOpenWindow(args)) GraphicsDriverPreload.Begin();
        try
        {
            return CommandLine.Run(args, Launcher.Run, Console.Error);
        }
        finally
        {
            GraphicsDriverPreload.End();
        }
    }
}
