using System.Diagnostics;

namespace Marrowick.Benchmarks;

/// <summary>What a piece of work took.</summary>
/// <param name="Processor">Of the whole process. On a busy machine it says more than the wall clock does.</param>
/// <param name="Bytes">Managed allocation on the calling thread.</param>
public readonly record struct Cost(TimeSpan Wall, TimeSpan Processor, long Bytes)
{
    public static Cost Of(Action work)
    {
        GC.Collect();
        var processor = Environment.CpuUsage.TotalTime;
        var start = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        work();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return new Cost(Stopwatch.GetElapsedTime(start), Environment.CpuUsage.TotalTime - processor, bytes);
    }
}
