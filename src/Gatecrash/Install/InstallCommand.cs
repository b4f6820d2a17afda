/*
 * Builds the two commands that put the game in one user's desktop menu or take it out. Both come
 * from one factory, whose action checks the --user flag, then the platform, and only then works
 * out the data root and hands over to the install or uninstall routine. Those routines leave the
 * file work to DesktopInstall and turn its result into console lines and an exit code, where 1
 * means refused or failed.
 */
using System.CommandLine;
using Gatecrash.Engine.Platform;

namespace Gatecrash.Install;

/// <summary>`gatecrash install --user` and `gatecrash uninstall --user`: the game in (or out of) this user's desktop menu on Linux.</summary>
internal static class InstallCommand
{
    public static IEnumerable<Command> Build(TextWriter output, TextWriter error)
    {
        yield return Make("install", "Put the game in this user's desktop menu (Linux): the menu entry, its icons and its description, under ~/.local/share.", output, error, uninstall: false);
        yield return Make("uninstall", "Take the game out of this user's desktop menu again (Linux).", output, error, uninstall: true);
    }

    /// <summary>
    /// The action runs only when the parsed command is invoked, so building the command touches no
    /// files.
    /// </summary>
    private static Command Make(string name, string description, TextWriter output, TextWriter error, bool uninstall)
    {
        var user = new Option<bool>("--user") { Description = "For this user only, under $XDG_DATA_HOME or ~/.local/share (the only kind there is)." };
        var command = new Command(name, description) { user };
        command.SetAction(parse =>
        {
            if (!parse.GetValue(user))
            {
                error.WriteLine($"gatecrash: {name} needs --user: the game goes into this user's menu only.");
                return 1;
            }
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            {
                error.WriteLine($"gatecrash: {name} --user is for Linux desktops; on macOS move Gatecrash.app to Applications, on Windows pin gatecrash.exe to Start.");
                return 1;
            }
            // A blank or relative XDG_DATA_HOME is passed over: with home /home/u the root is then
            // /home/u/.local/share.
            string root = DesktopInstall.UserDataRoot(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            return uninstall ? RunUninstall(root, output) : RunInstall(root, output, error);
        });
        return command;
    }

    /// <summary>
    /// A missing shipped file raises FileNotFoundException, which is an IOException, so it ends as
    /// one error line and exit code 1.
    /// </summary>
    private static int RunInstall(string root, TextWriter output, TextWriter error)
    {
        try
        {
            string assets = AssetDirectory.Resolve(GameIdentity.Gatecrash);
            var written = DesktopInstall.Install(assets, root, ThisExecutable());
            output.WriteLine($"Gatecrash is in the menu: {written.Count} files under {root}.");
            output.WriteLine($"The menu entry starts {ThisExecutable()}; after moving the game, run install --user again.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"gatecrash: install --user: {e.Message}");
            return 1;
        }
    }

    private static int RunUninstall(string root, TextWriter output)
    {
        var removed = DesktopInstall.Uninstall(root);
        // Finding nothing to remove still counts as success, so the command can be repeated.
        output.WriteLine(removed.Count == 0 ? $"Gatecrash was not in the menu under {root}." : $"Gatecrash is out of the menu: {removed.Count} files removed under {root}.");
        return 0;
    }

    /// <summary>
    /// The file to start the game with: this process's executable, or the launcher beside the game's
    /// code when it was started through `dotnet gatecrash.dll`.
    /// </summary>
    internal static string ThisExecutable()
    {
        string? process = Environment.ProcessPath;
        // Under the dotnet host the process path is the runtime, such as /usr/bin/dotnet, and a
        // menu entry naming that alone would not start the game. Dropping the extension makes
        // dotnet.exe match too.
        if (process is not null && !Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return process;
        return Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "gatecrash.exe" : "gatecrash");
    }
}
