using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Lua;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>A call's arguments as the script gave them, for a host method that reads them itself.</summary>
internal readonly struct LuaArguments(LuaFunctionExecutionContext context, int first)
{
    public LuaFunctionExecutionContext Context => context;

    public LuaState State => context.State;

    public int Count => Math.Max(context.ArgumentCount - first, 0);

    /// <summary>Nil beyond the last.</summary>
    public LuaValue this[int index] => index < Count ? context.GetArgument(first + index) : LuaValue.Nil;

    /// <summary>The function at that place, which the game may call later, or null.</summary>
    public LuaFunction? Function(int index) =>
        this[index].TryRead<LuaFunction>(out var function) ? LuaFunctions.Given(function, State) : null;

    /// <summary>The string at that place, or null.</summary>
    public string? String(int index) => this[index].Type == LuaValueType.String ? this[index].Read<string>() : null;

    /// <summary>The arguments from one place on, as host values.</summary>
    public object?[] From(int start, Func<LuaValue, object?> convert)
    {
        var values = new object?[Math.Max(Count - start, 0)];
        for (var i = 0; i < values.Length; i++)
            values[i] = convert(this[start + i]);
        return values;
    }
}

/// <summary>
/// A C# method that scripts can call. Its signature says how each argument is converted and whether it may be nil, and
/// whatever it throws becomes an error of the calling script, at the place of its call.
/// </summary>
internal sealed class HostMethod(MethodInfo method)
{
    private const int kMostParameters = 12;

    private readonly ParameterInfo[] parameters = method.GetParameters();

    public string Name => method.Name;

    public int Arity => parameters.Length;

    private MethodInvoker Invoker => field ??= MethodInvoker.Create(method);

    // Made at the first call, which is also when the general path makes its invoker.
    private TypedCall? Typed
    {
        get
        {
            if (!hasLookedForTyped)
                (field, hasLookedForTyped) = (TypedCall.Of(method), true);
            return field;
        }
    }

    private bool hasLookedForTyped;

    private bool[] AcceptsNil => field ??=
        Array.ConvertAll(parameters, it => new NullabilityInfoContext().Create(it).WriteState != NullabilityState.NotNull);

    /// <summary>The public instance methods that a class introduces.</summary>
    public static IEnumerable<HostMethod> DeclaredBy(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type) =>
        MethodsOf(type).Select(method => new HostMethod(method));

    /// <summary>The methods of <see cref="DeclaredBy"/>, as they are declared.</summary>
    public static IEnumerable<MethodInfo> MethodsOf(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type) =>
        type
        .GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
        .Where(method => !method.IsSpecialName && method.GetBaseDefinition() == method);

    /// <summary>Puts each such method of an object of that class into a table, as a plain function.</summary>
    public static void Install<
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] T>(LuaTable table, T functions)
        where T : class
    {
        foreach (var method in DeclaredBy(typeof(T)))
            table[method.Name] = method.BoundTo(functions);
    }

    public LuaFunction BoundTo(object? target) =>
        new(Name, (context, _) => new(Call(target, new LuaArguments(context, first: 0))));

    /// <summary>Returns the count of results, which it has put in the context's return buffer.</summary>
    public int Call(object? target, LuaArguments arguments)
    {
        // A typed call runs the method's code on the object as it is given, so it must be of the method's class.
        Debug.Assert(target is null || method.DeclaringType!.IsInstanceOfType(target), $"{Name} called on a {target?.GetType()}");
        try
        {
            return target is not null && Typed is { } typed && typed.TryCall(target, arguments, out var results)
                ? results
                : CallInGeneral(target, arguments);
        }
        catch (Exception error) when (error is not (LuaRuntimeException or OperationCanceledException))
        {
            throw LuaErrors.Raise(arguments.Context, error.Message);
        }
    }

    // Apart, so that a typed call does not clear the arguments' buffer that it does not use.
    private int CallInGeneral(object? target, LuaArguments arguments)
    {
        var buffer = new ArgumentBuffer();
        var values = buffer[..Arity];
        for (var i = 0; i < values.Length; i++)
            values[i] = Read(arguments, i);

        var result = Invoker.Invoke(target, values);
        return method.ReturnType == typeof(void) ? arguments.Context.Return() : arguments.Context.Return(LuaValues.ToLua(result));
    }

    private object? Read(LuaArguments arguments, int index)
    {
        var (type, given) = (parameters[index].ParameterType, arguments[index]);
        if (type == typeof(LuaArguments))
            return arguments;
        if (given.Type == LuaValueType.Nil && AcceptsNil[index])
            return null;
        if (type == typeof(LuaFunction) && arguments.Function(index) is { } function)
            return function;

        return HostValues.To(type, given) ?? throw LuaErrors.Raise(arguments.Context,
            $"bad argument #{index + 1} to '{Name}' ({HostValues.NameOf(type)} expected, got {HostValues.NameOf(given)})");
    }

    [InlineArray(kMostParameters)]
    private struct ArgumentBuffer
    {
        private object? element;
    }
}
