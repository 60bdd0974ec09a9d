using System.Collections;
using System.Runtime.CompilerServices;
using MoonSharp.Interpreter;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>A host event, which scripts see as a table of the functions <c>add</c> and <c>remove</c>.</summary>
internal sealed record LuaEventMember(Action<Closure> Add, Action<Closure> Remove);

/// <summary>Turns the game's values into Lua's.</summary>
/// <remarks>
/// The game passes the same few numbers and names to scripts again and again (counts, whole seconds, attribute and type
/// names), so the values made for them are kept and given again. They are read-only, as the interpreter's own true and false
/// are: a script that assigns to its argument or its local assigns to a copy.
/// </remarks>
internal static class LuaValues
{
    // The whole numbers that are kept, from 0: beyond the floor's cells and any health.
    private const int kKeptWholeNumbers = 1 << 14;

    // A power of two. A slot holds the last value made for a string that falls in it.
    private const int kKeptStrings = 256;

    private static readonly DynValue?[] keptWholeNumbers = new DynValue?[kKeptWholeNumbers];
    private static readonly DynValue?[] keptStrings = new DynValue?[kKeptStrings];

    /// <summary>A list becomes an array, any other sequence an iterator, and an object of no registered type nil.</summary>
    public static DynValue ToLua(Script script, object? value) => value switch
    {
        null => DynValue.Nil,
        bool flag => flag ? DynValue.True : DynValue.False,
        string text => Of(text),
        double or float or int or uint or byte or short or ushort or long or ulong => Of(((IConvertible)value).ToDouble(null)),
        _ when LuaTypes.Current.Find(value.GetType()) is { } type => type.ValueOf(value),
        DynValue own => own,
        Table table => DynValue.NewTable(table),
        Closure function => DynValue.NewClosure(function),
        IDictionary map => TableOf(script, map),
        IList list => ArrayOf(script, list),
        IEnumerable sequence => IteratorOf(script, sequence.GetEnumerator()),
        LuaEventMember member => TableOf(script, member),
        _ => DynValue.Nil,
    };

    /// <summary>A number: a kept read-only one for a small whole number, and otherwise a new one.</summary>
    /// <remarks>A fraction is seldom the same twice, and a kept value costs two to make.</remarks>
    public static DynValue Of(double number)
    {
        if (number is not (>= 0 and < kKeptWholeNumbers) || number != Math.Floor(number) || double.IsNegative(number))
            return DynValue.NewNumber(number);

        return keptWholeNumbers[(int)number] ??= DynValue.NewNumber(number).AsReadOnly();
    }

    /// <summary>A string as a read-only value, the one made last time where it is the same string object.</summary>
    public static DynValue Of(string text)
    {
        ref var slot = ref keptStrings[RuntimeHelpers.GetHashCode(text) & (kKeptStrings - 1)];
        var kept = slot;
        if (kept is not null && ReferenceEquals(kept.String, text))
            return kept;

        return slot = DynValue.NewString(text).AsReadOnly();
    }

    // Apart, since a function that captures the script would have every call make room for it.
    private static DynValue ArrayOf(Script script, IList list) =>
        DynValue.NewTable(script, [.. list.Cast<object?>().Select(item => ToLua(script, item))]);

    private static DynValue TableOf(Script script, IDictionary map)
    {
        var table = new Table(script);
        foreach (DictionaryEntry entry in map)
        {
            if (ToLua(script, entry.Key) is var key && !key.IsNilOrNan())
                table.Set(key, ToLua(script, entry.Value));
        }
        return DynValue.NewTable(table);
    }

    private static DynValue TableOf(Script script, LuaEventMember member)
    {
        var table = new Table(script) { ["add"] = Taking("add", member.Add), ["remove"] = Taking("remove", member.Remove) };
        return DynValue.NewTable(table);

        // The function is the last argument, whether the call has a dot or a colon.
        static DynValue Taking(string name, Action<Closure> change) => DynValue.NewCallback((_, arguments) =>
        {
            change(arguments.AsType(Math.Max(arguments.Count - 1, 0), name, DataType.Function).Function);
            return DynValue.Void;
        });
    }

    private static DynValue IteratorOf(Script script, IEnumerator items) =>
        DynValue.NewCallback((_, _) => items.MoveNext() ? ToLua(script, items.Current) : DynValue.Nil);
}
