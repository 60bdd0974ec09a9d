using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Lua;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>A proxy that answers <c>value[key]</c> for keys that are none of its members.</summary>
internal interface ILuaIndexable
{
    object? Get(LuaValue key);

    /// <summary>As <see cref="Get"/>, for one that can give some of its values without making an object of them.</summary>
    LuaValue GetValue(LuaValue key) => LuaValues.ToLua(Get(key));

    /// <summary>False when nothing can be assigned.</summary>
    bool Set(LuaValue key, LuaValue value) => false;
}

/// <summary>A host object as scripts hold it: a userdata whose metatable is its type's, with the proxy that answers for it.</summary>
internal abstract class LuaHostObject(object target, LuaHostType type) : ILuaUserData
{
    public object Target => target ?? (target = Boxed());

    public LuaHostType Type => type;

    /// <summary>What answers for the object: made once for the value, however often the script reads its members.</summary>
    public object Proxy => Answering();

    /// <summary>For a value that holds what it shows and answers for it itself: its object is boxed only where it is asked for.</summary>
    protected LuaHostObject(LuaHostType type)
        : this(null!, type)
    {
    }

    /// <summary>Whether two values show equal objects, as <c>==</c> asks of them.</summary>
    public static bool AreEqual(LuaValue a, LuaValue b) => HostOf(a) is { } first && HostOf(b) is { } second
        ? first.IsSameAs(second)
        : Equals(LuaValues.HostObjectOf(a), LuaValues.HostObjectOf(b));

    protected virtual object Boxed() => throw new InvalidOperationException("The value holds no object");

    protected abstract object Answering();

    protected virtual bool IsSameAs(LuaHostObject other) => Equals(Target, other.Target);

    // The object that the value was made from, where the value holds it in another form.
    internal LuaHostObject Holding(object obj)
    {
        target ??= obj;
        return this;
    }

    // The type of a value that was made before any script could see it, and so without one.
    internal LuaHostObject Of(LuaHostType of)
    {
        type ??= of;
        return this;
    }

    private static LuaHostObject? HostOf(LuaValue value) =>
        value.Type == LuaValueType.UserData && value.TryRead<ILuaUserData>(out var data) ? data as LuaHostObject : null;

    public LuaTable? Metatable
    {
        get => type.Metatable;
        set => throw new InvalidOperationException("The metatable of a host object cannot change");
    }

    Span<LuaValue> ILuaUserData.UserValues => default;
}

/// <summary>The value of an object that a proxy of its own answers for.</summary>
internal sealed class LuaProxiedObject(object target, LuaHostType type) : LuaHostObject(target, type)
{
    private object? proxy;

    protected override object Answering() => proxy ??= Type.ProxyOf(Target);
}

/// <summary>
/// How scripts see one host type. The public members of its proxy class are its Lua members, spelt as they stand: a method is
/// called with a colon, a property is read with a dot, and a static method named like <c>__add</c> is that operator.
/// The Lua value holds the object itself, so two values of one object are equal and are the same table key.
/// </summary>
/// <remarks>
/// A proxy holds nothing but its object, so an object keeps one proxy, and one Lua value, for as long as it lives: a script
/// that calls a method of an entity every frame does not make a new one for each call. A value, which is copied into a new
/// box each time it is given, is not kept, and a fleeting object only until an interpreter is given the next of its type.
/// </remarks>
internal sealed class LuaHostType
{
    /// <summary>What a proxy class keeps wherever the program is trimmed: its public members, and its bases', are Lua's.</summary>
    public const DynamicallyAccessedMemberTypes kMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.PublicProperties;

    private const BindingFlags kDeclared = BindingFlags.Public | BindingFlags.DeclaredOnly;

    private readonly string name;
    private readonly Type type;
    [DynamicallyAccessedMembers(kMembers)]
    private readonly Type proxyType;
    private readonly Func<object, object> makeProxy;
    private readonly bool isIndexable;

    // A proxy that is a value itself answers for its object, and is the object's one value where it is kept.
    private readonly bool answersForItself;

    // Null for a type that is its own proxy, or whose objects are values.
    private readonly ConditionalWeakTable<object, object>? proxies;
    private readonly ConditionalWeakTable<object, object>.CreateValueCallback? newProxy;
    private readonly ConditionalWeakTable<object, LuaHostObject>? values;
    private readonly ConditionalWeakTable<object, LuaHostObject>.CreateValueCallback? newValue;

    private static int fleetingTypes;

    // Where each interpreter keeps the value of the fleeting object of this type that it was given last; -1 for a kept type.
    private readonly int fleetingSlot = -1;

