using System.Reflection;
using System.Runtime.CompilerServices;
using MoonSharp.Interpreter;
using MoonSharp.Interpreter.Interop;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>A proxy that answers <c>value[key]</c>.</summary>
internal interface ILuaIndexable
{
    object? Get(DynValue key);

    /// <summary>False when nothing can be assigned.</summary>
    bool Set(DynValue key, DynValue value) => false;
}

/// <summary>
/// How scripts see one host type. The public members of its proxy class are its Lua members, spelt as they stand: a method is
/// called with a colon, a property is read with a dot, and a static method named like <c>__add</c> is that operator.
/// The Lua value holds the object itself, so two values of one object are equal and are the same table key.
/// </summary>
/// <remarks>
/// A proxy holds nothing but its object, so an object keeps one proxy, and one Lua value, for as long as it lives: a script
/// that calls a method of an entity every frame does not make a new one for each call. A value, which is copied into a new
/// box each time it is given, and a fleeting object are not kept.
/// </remarks>
internal sealed class LuaHostType : IUserDataDescriptor
{
    private const BindingFlags kDeclared = BindingFlags.Public | BindingFlags.DeclaredOnly;

    private readonly string name;
    private readonly Type type;
    private readonly Type proxyType;
    private readonly Func<object, object> makeProxy;
    private readonly bool isIndexable;

    // Null for a type that is its own proxy, or whose objects are values.
    private readonly ConditionalWeakTable<object, object>? proxies;
    private readonly ConditionalWeakTable<object, object>.CreateValueCallback? newProxy;
    private readonly ConditionalWeakTable<object, DynValue>? values;
    private readonly ConditionalWeakTable<object, DynValue>.CreateValueCallback? newValue;

    public LuaHostType(string name, Type type, Type proxyType, Func<object, object> makeProxy, bool fleeting = false)
    {
        (this.name, this.type, this.proxyType, this.makeProxy) = (name, type, proxyType, makeProxy);
        isIndexable = proxyType.IsAssignableTo(typeof(ILuaIndexable));
        if (type.IsValueType || fleeting)
            return;

        values = new();
        newValue = obj => UserData.Create(obj, this).AsReadOnly();
        if (proxyType == type)
            return;

        proxies = new();
        newProxy = obj => makeProxy(obj);
    }

    public string Name => name;

    public Type Type => type;

    /// <summary>The Lua value of an object of this type.</summary>
    public DynValue ValueOf(object obj) => values is null ? UserData.Create(obj, this) : values.GetValue(obj, newValue!);

    /// <summary>What answers for the object to scripts.</summary>
    public object ProxyOf(object obj) => proxies is null ? makeProxy(obj) : proxies.GetValue(obj, newProxy!);

    private Dictionary<string, Member> Members => field ??= FindMembers();

    private Dictionary<string, DynValue> Operators => field ??= proxyType.GetMethods(kDeclared | BindingFlags.Static)
        .ToDictionary(method => method.Name, method => new HostMethod(method).BoundTo(null));

    /// <returns>Null for a member that does not exist, which the interpreter makes an error.</returns>
    public DynValue? Index(Script script, object obj, DynValue index, bool isDirectIndexing)
    {
        try
        {
            if (isIndexable && !isDirectIndexing)
                return LuaValues.ToLua(script, ((ILuaIndexable)ProxyOf(obj)).Get(index));
            if (index.Type != DataType.String || !Members.TryGetValue(index.String, out var member))
                return null;
            return member.Function ?? LuaValues.ToLua(script, member.Getter?.Invoke(ProxyOf(obj)));
        }
        catch (Exception error) when (error is not InterpreterException)
        {
            throw new ScriptRuntimeException(error);
        }
    }

    public bool SetIndex(Script script, object obj, DynValue index, DynValue value, bool isDirectIndexing)
    {
        try
        {
            return isIndexable && !isDirectIndexing && ((ILuaIndexable)ProxyOf(obj)).Set(index, value);
        }
        catch (Exception error) when (error is not InterpreterException)
        {
            throw new ScriptRuntimeException(error);
        }
    }

    public DynValue? MetaIndex(Script script, object obj, string metaname) => Operators.GetValueOrDefault(metaname);

    public string? AsString(object obj) => obj.ToString();

    public bool IsTypeCompatible(Type wanted, object obj) => wanted.IsInstanceOfType(obj);

    private Dictionary<string, Member> FindMembers()
    {
        Dictionary<string, Member> members = [];
        foreach (var property in Lineage().SelectMany(level => level.GetProperties(kDeclared | BindingFlags.Instance)))
            members[property.Name] = new Member(null, MethodInvoker.Create(property.GetMethod!));
        foreach (var overloads in Lineage().SelectMany(HostMethod.DeclaredBy).GroupBy(method => method.Name))
            members[overloads.Key] = new Member(MethodOf(overloads), null);
        return members;
    }

    // The most derived class comes first, so that its methods hide those of its bases.
    private IEnumerable<Type> Lineage()
    {
        yield return proxyType;
        for (var level = proxyType.BaseType; typeof(ScriptingProxy).IsAssignableFrom(level); level = level.BaseType)
            yield return level;
    }

    // Overloads differ in how many arguments they take.
    private DynValue MethodOf(IGrouping<string, HostMethod> namesakes)
    {
        HostMethod[] overloads = [.. namesakes.DistinctBy(method => method.Arity).OrderBy(method => method.Arity)];
        return DynValue.NewCallback((context, raw) => Call(overloads, context, raw), namesakes.Key).AsReadOnly();
    }

    private DynValue Call(HostMethod[] overloads, ScriptExecutionContext context, CallbackArguments raw)
    {
        if (raw[0].UserData is not { } self || self.Descriptor != this)
            throw new ScriptRuntimeException($"'{overloads[0].Name}' must be called on a {name}, with a colon");

        var arguments = new LuaArguments(context, raw, first: 1);
        var chosen = 0;
        while (chosen < overloads.Length - 1 && overloads[chosen].Arity < arguments.Count)
            chosen++;
        return overloads[chosen].Call(ProxyOf(self.Object), arguments);
    }

    private readonly record struct Member(DynValue? Function, MethodInvoker? Getter);
}
