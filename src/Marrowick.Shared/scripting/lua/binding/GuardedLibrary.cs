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
        FormatArguments.Install(strings, guard);
        LuaNumerals.Install(globals);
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
            : throw (guard.InCoroutine
                ? LuaErrors.Raise(context, "attempt to yield across a C-call boundary")
                : new LuaRuntimeException(context.State, "attempt to yield from outside a coroutine", 0)));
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
        var wrapped = guard.Call(wrap, [coroutines["create"], coroutines["resume"], globals["error"]]).Read<LuaFunction>();
        coroutines["wrap"] = new LuaFunction("wrap", (context, _) => Argument(context, 0).TryRead<LuaFunction>(out var body)
            ? new(context.Return(guard.Call(wrapped, [body])))
            : throw LuaErrors.BadArgument(context, 0, "wrap", $"function expected, got {Argument(context, 0).TypeToString()}"));

        // The library would call the handler once the stack has unwound, and let an error of the handler's through.
        var xpcall = state.Load(
            """
            local pcall, select, error = ...
            local function handled(handler, ok, ...)
              if ok then return true, ... end
              local isHandled, result = pcall(handler, ...)
              return false, isHandled and result or "error in error handling"
            end
            return function(f, ...)
              if select("#", ...) == 0 then error("bad argument #2 to 'xpcall' (value expected)", 2) end
              return handled(..., pcall(f, select(2, ...)))
            end
            """,
            LuaPlaces.OwnChunk("xpcall"),
            null);
        globals["xpcall"] = guard.Call(xpcall, [globals["pcall"], globals["select"], globals["error"]]);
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
