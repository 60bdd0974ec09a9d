using System.Runtime;

namespace Marrowick;

/// <summary>
/// Has the runtime note which methods the window's start compiles, up to the menu, and on the next start compile them on
/// the machine's other cores ahead of the main thread, which then finds most of them ready. The notes lie in the data
/// folder; the runtime passes over those of an assembly that has changed since, so the first start after an update compiles
/// as before and notes afresh. A server, which starts once and runs for long, takes no part.
/// </summary>
internal static class StartupCompiling
{
    public const string kNotesFile = "Startup.jitprofile";

    private static bool isNoting;

    /// <summary>
    /// Starts before the command line is parsed, so it finds the data folder among the arguments itself, and passes over any
    /// command line that names the server, wherever it does.
    /// </summary>
    public static void Begin(string[] args)
    {
        if (args.Contains("server") || DataFolderIn(args) is not { } folder)
            return;
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(kNotesFile);
        isNoting = true;
    }

    /// <summary>Writes down what has been compiled so far, and notes no more. Called once the menu is on the screen.</summary>
    public static void End()
    {
        if (!isNoting)
            return;
        isNoting = false;
        ProfileOptimization.StartProfile(null);
    }

    /// <summary>The folder that <c>--data-dir</c> names, else the usual one; null where the notes cannot be kept.</summary>
    internal static string? DataFolderIn(IReadOnlyList<string> args)
    {
        var option = ProgramRun.DataFolderOption.Name;
        string? folder = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == option && i + 1 < args.Count)
                folder = args[++i];
            else if (args[i].StartsWith(option, StringComparison.Ordinal) && args[i].Length > option.Length
                && args[i][option.Length] is '=' or ':')
                folder = args[i][(option.Length + 1)..];
        }
        try
        {
            folder = Path.GetFullPath(folder ?? Application.ConventionalDataFolder(Launcher.kTitle));
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }
}
