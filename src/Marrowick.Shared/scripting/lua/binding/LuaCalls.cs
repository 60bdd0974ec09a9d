using Lua;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>Calls from the game into scripts.</summary>
internal static class LuaCalls
{
    /// <summary>The script's errors, and a call stopped by its budget, reach the caller.</summary>
    public static void Run(this LuaFunction function, params ReadOnlySpan<object?> arguments) =>
        LuaFunctions.GuardOf(function).Call(function, arguments);

    /// <summary>The script's errors are logged.</summary>
    public static void RunGuarded(this LuaFunction function, params ReadOnlySpan<object?> arguments)
    {
        try
        {
            function.Run(arguments);
        }
        catch (Exception error)
        {
            LuaGameModeRunner.DebugException(error);
        }
    }

    /// <summary>For a delegate. Two that are made of the same function are equal, so one can remove the other.</summary>
    public static void Notify(this LuaFunction function, object argument) => function.RunGuarded(argument);

    /// <summary>Calls <c>onFinished(result, nil)</c>, or calls <c>onFinished(nil, message)</c> and logs the failure.</summary>
    public static void CallBack<T>(this Promise<T> operation, LuaFunction? onFinished) => operation
        .Then(result => onFinished?.RunGuarded(result, null))
        .Catch(error =>
        {
            onFinished?.RunGuarded(null, error.Message);
            LogFailure(error);
        });

    /// <summary>An operation that the end of the match cut short has not failed.</summary>
    public static void LogFailure(Exception error)
    {
        if (error is not OperationCanceledException)
            LuaGameModeRunner.DebugException(error);
    }
}
