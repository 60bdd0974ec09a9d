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
    /// The oldest C library whose loader reads the executable's packed relocations, which its project links it with. On an
    /// older system the executable cannot start at all, so the program hosts the match itself there.
    /// </summary>
    private static readonly Version kLeastLibc = new(2, 36);

    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, kFileName);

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
