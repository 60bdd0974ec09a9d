using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kesmo.Testing;

public static class ProcessSignals
{
    private const int kTerminate = 15;

    /// <summary>Sends SIGTERM, which lets the process put its affairs in order.</summary>
    public static void AskToEnd(this Process process) => Signal(process.Id, kTerminate);

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Signal(int processId, int signal);
}
