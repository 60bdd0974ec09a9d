using System.Runtime.InteropServices;

namespace Marrowick;

/// <summary>
/// The server compiled ahead of time, which a Release build places beside the program: it holds only what a server needs,
/// none of the window's or the player's code and no compiler of its own, so it starts sooner and keeps far less memory
/// than the same server run by the runtime that this program runs on. It reads the same command line, prints the same
/// output and ends with the same codes.
/// </summary>
internal static class NativeServer
{
    public const string kFileName = "Marrowick.Server";

    /// <summary>
    /// The oldest C library that has every function version that the executable asks for. On an older system the executable
    /// cannot start at all, so the program hosts the match itself there.
    /// </summary>
    private static readonly Version kLeastLibc = new(2, 34);

    /// <summary>The command that it runs.</summary>
    public const string kCommand = "server";

    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, kFileName);

    /// <summary>
    /// Hands a command line that names the server over at once, before this program has loaded anything else: the executable
    /// reads the server's command, its errors and its help as this program would, so this program has nothing to add to it.
    /// Returns where the command line names another mode, where anything but the data folder comes before the server's
    /// command, and where there is no executable, for the whole command line to be read here.
    /// </summary>
    public static void TakeOverAtOnce(string[] args)
    {
        if (NamesTheServer(args))
            TakeOver(args);
    }

    /// <summary>Whether the server's command comes first, after no more than the data folder.</summary>
    internal static bool NamesTheServer(IReadOnlyList<string> args)
    {
        const string kFolder = ProgramRun.kDataFolderOption;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == kCommand)
                return true;
            if (args[i] == kFolder)
                i++;
            else if (!(args[i].StartsWith(kFolder, StringComparison.Ordinal) && args[i].Length > kFolder.Length && args[i][kFolder.Length] is '=' or ':'))
                return false;
        }
        return false;
    }

    /// <summary>Runs it in this process, with this command line, and returns only where there is none to run.</summary>
    public static void TakeOver(string[] args)
    {
        if (OperatingSystem.IsLinux() && File.Exists(Path) && LibcVersion() >= kLeastLibc)
            ProcessImage.Replace(Path, [Path, .. args], []);
    }

    /// <summary>The version of the GNU C library that this process runs on, or null on another C library.</summary>
    private static Version? LibcVersion()
    {
        try
        {
            return Version.TryParse(Marshal.PtrToStringUTF8(gnu_get_libc_version()), out var version) ? version : null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libc")]
    private static extern nint gnu_get_libc_version();
}
