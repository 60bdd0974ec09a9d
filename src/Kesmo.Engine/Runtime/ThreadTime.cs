using System.Runtime.InteropServices;

namespace Kesmo.Engine;

/// <summary>The processor time of the calling thread, from the system's own count of it.</summary>
internal static class ThreadTime
{
    private const int kLinuxThreadClock = 3;
    private const int kMacThreadClock = 16;

    private static readonly int kThreadClock = OperatingSystem.IsLinux() ? kLinuxThreadClock
        : OperatingSystem.IsMacOS() ? kMacThreadClock
        : -1;

    /// <summary>What the calling thread has run, or null where the system does not tell.</summary>
    public static TimeSpan? Read()
    {
        if (kThreadClock >= 0)
        {
            return clock_gettime(kThreadClock, out var time) == 0
                ? new TimeSpan(time.Seconds * TimeSpan.TicksPerSecond + time.Nanoseconds / 100)
                : null;
        }
        if (OperatingSystem.IsWindows())
        {
            // Each of the times counts a span's ticks of 100 ns.
            return GetThreadTimes(GetCurrentThread(), out _, out _, out var kernel, out var user)
                ? new TimeSpan(kernel + user)
                : null;
        }
        return null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    [DllImport("libc")]
    private static extern int clock_gettime(int clock, out Timespec time);

    [DllImport("kernel32")]
    private static extern nint GetCurrentThread();

    [DllImport("kernel32")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool GetThreadTimes(nint thread, out long creation, out long exit, out long kernel, out long user);
}
