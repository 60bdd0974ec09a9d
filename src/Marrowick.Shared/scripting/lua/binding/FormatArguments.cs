/*
 * Replaces string.format in a script's string table and feeds the formatter its arguments. Install
 * registers a function that checks the format string, then wraps the call's context in a
 * FormatArguments from which LuaFormat pulls values by index. Those indexes start after the format
 * string, so the public methods shift them by one, while the static helpers take the context's own
 * positions.
 */
using Lua;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>The arguments of a call of <c>string.format</c>, as the interpreter gives them.</summary>
internal sealed class FormatArguments(LuaGuard guard, LuaFunctionExecutionContext context)
    : ILuaFormatArguments
{
    /// <summary>
    /// Leaves out the format string, which Install has already found to be present.
    /// </summary>
    public int Count => context.ArgumentCount - 1;

    public static void Install(LuaTable strings, LuaGuard guard)
    {
        strings["format"] = new LuaFunction("format", (context, _) =>
        {
            var format = LuaValues.AsString(Argument(context, 0))
                ?? throw LuaErrors.BadArgument(context, 0, "format", $"string expected, got {TypeOf(context, 0)}");
            try
            {
                return new(context.Return(LuaFormat.Format(format, new FormatArguments(guard, context))));
            }
            catch (LuaFormatException error)
            {
                // The formatter knows nothing of the running script, so its error is raised again
                // here as one of Lua's, with the context.
                throw LuaErrors.Raise(context, error.Message);
            }
        });
    }

    public double? Number(int index) => LuaValues.AsNumber(Value(index));

    public string? String(int index) => String(Value(index));

    public string Text(int index)
    {
        var value = Value(index);
        // Strings and numbers are answered here, before any metatable is looked at.
        if (String(value) is { } text)
            return text;
        // A __tostring that is not a function is ignored, and the value falls through to its
        // default text.
        if (MetatableOf(value)?["__tostring"] is { Type: LuaValueType.Function } metamethod)
        {
            // It runs in the script, so through the guard.
            return String(guard.Call(metamethod.Read<LuaFunction>(), [value]))
                ?? throw LuaErrors.Raise(context, "'__tostring' must return a string");
        }
        return value.Type switch
        {
            LuaValueType.Nil => "nil",
            LuaValueType.Boolean => value.ToBoolean() ? "true" : "false",
            _ => value.ToString(),
        };
    }

    public string TypeName(int index) => TypeOf(context, index + 1);

    private static string? String(LuaValue value) => value.Type switch
    {
        LuaValueType.String => value.Read<string>(),
        LuaValueType.Number => LuaFormat.Number(value.Read<double>()),
        _ => null,
    };

    private static LuaTable? MetatableOf(LuaValue value) =>
        value.TryRead<LuaTable>(out var table) ? table.Metatable
        : value.TryRead<ILuaUserData>(out var data) ? data.Metatable
        : null;

    /// <summary>
    /// Keeps a missing argument apart from a nil one for error messages: after format("%d") index 1
    /// is "no value", after format("%d", nil) it is nil's type name.
    /// </summary>
    private static string TypeOf(LuaFunctionExecutionContext context, int index) =>
        index < context.ArgumentCount ? context.GetArgument(index).TypeToString() : "no value";

    private static LuaValue Argument(LuaFunctionExecutionContext context, int index) =>
        index < context.ArgumentCount ? context.GetArgument(index) : LuaValue.Nil;

    /// <summary>
    /// Index 0 is the context's argument 1; past the end it reads as nil.
    /// </summary>
    private LuaValue Value(int index) => Argument(context, index + 1);
}
