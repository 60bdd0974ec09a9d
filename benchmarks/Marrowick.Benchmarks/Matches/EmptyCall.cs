using System.Runtime.InteropServices;
using Lua;
using Marrowick.Shared.Scripting.Lua;

namespace Marrowick.Benchmarks;

/// <summary>
/// What a call of a function that returns its argument costs, guarded and straight into the interpreter, over 100,000 calls
/// each way: the time is the least of five rounds on the thread's processor clock, and the bytes do not vary.
/// </summary>
internal static class EmptyCall
{
    private const int kCalls = 100_000;

    private const int kThreadProcessorClock = 3;

    public static IEnumerable<(string Figure, double Value)> Measure(string prefix)
    {
        var state = LuaSandbox.Create();
        var guard = LuaGuard.Install(state);
        var empty = guard.Call(state.Load("return function(a) return a end", "=empty", null), ReadOnlySpan<LuaValue>.Empty)
            .Read<LuaFunction>();
        LuaValue[] arguments = [1];
        var (guardedLeast, directLeast, bytes) = (double.MaxValue, double.MaxValue, 0.0);
        for (var round = 0; round < 5; round++)
        {
            var (guardedAt, guardedBytes) = (ThreadNanoseconds(), GC.GetAllocatedBytesForCurrentThread());
            for (var i = 0; i < kCalls; i++)
                guard.Call(empty, arguments);
            var (directAt, directBytes) = (ThreadNanoseconds(), GC.GetAllocatedBytesForCurrentThread());
            for (var i = 0; i < kCalls; i++)
                CallDirectly(state, empty, arguments);
            var (endAt, endBytes) = (ThreadNanoseconds(), GC.GetAllocatedBytesForCurrentThread());
            guardedLeast = Math.Min(guardedLeast, (double)(directAt - guardedAt) / kCalls);
            directLeast = Math.Min(directLeast, (double)(endAt - directAt) / kCalls);
            bytes = (double)(directBytes - guardedBytes) / kCalls;
        }
        yield return ($"{prefix}empty_call_ns", guardedLeast);
        yield return ($"{prefix}empty_call_bytes", bytes);
        yield return ($"{prefix}empty_call_guard_ns", guardedLeast - directLeast);
    }

    public static long ThreadNanoseconds()
    {
        _ = GetTime(kThreadProcessorClock, out var time);
        return (time.Seconds * 1_000_000_000) + time.Nanoseconds;
    }

    // As the interpreter is called with no guard: the arguments on its stack, the call, and the results taken off.
    private static LuaValue CallDirectly(LuaState state, LuaFunction function, ReadOnlySpan<LuaValue> arguments)
    {
        var top = state.Stack.Count;
        state.Stack.PushRange(arguments);
        var results = state.RunAsync(function, arguments.Length, CancellationToken.None).Result;
        var result = results > 0 ? state.Stack[state.Stack.Count - results] : LuaValue.Nil;
        state.Stack.PopUntil(top);
        return result;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int GetTime(int clock, out TimeOfDay time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeOfDay
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
