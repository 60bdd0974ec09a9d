using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kesmo.Testing;

/// <summary>An X server of one's own, with no monitor behind it.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly Process server;

    public VirtualDisplay(int width = 2560, int height = 1440)
    {
        // The server picks a free number and prints it once it is ready. It ends with its last client at the latest.
        string[] arguments =
            ["-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-fbdir", folder.Path, "-nolisten", "tcp", "-terminate"];
        server = Process.Start(
            new ProcessStartInfo("Xvfb", arguments) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        server.BeginErrorReadLine();
        Name = ":" + (server.StandardOutput.ReadLine() ?? throw new TestFailure("Xvfb did not start."));
    }

    public string Name { get; }

    /// <summary>The file that the server keeps its pixels in, in X's window dump format.</summary>
    public string ScreenFile => folder["Xvfb_screen0"];

    public static bool IsOnPath(string program) => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator).Any(directory => File.Exists(Path.Combine(directory, program)));

    /// <summary>Makes this process open its windows here.</summary>
    public VirtualDisplay MakeCurrent()
    {
        // The runtime keeps its own copy of the environment, which native libraries do not see.
        Environment.SetEnvironmentVariable("DISPLAY", Name);
        SetNativeVariable("DISPLAY", Name, overwrite: 1);
        return this;
    }

    public void Dispose()
    {
        // Asked rather than killed, it removes its socket and frees its number.
        if (!server.HasExited)
            server.AskToEnd();
        server.WaitForExit();
        server.Dispose();
        folder.Dispose();
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeVariable(string name, string value, int overwrite);
}
