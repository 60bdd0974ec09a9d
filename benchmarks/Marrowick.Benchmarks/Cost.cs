using System.Diagnostics;

namespace Marrowick.Benchmarks;

/// <summary>What a piece of work took.</summary>
/// <param name="Processor">Of the whole process. On a busy machine it says more than the wall clock does.</param>
/// <param name="Bytes">Managed allocation on the calling thread.</param>
public readonly record struct Cost(TimeSpan Wall, TimeSpan Processor, long Bytes)
{
    /// <param name="settle">Run after the collection and before the measure, and not counted: a frame that catches up on the
    /// time that the collection and whatever ran before it took, which the work's own frames would otherwise hold.</param>
    public static Cost Of(Action work, Action? settle = null)
    {
        GC.Collect();
        settle?.Invoke();
        var processor = Environment.CpuUsage.TotalTime;
        var start = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        work();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return new Cost(Stopwatch.GetElapsedTime(start), Environment.CpuUsage.TotalTime - processor, bytes);
    }
}