    // For a type whose values are their own proxies: what makes one of an object, and of a value as it is, unboxed.
    private Func<object, LuaHostObject>? holdObject;
    private Delegate? holdValue;

    public LuaHostType(
        string name, Type type, [DynamicallyAccessedMembers(kMembers)] Type proxyType, Func<object, object> makeProxy, bool fleeting = false)
    {
        (this.name, this.type, this.proxyType, this.makeProxy) = (name, type, proxyType, makeProxy);
        isIndexable = proxyType.IsAssignableTo(typeof(ILuaIndexable));
        answersForItself = proxyType.IsAssignableTo(typeof(LuaHostObject));
        if (fleeting && !type.IsValueType)
            fleetingSlot = Interlocked.Increment(ref fleetingTypes) - 1;
        if (type.IsValueType || fleeting)
            return;

        values = new();
        newValue = answersForItself ? obj => ((LuaHostObject)makeProxy(obj)).Of(this) : obj => new LuaProxiedObject(obj, this);
        if (proxyType == type || answersForItself)
            return;

        proxies = new();
        newProxy = obj => makeProxy(obj);
    }

    public string Name => name;

    public Type Type => type;

    /// <summary>The metatable that every value of the type shares: its members, its operators, equality and its name.</summary>
    public LuaTable Metatable => field ??= MakeMetatable();

    /// <summary>
    /// A type whose values are their own proxies, each made by <paramref name="make"/>: a value type's holds its value as it
    /// is, and a fleeting object's is one object where it would be two.
    /// </summary>
    public static LuaHostType Holding<T, [DynamicallyAccessedMembers(kMembers)] THolder>(string name, Func<T, LuaHostType, THolder> make, bool fleeting = false)
        where THolder : LuaHostObject
    {
        LuaHostType? made = null;
        made = new LuaHostType(name, typeof(T), typeof(THolder), target => make((T)target, made!), fleeting);
        if (made.values is not null)
            throw new ArgumentException($"{name}: only values and fleeting objects hold themselves", nameof(fleeting));

        // A boxed value that is given is kept as it is, for whatever asks for the object later.
        made.holdObject = target => make((T)target, made).Holding(target);
        made.holdValue = (Func<T, LuaHostObject>)(value => make(value, made));
        return made;
    }

    /// <summary>The Lua value of a value of this type, made without a box where the type holds its values as they are.</summary>
    public LuaValue ValueOf<T>(T value)
        where T : struct => holdValue is Func<T, LuaHostObject> make ? new(make(value)) : ValueOf((object)value);

    /// <summary>The Lua value of an object of this type.</summary>
    public LuaValue ValueOf(object obj)
    {
        if (values is not null)
            return new(values.GetValue(obj, newValue!));
        if (fleetingSlot < 0 || LuaGuard.Receiving is not { } guard)
            return new(Made(obj));

        // A fleeting object is given again while it lasts: to each handler of one event, at each reading of one tick's time.
        // The interpreter keeps it, so that nothing outlives the scripts that were given it.
        ref var last = ref guard.LastFleeting(fleetingSlot);
        if (last is null || !ReferenceEquals(last.Target, obj))
            last = Made(obj);
        return new(last);
    }

    private LuaHostObject Made(object obj) =>
        holdObject is not null ? holdObject(obj)
        : answersForItself ? ((LuaHostObject)makeProxy(obj)).Of(this)
        : new LuaProxiedObject(obj, this);

    /// <summary>What answers for the object to scripts.</summary>
    public object ProxyOf(object obj) => answersForItself && holdObject is null
        ? values is not null ? values.GetValue(obj, newValue!) : Made(obj)
        : proxies is null ? makeProxy(obj) : proxies.GetValue(obj, newProxy!);

    private Dictionary<string, Member> Members => field ??= FindMembers();

    /// <summary>What scripts call of the type's values: its proxy's methods, and the getters of its properties.</summary>
    public IEnumerable<MethodInfo> Methods => Lineage()
        .SelectMany(level => level.GetProperties(kDeclared | BindingFlags.Instance).Select(property => property.GetMethod!))
        .Concat(Lineage().SelectMany(HostMethod.MethodsOf));

