/*
 * Hands the arguments to CommandLine, with Launcher.Run as game starter.
 */
namespace Gatecrash;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Run(args, Launcher.Run, Console.Error);
}
