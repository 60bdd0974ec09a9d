using System.Collections;
using MoonSharp.Interpreter;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>A host event, which scripts see as a table of the functions <c>add</c> and <c>remove</c>.</summary>
internal sealed record LuaEventMember(Action<Closure> Add, Action<Closure> Remove);

/// <summary>Turns the game's values into Lua's.</summary>
internal static class LuaValues
{
    /// <summary>A list becomes an array, any other sequence an iterator, and an object of no registered type nil.</summary>
    public static DynValue ToLua(Script script, object? value) => value switch
    {
        null => DynValue.Nil,
        bool flag => flag ? DynValue.True : DynValue.False,
        string text => DynValue.NewString(text),
        double or float or int or uint or byte or short or ushort or long or ulong =>
            DynValue.NewNumber(((IConvertible)value).ToDouble(null)),
        _ when LuaTypes.Current.Find(value.GetType()) is { } type => UserData.Create(value, type),
        DynValue own => own,
        Table table => DynValue.NewTable(table),
        Closure function => DynValue.NewClosure(function),
        IDictionary map => TableOf(script, map),
        IList list => DynValue.NewTable(script, [.. list.Cast<object?>().Select(item => ToLua(script, item))]),
        IEnumerable sequence => IteratorOf(script, sequence.GetEnumerator()),
        LuaEventMember member => TableOf(script, member),
        _ => DynValue.Nil,
    };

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
