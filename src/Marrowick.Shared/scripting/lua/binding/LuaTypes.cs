using System.Diagnostics.CodeAnalysis;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>The host types that scripts may hold. A value of any other type never reaches them.</summary>
internal sealed class LuaTypes
{
    private static readonly ProgramLocal<LuaTypes> kCurrent = new(() => new LuaTypes());

    private readonly List<LuaHostType> registered = [];
    private readonly Dictionary<Type, LuaHostType?> byClass = [];

    public static LuaTypes Current => kCurrent.Value;

    public IReadOnlyList<LuaHostType> Registered => registered;

    /// <summary>
    /// Shows a type through the members of a proxy. An object keeps its proxy, unless it is <paramref name="fleeting"/>: made
    /// for one moment and read a few times in it, as an event is, when keeping costs more than making one at each access.
    /// </summary>
    public void Add<T, [DynamicallyAccessedMembers(LuaHostType.kMembers)] TProxy>(string name, Func<T, TProxy> proxy, bool fleeting = false)
        where TProxy : class =>
        registered.Add(new LuaHostType(name, typeof(T), typeof(TProxy), target => proxy((T)target), fleeting));

    /// <summary>
    /// Shows a value, or a fleeting object, through a proxy that holds it and is its own Lua value: a value is held as it is,
    /// so that neither making it nor reading its members makes anything more, and cannot change, so a script cannot tell it
    /// from a copy.
    /// </summary>
    public void AddHolding<T, [DynamicallyAccessedMembers(LuaHostType.kMembers)] THolder>(string name, Func<T, LuaHostType, THolder> hold, bool fleeting = false)
        where THolder : LuaHostObject => registered.Add(LuaHostType.Holding(name, hold, fleeting));

    /// <summary>Shows the members that a class declares itself.</summary>
    public void Add<[DynamicallyAccessedMembers(LuaHostType.kMembers)] T>(string name) where T : class =>
        Add(name, (T target) => target);

    /// <summary>The class's own registration, or else the last that fits, so register an interface after its bases.</summary>
    public LuaHostType? Find(Type type)
    {
        if (!byClass.TryGetValue(type, out var found))
            byClass[type] = found = Search(type);
        return found;
    }

    private LuaHostType? Search(Type type) =>
        registered.Find(entry => entry.Type == type) ?? registered.FindLast(entry => entry.Type.IsAssignableFrom(type));
}
