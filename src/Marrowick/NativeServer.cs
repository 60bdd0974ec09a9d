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

    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, kFileName);

    /// <summary>Runs it in this process, with this command line, and returns only where there is none to run.</summary>
    public static void TakeOver(string[] args)
    {
        if (OperatingSystem.IsLinux() && File.Exists(Path))
            ProcessImage.Replace(Path, [Path, .. args], []);
    }
}
