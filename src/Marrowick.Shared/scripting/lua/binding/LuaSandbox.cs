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
        // As in Lua, strings' methods are the string library's, so that what the guard puts there holds for both.
        Run(state, "getmetatable('').__index = ...", strings);
        return state;
    }

    /// <summary>Runs a chunk of the program's own, which cannot fail, with one argument.</summary>
    private static void Run(LuaState state, string code, LuaValue argument)
    {
        var top = state.Stack.Count;
        state.Stack.Push(argument);
        _ = state.RunAsync(state.Load(code, LuaPlaces.OwnChunk("setup"), null), 1, CancellationToken.None).Result;
        state.Stack.PopUntil(top);
    }
}
