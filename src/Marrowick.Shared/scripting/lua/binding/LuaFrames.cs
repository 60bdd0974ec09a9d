using Lua;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>
/// The interpreter keeps the frames of finished calls in a pool that every interpreter of the process shares, and each
/// keeps the interpreter and the function that it last ran. A function's upvalues reach what its scripts were given, so an
/// ended side's frames are run over again with a function of a throwaway interpreter, which reaches nothing.
/// </summary>
internal static class LuaFrames
{
    // The most frames that the pool holds.
    private const int kPooled = 64;

    /// <summary>Takes every pooled frame, at once, for a call that holds nothing, and hands them back.</summary>
    public static void Release()
    {
        var state = LuaState.Create();
        var (levels, chunk) = (0, default(LuaFunction));
        // Each level is a call from the host, which takes a frame of its own.
        state.Environment["deeper"] = new LuaFunction("deeper", (context, token) =>
        {
            if (++levels < kPooled)
                _ = state.RunAsync(chunk!, token).Result;
            return new(context.Return());
        });
        chunk = state.Load("deeper()", "=release", null);
        _ = state.RunAsync(chunk, CancellationToken.None).Result;
        state.Environment.Clear();
        state.Stack.GetBuffer().Clear();
    }
}