    private LuaTable MakeMetatable()
    {
        var meta = new LuaTable
        {
            ["__index"] = new LuaFunction("__index", (context, _) => new(context.Return(Index(context)))),
            ["__newindex"] = new LuaFunction("__newindex", (context, _) => new(SetIndex(context))),
            ["__eq"] = new LuaFunction("__eq", (context, _) =>
                new(context.Return(LuaHostObject.AreEqual(context.GetArgument(0), context.GetArgument(1))))),
            ["__tostring"] = new LuaFunction("__tostring", (context, _) =>
                new(context.Return(LuaValues.HostObjectOf(context.GetArgument(0))?.ToString() ?? name))),
        };
        foreach (var method in proxyType.GetMethods(kDeclared | BindingFlags.Static))
            meta[method.Name] = new HostMethod(method).BoundTo(null);
        return meta;
    }

    // A member that does not exist is an error, as it would be a mistake of the script's.
    private LuaValue Index(LuaFunctionExecutionContext context)
    {
        var (self, key) = (Self(context, "index"), context.GetArgument(1));
        try
        {
            if (key.Type == LuaValueType.String && Members.TryGetValue(key.Read<string>(), out var member))
                return member.Function is { } function ? function : member.Read(self.Proxy);
            return isIndexable ? ((ILuaIndexable)self.Proxy).GetValue(key) : throw NoField(context, key);
        }
        catch (Exception error) when (error is not (LuaRuntimeException or OperationCanceledException))
        {
            throw LuaErrors.Raise(context, error.Message);
        }
    }

    private int SetIndex(LuaFunctionExecutionContext context)
    {
        var (self, key, value) = (Self(context, "assign"), context.GetArgument(1), context.GetArgument(2));
        try
        {
            if (isIndexable && ((ILuaIndexable)self.Proxy).Set(key, value))
                return context.Return();
        }
        catch (Exception error) when (error is not (LuaRuntimeException or OperationCanceledException))
        {
            throw LuaErrors.Raise(context, error.Message);
        }
        throw NoField(context, key);
    }

    private LuaRuntimeException NoField(LuaFunctionExecutionContext context, LuaValue key) =>
        LuaErrors.Raise(context, $"cannot access field {key} of userdata<{name}>");

    private LuaHostObject Self(LuaFunctionExecutionContext context, string verb) =>
        context.GetArgument(0).TryRead<ILuaUserData>(out var data) && data is LuaHostObject host && host.Type == this
            ? host
            : throw LuaErrors.Raise(context, $"attempt to {verb} a {name} member on another value");

    private Dictionary<string, Member> FindMembers()
    {
        Dictionary<string, Member> members = [];
        foreach (var property in Lineage().SelectMany(level => level.GetProperties(kDeclared | BindingFlags.Instance)))
            members[property.Name] = new Member(null, property.GetMethod!);
        foreach (var overloads in Lineage().SelectMany(HostMethod.DeclaredBy).GroupBy(method => method.Name))
            members[overloads.Key] = new Member(MethodOf(overloads), null);
        return members;
    }

    // The most derived class comes first, so that its methods hide those of its bases, whose public members the proxy's keep.
    private IEnumerable<Type> Lineage()
    {
        yield return proxyType;
        for (var level = proxyType.BaseType; typeof(ScriptingProxy).IsAssignableFrom(level); level = level.BaseType)
            yield return level;
    }

    // Overloads differ in how many arguments they take.
    private LuaFunction MethodOf(IGrouping<string, HostMethod> namesakes)
    {
        HostMethod[] overloads = [.. namesakes.DistinctBy(method => method.Arity).OrderBy(method => method.Arity)];
        return new LuaFunction(namesakes.Key, (context, _) => new(Call(overloads, context)));
    }

    private int Call(HostMethod[] overloads, LuaFunctionExecutionContext context)
    {
        if (!context.GetArgument(0).TryRead<ILuaUserData>(out var data) || data is not LuaHostObject self || self.Type != this)
            throw LuaErrors.Raise(context, $"'{overloads[0].Name}' must be called on a {name}, with a colon");

        var arguments = new LuaArguments(context, first: 1);
        var chosen = 0;
        while (chosen < overloads.Length - 1 && overloads[chosen].Arity < arguments.Count)
            chosen++;
        return overloads[chosen].Call(self.Proxy, arguments);
    }

    private sealed class Member(LuaFunction? function, MethodInfo? getter)
    {
        public LuaFunction? Function => function;

        private MethodInvoker Invoker => field ??= MethodInvoker.Create(getter!);

        // A number or a flag read through the getter's own signature is not boxed.
        private TypedCall? Typed
        {
            get
            {
                if (!hasLookedForTyped)
                    (field, hasLookedForTyped) = (TypedCall.Of(getter!), true);
                return field;
            }
        }

        private bool hasLookedForTyped;

        public LuaValue Read(object proxy) => Typed is { } typed ? typed.Get(proxy) : LuaValues.ToLua(Invoker.Invoke(proxy));
    }
}
