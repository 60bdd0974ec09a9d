using Lua;
using Lua.Standard;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>
/// The library functions that call back into the script, build one large value at once, or match patterns. Their callbacks go
/// through the guard, so that they count as nested calls, the large values are refused before they are made, and the
/// patterns' steps are counted as instructions.
/// </summary>
internal static class GuardedLibrary
{
    public static void Install(LuaState state, LuaGuard guard)
    {
        var globals = state.Environment;
        var strings = globals["string"].Read<LuaTable>();
        var tables = globals["table"].Read<LuaTable>();
        var coroutines = globals["coroutine"].Read<LuaTable>();

        LuaPatterns.Install(strings, guard);
        strings["rep"] = new LuaFunction("rep", (context, token) =>
        {
            var (text, times, separator) = (Argument(context, 0), LuaValues.AsNumber(Argument(context, 1)), Argument(context, 2));
            if (LuaValues.AsString(text) is { } repeated && times is > 0)
                Reserve(context, guard, Math.Floor(times.Value) * (repeated.Length + (LuaValues.AsString(separator)?.Length ?? 0)));
            return StringLibrary.Instance.Rep(context, token);
        });
        tables["concat"] = new LuaFunction("concat", (context, token) =>
        {
            if (Argument(context, 0).TryRead<LuaTable>(out var table))
                Reserve(context, guard, JoinedLength(context, table));
            return TableLibrary.Instance.Concat(context, token);
        });

        // The comparison, the script's or one by metamethods that run in the script, is a call nested in the sort's.
        var less = state.Load("local a, b = ... return a < b", LuaPlaces.OwnChunk("sort"), null);
        var sort = new LuaFunction("sort", (context, token) => TableLibrary.Instance.Sort(context, token));
        tables["sort"] = new LuaFunction("sort", (context, token) =>
        {
            var table = Argument(context, 0);
            var hasOwn = Argument(context, 1).TryRead<LuaFunction>(out var given);
            if (!hasOwn && table.TryRead<LuaTable>(out var items) && IsPlain(items))
                return TableLibrary.Instance.Sort(context, token);
            var comparison = hasOwn ? given : less;
            var compare = new LuaFunction("compare", (context, _) => new(context.Return(guard.Call(comparison, context.Arguments))));
            guard.Call(sort, [table, compare]);
            return new(context.Return());
        });

        // A coroutine runs as the guard's running thread, and only a coroutine that nothing of the game's runs in may yield.
        coroutines["resume"] = new LuaFunction("resume", (context, token) =>
            Argument(context, 0).TryRead<LuaState>(out var coroutine)
                ? guard.Resume(coroutine, () => CoroutineLibrary.Instance.Resume(context, token))
                : CoroutineLibrary.Instance.Resume(context, token));
        coroutines["yield"] = new LuaFunction("yield", (context, token) => guard.MayYield
            ? CoroutineLibrary.Instance.Yield(context, token)
            : throw LuaErrors.Raise(context, "attempt to yield from outside a coroutine"));
        var wrap = state.Load(
            """
            local create, resume, error = ...
            local function unwrap(ok, ...)
              if ok then return ... end
              error((...), 0)
            end
            return function(f)
              local co = create(f)
              return function(...) return unwrap(resume(co, ...)) end
            end
            """,
            LuaPlaces.OwnChunk("wrap"),
            null);
        coroutines["wrap"] = guard.Call(wrap, [coroutines["create"], coroutines["resume"], globals["error"]]);
    }

    private static bool IsPlain(LuaTable table)
    {
        foreach (var item in table.GetArraySpan())
        {
            if (item.Type is not (LuaValueType.Number or LuaValueType.String or LuaValueType.Nil))
                return false;
        }
        return true;
    }

    private static LuaValue Argument(LuaFunctionExecutionContext context, int index) =>
        index < context.ArgumentCount ? context.GetArgument(index) : LuaValue.Nil;

    // Up to the first value that cannot be joined, where the library fails anyway.
    private static double JoinedLength(LuaFunctionExecutionContext context, LuaTable table)
    {
        var first = LuaValues.AsNumber(Argument(context, 2)) ?? 1;
        var last = LuaValues.AsNumber(Argument(context, 3)) ?? table.ArrayLength;
        var separator = LuaValues.AsString(Argument(context, 1))?.Length ?? 0;
        var length = 0.0;
        for (var i = (long)first; i <= last && i <= int.MaxValue; i++)
        {
            var item = table[i];
            if (LuaValues.AsString(item) is not { } text)
                break;
            length += text.Length + separator;
        }
        return length;
    }

    // Strings hold two bytes a character.
    private static void Reserve(LuaFunctionExecutionContext context, LuaGuard guard, double characters)
    {
        if (characters * 2 > guard.MemoryLeft)
            throw LuaErrors.Raise(context, LuaGuard.kNoMemory);
    }
}
