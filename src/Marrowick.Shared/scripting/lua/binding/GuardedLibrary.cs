using MoonSharp.Interpreter;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>
/// The library functions that call back into the script, build one large value at once, or match patterns. Their callbacks go
/// through the guard, so that they too run in slices and count as nested calls, the large values are refused before they are
/// made, and the patterns' steps are counted as instructions.
/// </summary>
internal static class GuardedLibrary
{
    private const string kNoMemory = "not enough memory";

    public static void Install(Script script, LuaGuard guard)
    {
        var globals = script.Globals;
        var strings = globals.Get("string").Table;
        var tables = globals.Get("table").Table;
        var coroutines = globals.Get("coroutine").Table;

        LuaPatterns.Install(strings, guard);
        FormatArguments.Install(strings, guard);
        LuaNumerals.Install(globals);
        Wrap(strings, "rep", (call, arguments) =>
        {
            var (text, times, separator) = (arguments[0].CastToString(), arguments[1].CastToNumber(), arguments[2].CastToString());
            if (text is null || times is not > 0)
                return call(arguments);
            if (text.Length + (separator?.Length ?? 0) == 0)
                return DynValue.NewString("");
            Reserve(guard, Math.Floor(times.Value) * (text.Length + (separator?.Length ?? 0)));
            return call(arguments);
        });
        Wrap(tables, "concat", (call, arguments) =>
        {
            if (arguments[0].Table is { } table)
                Reserve(guard, JoinedLength(table, arguments));
            return call(arguments);
        });
        // Without a function of its own, sorting tables compares them by their metamethods, which run in the script.
        var less = script.LoadString("local a, b = ... return a < b", null, LuaGuard.OwnChunk("sort"));
        var comparison = DynValue.NewCallback((_, given) => InPlace(() => guard.Call(less, given.GetArray())));
        // It sorts in place, and gives nothing back.
        Wrap(tables, "sort", (call, arguments) =>
        {
            call(arguments[1].IsNil() && arguments[0].Table is { } table && !IsPlain(table)
                ? [arguments[0], comparison]
                : Guarded(guard, arguments, 1));
            return DynValue.Void;
        });
        // The library would call the handler from the host. Without the debug library nothing can tell that this one runs
        // after the stack has unwound.
        var xpcall = script.LoadString(
            """
            local pcall, select, error = pcall, select, error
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
            null,
            LuaGuard.OwnChunk("xpcall"));
        globals["xpcall"] = script.Call(xpcall);
        // A call of the game's runs in a coroutine of the guard's, which only the guard may yield.
        var yield = coroutines.Get("yield").Callback;
        coroutines["yield"] = DynValue.NewCallback(
            (context, arguments) => guard.IsCallOfTheGame(context.GetCallingCoroutine())
                ? throw new ScriptRuntimeException("attempt to yield from outside a coroutine") { DoNotDecorateMessage = true }
                : yield.Invoke(context, arguments.GetArray()),
            "yield");

        // In slices like any call, and with as many arguments as the script gave.
        coroutines["resume"] = DynValue.NewCallback(
            (_, arguments) =>
            {
                var coroutine = arguments.AsType(0, "resume", DataType.Thread).Coroutine;
                try
                {
                    return Prepend(DynValue.True, guard.Resume(coroutine, arguments.GetArray(1)));
                }
                catch (ScriptRuntimeException error) when (error is not LuaBudgetException)
                {
                    return DynValue.NewTuple(DynValue.False, DynValue.NewString(error.DecoratedMessage ?? error.Message));
                }
            },
            "resume");
        coroutines["wrap"] = DynValue.NewCallback(
            (_, arguments) =>
            {
                var body = arguments[0].Type is DataType.Function or DataType.ClrFunction
                    ? arguments[0]
                    : throw ScriptRuntimeException.BadArgument(0, "wrap", "function expected");
                var coroutine = script.CreateCoroutine(body).Coroutine;
                return DynValue.NewCallback((_, given) => InPlace(() => guard.Resume(coroutine, given.GetArray())));
            },
            "wrap");
    }

    /// <summary>
    /// Calls back into the script. An error keeps the place in the script where it was raised, rather than that of the library
    /// function through which it passes on its way out.
    /// </summary>
    public static DynValue InPlace(Func<DynValue> callback)
    {
        try
        {
            return callback();
        }
        catch (ScriptRuntimeException error) when (error is not LuaBudgetException && error.DecoratedMessage is { } where)
        {
            throw new ScriptRuntimeException(where) { DoNotDecorateMessage = true };
        }
    }

    private static void Wrap(Table library, string name, Func<Func<DynValue[], DynValue>, DynValue[], DynValue> wrapper)
    {
        var original = library.Get(name).Callback;
        library[name] = DynValue.NewCallback(
            (context, arguments) =>
            {
                var values = arguments.GetArray();
                if (values.Length < 3)
                    Array.Resize(ref values, 3);
                for (var i = 0; i < values.Length; i++)
                    values[i] ??= DynValue.Nil;
                return wrapper(given => original.Invoke(context, TrimmedNils(given, arguments.Count)), values);
            },
            name);
    }

    // The original sees as many arguments as the script gave, or more when one was added.
    private static DynValue[] TrimmedNils(DynValue[] values, int given)
    {
        var count = values.Length;
        while (count > given && values[count - 1].IsNil())
            count--;
        return count == values.Length ? values : values[..count];
    }

    // The function at that place, if the script gave one, is called through the guard.
    private static DynValue[] Guarded(LuaGuard guard, DynValue[] arguments, int index)
    {
        if (arguments[index] is not { Type: DataType.Function } function)
            return arguments;

        var copy = (DynValue[])arguments.Clone();
        copy[index] = DynValue.NewCallback((_, given) => InPlace(() => guard.Call(function, given.GetArray())));
        return copy;
    }

    private static bool IsPlain(Table table)
    {
        for (var i = 1; i <= table.Length; i++)
        {
            if (table.RawGet(i) is { Type: not (DataType.Number or DataType.String) })
                return false;
        }
        return true;
    }

    // Up to the first value that cannot be joined, where the library fails anyway.
    private static double JoinedLength(Table table, DynValue[] arguments)
    {
        var first = arguments[2].CastToNumber() ?? 1;
        var last = (arguments.Length > 3 ? arguments[3].CastToNumber() : null) ?? table.Length;
        var separator = arguments[1].CastToString()?.Length ?? 0;
        var length = 0.0;
        for (var i = (long)first; i <= last && i <= int.MaxValue; i++)
        {
            var item = table.RawGet((int)i);
            if (item is not { Type: DataType.String or DataType.Number })
                break;
            length += (item.Type == DataType.String ? item.String.Length : 24) + separator;
        }
        return length;
    }

    // Strings hold two bytes a character.
    private static void Reserve(LuaGuard guard, double characters)
    {
        if (characters * 2 > guard.MemoryLeft)
            throw new ScriptRuntimeException(kNoMemory);
    }

    private static DynValue Prepend(DynValue first, DynValue rest) => rest.Type switch
    {
        DataType.Tuple => DynValue.NewTuple([first, .. rest.Tuple]),
        DataType.Void => first,
        _ => DynValue.NewTuple(first, rest),
    };
}
