namespace Kesmo.Testing;

/// <summary>What code allocates on the calling thread once it is warm.</summary>
public static class Allocations
{
    /// <summary>The bytes that <paramref name="times"/> calls allocate in all, after <paramref name="warmUps"/> that are not counted.</summary>
    public static long Of(Action call, int warmUps, int times)
    {
        for (var i = 0; i < warmUps; i++)
            call();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < times; i++)
            call();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
