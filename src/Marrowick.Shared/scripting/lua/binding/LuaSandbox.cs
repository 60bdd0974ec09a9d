using Lua;
using Lua.Standard;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>An interpreter with Lua's libraries less whatever loads code or reaches a file, a process or the program's memory.</summary>
internal static class LuaSandbox
{
    private static readonly string[] kBasicsLeftOut = ["load", "loadfile", "dofile", "loadstring", "require", "module"];

    private static readonly string[] kSystemKept = ["clock", "date", "difftime", "time"];

    public static LuaState Create()
    {
        var state = LuaState.Create();
        state.OpenBasicLibrary();
        state.OpenStringLibrary();
        state.OpenTableLibrary();
        state.OpenMathLibrary();
        state.OpenBitwiseLibrary();
        state.OpenCoroutineLibrary();
        state.OpenOperatingSystemLibrary();

        var globals = state.Environment;
        foreach (var name in kBasicsLeftOut)
            globals[name] = LuaValue.Nil;
        var strings = globals["string"].Read<LuaTable>();
        strings["dump"] = LuaValue.Nil;
        // Lua 5.2 keeps the global `unpack` of 5.1 beside `table.unpack`.
        globals["unpack"] = globals["table"].Read<LuaTable>()["unpack"];
        var system = new LuaTable();
        var library = globals["os"].Read<LuaTable>();
        foreach (var name in kSystemKept)
            system[name] = library[name];
        globals["os"] = system;
        // Only the runtime collects, and only its own heap is counted.
        globals["collectgarbage"] = new LuaFunction("collectgarbage", (context, _) =>
            new(context.Return(context.ArgumentCount > 0 && context.GetArgument(0).TryRead<string>(out var option) && option == "count"
                ? GC.GetTotalMemory(forceFullCollection: false) / 1024.0
                : 0)));
        InstallRandom(globals["math"].Read<LuaTable>());
        // As in Lua, strings' methods are the string library's, so that what the guard puts there holds for both.
        Run(state, "getmetatable('').__index = ...", strings);
        return state;
    }

    // Lua's `math.random` and `math.randomseed`, on the game's own sequence, so that a seed gives the same numbers on every
    // machine and with every interpreter.
    private static void InstallRandom(LuaTable math)
    {
        var random = new RandomSequence(0);
        math["randomseed"] = new LuaFunction("randomseed", (context, _) =>
        {
            random.Seed((int)Number(context, 0, "randomseed"));
            return new(context.Return());
        });
        math["random"] = new LuaFunction("random", (context, _) =>
        {
            if (context.ArgumentCount == 0)
                return new(context.Return(random.Value()));
            var (low, high) = context.ArgumentCount == 1
                ? (1, Math.Floor(Number(context, 0, "random")))
                : (Math.Floor(Number(context, 0, "random")), Math.Floor(Number(context, 1, "random")));
            if (low > high)
                throw LuaErrors.BadArgument(context, context.ArgumentCount - 1, "random", "interval is empty");
            return new(context.Return(random.Range((int)low, (int)high + 1)));
        });
    }

    private static double Number(LuaFunctionExecutionContext context, int index, string name) =>
        LuaValues.AsNumber(context.GetArgument(index))
        ?? throw LuaErrors.BadArgument(context, index, name, $"number expected, got {context.GetArgument(index).TypeToString()}");

    /// <summary>Runs a chunk of the program's own, which cannot fail, with one argument.</summary>
    private static void Run(LuaState state, string code, LuaValue argument)
    {
        var top = state.Stack.Count;
        state.Stack.Push(argument);
        _ = state.RunAsync(state.Load(code, LuaPlaces.OwnChunk("setup"), null), 1, CancellationToken.None).Result;
        state.Stack.PopUntil(top);
    }
}
