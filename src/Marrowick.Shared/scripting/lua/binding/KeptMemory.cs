using System.Runtime.CompilerServices;
using Lua;
using Lua.Runtime;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>
/// What an interpreter keeps from one call to the next: the strings, tables and functions that its globals, its registry
/// and a function it has just run can reach. A call's budget counts only what that call allocates, so a timer that adds a
/// little to a table each tick would grow the process without end.
/// </summary>
/// <remarks>
/// Measuring walks the values, so it is done only when the heap, garbage included, holds more than the bound over the least
/// it has held since the interpreter was set up, and at most once a second. The sizes are those of the runtime's objects, near
/// enough; what a suspended coroutine holds in its locals is not seen, but it is in the heap's growth, which the ceiling
/// on the heap bounds.
/// </remarks>
internal sealed class KeptMemory(LuaState state)
{
    private const long kMillisecondsBetweenChecks = 1000;

    // The least that the heap has held, garbage included, since the interpreter was set up.
    private long leastHeap = GC.GetTotalMemory(forceFullCollection: false);
    private long checkedAt = Time.Milliseconds;

    /// <summary>Whether a check is due at <paramref name="now"/>: a second has passed since the last.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsDue(long now) => now - checkedAt >= kMillisecondsBetweenChecks;

    /// <summary>Whether, after a call of the function that began at <paramref name="now"/>, the interpreter keeps more than the bound.</summary>
    public bool Exceeds(long bound, LuaFunction function, long now)
    {
        if (!IsDue(now))
            return false;
        checkedAt = now;
        var heap = GC.GetTotalMemory(forceFullCollection: false);
        leastHeap = Math.Min(leastHeap, heap);
        if (heap - leastHeap < bound)
            return false;
        return Measure([state.Environment, state.Registry, function], bound) > bound;
    }

    /// <summary>Bytes that the values reach, counted until they pass the most that matters.</summary>
    public static long Measure(IEnumerable<LuaValue> roots, long most)
    {
        var (pending, seen, bytes) = (new Stack<LuaValue>(roots), new HashSet<object>(ReferenceEqualityComparer.Instance), 0L);
        while (pending.Count > 0 && bytes <= most)
        {
            var value = pending.Pop();
            switch (value.Type)
            {
                case LuaValueType.String:
                    bytes += 24 + (2L * value.Read<string>().Length);
                    break;
                case LuaValueType.Table when value.Read<LuaTable>() is var table && seen.Add(table):
                    bytes += 64 + (16L * table.ArrayLength);
                    foreach (var pair in table)
                    {
                        bytes += 48;
                        pending.Push(pair.Key);
                        pending.Push(pair.Value);
                    }
                    if (table.Metatable is { } meta)
                        pending.Push(meta);
                    break;
                case LuaValueType.Function when value.Read<LuaFunction>() is var function && seen.Add(function):
                    bytes += 64;
                    if (function is LuaClosure closure)
                    {
                        foreach (var upValue in closure.UpValues)
                            pending.Push(upValue.GetValue());
                    }
                    else if (function is CSharpClosure host)
                    {
                        foreach (var upValue in host.UpValues)
                            pending.Push(upValue);
                    }
                    break;
            }
        }
        return bytes;
    }
}
