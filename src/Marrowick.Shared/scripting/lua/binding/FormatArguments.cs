using MoonSharp.Interpreter;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>The arguments of a call of <c>string.format</c>, as the interpreter gives them.</summary>
internal sealed class FormatArguments(LuaGuard guard, DynValue tostring, ScriptExecutionContext context, CallbackArguments arguments)
    : ILuaFormatArguments
{
    public int Count => arguments.Count - 1;

    public static void Install(Table strings, LuaGuard guard)
    {
        var tostring = strings.OwnerScript.Globals.Get("tostring");
        strings["format"] = DynValue.NewCallback(
            (context, arguments) =>
            {
                var format = arguments[0].Type is DataType.String or DataType.Number
                    ? arguments[0].CastToString()
                    : throw ScriptRuntimeException.BadArgument(0, "format", $"string expected, got {TypeOf(arguments, 0)}");
                try
                {
                    return DynValue.NewString(LuaFormat.Format(format, new FormatArguments(guard, tostring, context, arguments)));
                }
                catch (LuaFormatException error)
                {
                    throw new ScriptRuntimeException(error.Message);
                }
            },
            "format");
    }

    public double? Number(int index) => Value(index).CastToNumber();

    public string? String(int index) => Value(index) switch
    {
        { Type: DataType.String } text => text.String,
        { Type: DataType.Number } number => LuaFormat.Number(number.Number),
        _ => null,
    };

    public string Text(int index)
    {
        var value = Value(index);
        switch (value.Type)
        {
            case DataType.String:
                return value.String;
            case DataType.Number:
                return LuaFormat.Number(value.Number);
        }
        if (value.Table?.MetaTable?.RawGet("__tostring") is { } metamethod)
        {
            // It runs in the script, so through the guard.
            var text = GuardedLibrary.InPlace(() => guard.Call(metamethod, [value]));
            return text.Type is DataType.String or DataType.Number
                ? String(text)
                : throw new ScriptRuntimeException("'__tostring' must return a string");
        }
        return tostring.Callback.Invoke(context, [value]).CastToString();
    }

    public string TypeName(int index) => TypeOf(arguments, index + 1);

    private static string String(DynValue text) => text.Type == DataType.Number ? LuaFormat.Number(text.Number) : text.String;

    private static string TypeOf(CallbackArguments arguments, int index) =>
        index < arguments.Count ? arguments[index].Type.ToLuaTypeString() : "no value";

    private DynValue Value(int index) => arguments[index + 1];
}
