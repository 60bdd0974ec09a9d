namespace Marrowick.Shared.Scripting.Lua;

/// <summary>
/// A ceiling on the process's managed heap, set a little above what it holds whenever a side's scripts are set up. A string
/// that `..` doubles in a loop reaches the runtime's limit of a billion characters within one slice of the guard, before any
/// check between slices can see it; under the ceiling, the allocation that would pass it fails as out of memory, which the
/// guard turns into a failed call, and what the string had taken is garbage once the call has unwound.
/// </summary>
/// <remarks>
/// The ceiling holds for every thread, so it is set well above what a match's own growth needs, and it stands only while
/// some side's scripts run: once the last of them has stopped, the menus and loading of a window have the whole heap again.
/// A ceiling that the environment gives the runtime is left as it is.
/// </remarks>
public static class ScriptHeap
{
    /// <summary>Bytes that the heap may grow by over what it held when the newest interpreter was set up.</summary>
    public const long kHeadroom = 160L << 20;

    private const string kSetting = "GCHeapHardLimit";

    private static bool isLimited;
    private static int running;

    /// <summary>
    /// Whether interpreters set the ceiling. The program does; a test process, which runs many matches side by side, does
    /// only where it asks. Turning it off lifts the ceiling.
    /// </summary>
    public static bool IsLimited
    {
        get => isLimited;
        set
        {
            if (isLimited && !value)
            {
                Set(0);
                running = 0;
            }
            isLimited = value;
        }
    }

    /// <summary>Sets the ceiling anew over what the heap holds now, for scripts that have begun to run.</summary>
    internal static void Renew()
    {
        if (!IsOurs)
            return;
        running++;
        var held = Math.Max(GC.GetTotalMemory(forceFullCollection: false), GC.GetGCMemoryInfo().TotalCommittedBytes);
        Set(held + kHeadroom);
    }

    /// <summary>Scripts that <see cref="Renew"/> counted have stopped; the last to stop lifts the ceiling.</summary>
    internal static void Release()
    {
        if (!IsOurs || running == 0)
            return;
        if (--running == 0)
            Set(0);
    }

    private static bool IsOurs => isLimited && Environment.GetEnvironmentVariable($"DOTNET_{kSetting}") is null;

    // Zero lifts the ceiling.
    private static void Set(long bytes)
    {
        AppContext.SetData(kSetting, (ulong)bytes);
        try
        {
            GC.RefreshMemoryLimit();
        }
        catch (InvalidOperationException)
        {
            // The heap holds more already; the ceiling stays where it was.
        }
    }
}
