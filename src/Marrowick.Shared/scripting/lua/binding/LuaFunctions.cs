using System.Runtime.CompilerServices;
using Lua;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>
/// The guard of each function that a script has given the game, which calls it later: a function of the interpreter does
/// not know the interpreter that it belongs to.
/// </summary>
internal static class LuaFunctions
{
    private static readonly ConditionalWeakTable<LuaFunction, LuaGuard> kGuards = [];

    /// <summary>A function that the script gave, as it reaches the game.</summary>
    public static LuaFunction Given(LuaFunction function, LuaState state)
    {
        return kGuards.TryGetValue(function, out _) ? function : Remember(function, LuaGuard.Of(state));
    }

    /// <summary>A function that the script gave inside a value, while its call runs.</summary>
    public static LuaFunction Given(LuaFunction function) =>
        LuaGuard.Current is { } guard && !kGuards.TryGetValue(function, out _) ? Remember(function, guard) : function;

    public static LuaGuard GuardOf(LuaFunction function) => kGuards.TryGetValue(function, out var guard)
        ? guard
        : throw new InvalidOperationException($"The function {function.Name} was not given by a script");

    private static LuaFunction Remember(LuaFunction function, LuaGuard guard)
    {
        kGuards.AddOrUpdate(function, guard);
        return function;
    }
}
