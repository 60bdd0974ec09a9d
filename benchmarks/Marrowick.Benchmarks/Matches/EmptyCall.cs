using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Lua;
using Marrowick.Shared.Scripting;
using Marrowick.Shared.Scripting.Lua;

namespace Marrowick.Benchmarks;

/// <summary>
/// What a call of a function that returns its argument costs, guarded and straight into the interpreter, over 500,000 calls
/// each way: the time is the least of 100 rounds of 5,000 calls on the thread's processor clock, and the bytes do not vary.
/// Then the same for a guarded call of a function that calls a host function of a number, which gives a number, and for the
/// empty call of an interpreter whose calls are charged to their side's time for each tick, as every call of a mode's
/// scripts is.
/// </summary>
/// <remarks>
/// The processor clock leaves out the turns that the thread loses, but not what slows the processor that it runs on: on a
/// machine of virtual processors, one of them can run every call at half the speed of the others for seconds on end, as
/// the machine beneath it shares its core with work that no process here sees. So each round runs on the next of the
/// processors that the process may use, after a few calls of each kind to settle there, and the least is that of a
/// processor that ran at full speed.
/// </remarks>
internal static class EmptyCall
{
    private const int kCalls = 5_000;

    private const int kRounds = 100;

    // Calls of each kind before a round on a processor that the thread has just moved to.
    private const int kSettlingCalls = 500;

    private const int kThreadProcessorClock = 3;

    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicMethods, typeof(HostFunctions))]
    public static IEnumerable<(string Figure, double Value)> Measure(string prefix)
    {
        var state = LuaSandbox.Create();
        var guard = LuaGuard.Install(state);
        HostMethod.Install(state.Environment, new HostFunctions());
        var empty = guard.Call(state.Load("return function(a) return a end", "=empty", null), ReadOnlySpan<LuaValue>.Empty)
            .Read<LuaFunction>();
        var host = guard.Call(state.Load("return function(a) return twice(a) end", "=host", null), ReadOnlySpan<LuaValue>.Empty)
            .Read<LuaFunction>();
        // Each round is a tick of the side's, whose share is more than the round's calls take.
        var sideState = LuaSandbox.Create();
        var share = new TickBudget();
        var side = LuaGuard.Install(sideState, share: share);
        var sideEmpty = side.Call(sideState.Load("return function(a) return a end", "=empty", null), ReadOnlySpan<LuaValue>.Empty)
            .Read<LuaFunction>();
        LuaValue[] arguments = [1];
        var (guardedLeast, directLeast, hostLeast, bytes, hostBytes) = (double.MaxValue, double.MaxValue, double.MaxValue, 0.0, 0.0);
        var (sideLeast, sideBytes) = (double.MaxValue, 0.0);
        using var processors = new Processors();
        for (var round = 0; round < kRounds; round++)
        {
            processors.MoveToNext();
            share.NextTick();
            for (var i = 0; i < kSettlingCalls; i++)
            {
                guard.Call(empty, arguments);
                CallDirectly(state, empty, arguments);
                guard.Call(host, arguments);
                side.Call(sideEmpty, arguments);
            }
            var (guardedAt, guardedBytes) = (ThreadNanoseconds(), GC.GetAllocatedBytesForCurrentThread());
            for (var i = 0; i < kCalls; i++)
                guard.Call(empty, arguments);
            var (directAt, directBytes) = (ThreadNanoseconds(), GC.GetAllocatedBytesForCurrentThread());
            for (var i = 0; i < kCalls; i++)
                CallDirectly(state, empty, arguments);
            var (hostAt, hostAtBytes) = (ThreadNanoseconds(), GC.GetAllocatedBytesForCurrentThread());
            for (var i = 0; i < kCalls; i++)
                guard.Call(host, arguments);
            var (sideAt, sideAtBytes) = (ThreadNanoseconds(), GC.GetAllocatedBytesForCurrentThread());
            for (var i = 0; i < kCalls; i++)
                side.Call(sideEmpty, arguments);
            var (endAt, endBytes) = (ThreadNanoseconds(), GC.GetAllocatedBytesForCurrentThread());
            guardedLeast = Math.Min(guardedLeast, (double)(directAt - guardedAt) / kCalls);
            directLeast = Math.Min(directLeast, (double)(hostAt - directAt) / kCalls);
            hostLeast = Math.Min(hostLeast, (double)(sideAt - hostAt) / kCalls);
            sideLeast = Math.Min(sideLeast, (double)(endAt - sideAt) / kCalls);
            bytes = (double)(directBytes - guardedBytes) / kCalls;
            hostBytes = (double)(sideAtBytes - hostAtBytes) / kCalls;
            sideBytes = (double)(endBytes - sideAtBytes) / kCalls;
        }
        yield return ($"{prefix}empty_call_ns", guardedLeast);
        yield return ($"{prefix}empty_call_bytes", bytes);
        yield return ($"{prefix}empty_call_guard_ns", guardedLeast - directLeast);
        yield return ($"{prefix}host_call_ns", hostLeast);
        yield return ($"{prefix}host_call_bytes", hostBytes);
        yield return ($"{prefix}side_call_ns", sideLeast);
        yield return ($"{prefix}side_call_bytes", sideBytes);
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

    // Scripts call it by its name, as they call the game's; its signature is one of the game's own, a team in and a count out.
    private sealed class HostFunctions
    {
        public int twice(byte value) => 2 * value;
    }

    // The processors that the process may use, one after another for the thread that measures, until it is given them all
    // back.
    private sealed class Processors : IDisposable
    {
        private readonly ulong[] allowed = new ulong[16];
        private readonly List<int> numbers = [];
        private int next;

        public Processors()
        {
            if (GetAffinity(0, sizeof(ulong) * allowed.Length, allowed) != 0)
                return;
            for (var number = 0; number < 64 * allowed.Length; number++)
            {
                if ((allowed[number / 64] & (1UL << (number % 64))) != 0)
                    numbers.Add(number);
            }
        }

        public void MoveToNext()
        {
            if (numbers.Count < 2)
                return;
            var only = new ulong[allowed.Length];
            var number = numbers[next++ % numbers.Count];
            only[number / 64] = 1UL << (number % 64);
            _ = SetAffinity(0, sizeof(ulong) * only.Length, only);
        }

        public void Dispose()
        {
            if (numbers.Count >= 2)
                _ = SetAffinity(0, sizeof(ulong) * allowed.Length, allowed);
        }
    }

    [DllImport("libc", EntryPoint = "sched_getaffinity")]
    private static extern int GetAffinity(int thread, nint size, [Out] ulong[] mask);

    [DllImport("libc", EntryPoint = "sched_setaffinity")]
    private static extern int SetAffinity(int thread, nint size, ulong[] mask);

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int GetTime(int clock, out TimeOfDay time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeOfDay
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
