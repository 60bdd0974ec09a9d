using System.Collections;
using Lua;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>A host event, which scripts see as a table of the functions <c>add</c> and <c>remove</c>.</summary>
internal sealed record LuaEventMember(Action<LuaFunction> Add, Action<LuaFunction> Remove);

/// <summary>Turns the game's values into Lua's. Numbers, strings and booleans are values of their own, made for nothing.</summary>
internal static class LuaValues
{
    /// <summary>A list becomes an array, any other sequence an iterator, and an object of no registered type nil.</summary>
    public static LuaValue ToLua(object? value) => value switch
    {
        null => LuaValue.Nil,
        bool flag => flag,
        string text => text,
        double number => number,
        float or int or uint or byte or short or ushort or long or ulong => ((IConvertible)value).ToDouble(null),
        _ when LuaTypes.Current.Find(value.GetType()) is { } type => type.ValueOf(value),
        LuaValue own => own,
        LuaTable table => table,
        LuaFunction function => function,
        IDictionary map => TableOf(map),
        IList list => ArrayOf(list),
        IEnumerable sequence => IteratorOf(sequence.GetEnumerator()),
        LuaEventMember member => TableOf(member),
        _ => LuaValue.Nil,
    };

    /// <summary>A string or a number as Lua turns it into a string, or null.</summary>
    public static string? AsString(LuaValue value) => value.Type switch
    {
        LuaValueType.String => value.Read<string>(),
        LuaValueType.Number => value.ToString(),
        _ => null,
    };

    /// <summary>A number, or a string that Lua reads as one, or null.</summary>
    public static double? AsNumber(LuaValue value) => value.Type switch
    {
        LuaValueType.Number => value.Read<double>(),
        LuaValueType.String when value.TryRead<double>(out var number) => number,
        _ => null,
    };

    /// <summary>A vector, made as it is.</summary>
    public static LuaValue ToLua(Vector2 vector) => LuaTypes.Current.Find(typeof(Vector2)) is { } type ? type.ValueOf(vector) : LuaValue.Nil;

    /// <summary>The vector that a value holds, read without a box.</summary>
    public static bool TryRead(LuaValue value, out Vector2 vector)
    {
        var held = value.Type == LuaValueType.UserData && value.TryRead<ILuaUserData>(out var data) ? data as Vector2Proxy : null;
        vector = held?.Vector ?? default;
        return held is not null;
    }

    /// <summary>The host object that a value of a registered type holds.</summary>
    public static object? HostObjectOf(LuaValue value) =>
        value.Type == LuaValueType.UserData && value.TryRead<ILuaUserData>(out var data) && data is LuaHostObject host ? host.Target : null;

    private static LuaTable ArrayOf(IList list)
    {
        var table = new LuaTable(list.Count, 0);
        for (var i = 0; i < list.Count; i++)
            table[i + 1] = ToLua(list[i]);
        return table;
    }

    private static LuaTable TableOf(IDictionary map)
    {
        var table = new LuaTable(0, map.Count);
        foreach (DictionaryEntry entry in map)
        {
            if (ToLua(entry.Key) is var key && key.Type != LuaValueType.Nil && !(key.TryRead<double>(out var number) && double.IsNaN(number)))
                table[key] = ToLua(entry.Value);
        }
        return table;
    }

    private static LuaTable TableOf(LuaEventMember member)
    {
        return new LuaTable { ["add"] = Taking("add", member.Add), ["remove"] = Taking("remove", member.Remove) };

        // The function is the last argument, whether the call has a dot or a colon.
        static LuaFunction Taking(string name, Action<LuaFunction> change) => new(name, (context, _) =>
        {
            var last = Math.Max(context.ArgumentCount - 1, 0);
            if (!context.GetArgument(last).TryRead<LuaFunction>(out var function))
                throw LuaErrors.BadArgument(context, last, name, "function expected");
            change(LuaFunctions.Given(function, context.State));
            return new(context.Return());
        });
    }

    private static LuaFunction IteratorOf(IEnumerator items) =>
        new("iterator", (context, _) => new(context.Return(items.MoveNext() ? ToLua(items.Current) : LuaValue.Nil)));
}

/// <summary>The errors that host functions raise in the script that called them.</summary>
internal static class LuaErrors
{
    // What the interpreter puts before the message of an error that nothing caught.
    private const string kInterpreterPrefix = "Lua-CSharp: ";

    /// <summary>An error at the place of the script's call.</summary>
    public static LuaRuntimeException Raise(LuaFunctionExecutionContext context, string message) =>
        new(context.State, LuaPlaces.Current(context.State) + message, 0);

    public static LuaRuntimeException BadArgument(LuaFunctionExecutionContext context, int index, string name, string why) =>
        Raise(context, $"bad argument #{index + 1} to '{name}' ({why})");

    /// <summary>What a script sees of an error: the error's value, which begins with its place, or the host's message.</summary>
    public static string MessageOf(Exception error) => error switch
    {
        LuaRuntimeException { InnerException: OutOfMemoryException } failure => $"{LuaPlaces.Current(failure.LuaTraceback)}not enough memory",
        LuaRuntimeException or LuaCompileException or LuaParseException when error.Message.StartsWith(kInterpreterPrefix, StringComparison.Ordinal) =>
            error.Message[kInterpreterPrefix.Length..],
        _ => error.Message,
    };
}
