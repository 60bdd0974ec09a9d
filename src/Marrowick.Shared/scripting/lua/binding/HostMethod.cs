using System.Reflection;
using System.Runtime.CompilerServices;
using MoonSharp.Interpreter;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>A call's arguments as the script gave them, for a host method that reads them itself.</summary>
internal readonly struct LuaArguments(ScriptExecutionContext context, CallbackArguments raw, int first)
{
    public ScriptExecutionContext Context => context;

    public int Count => raw.Count - first;

    /// <summary>Nil beyond the last.</summary>
    public DynValue this[int index] => index < Count ? raw[first + index] : DynValue.Nil;

    /// <summary>The arguments from one place on, as host values.</summary>
    public object?[] From(int start, Func<DynValue, object?> convert)
    {
        var values = new object?[Math.Max(Count - start, 0)];
        for (var i = 0; i < values.Length; i++)
            values[i] = convert(this[start + i]);
        return values;
    }
}

/// <summary>
/// A C# method that scripts can call. Its signature says how each argument is converted and whether it may be nil, and
/// whatever it throws becomes an error of the calling script.
/// </summary>
internal sealed class HostMethod(MethodInfo method)
{
    private const int kMostParameters = 12;

    private readonly ParameterInfo[] parameters = method.GetParameters();

    public string Name => method.Name;

    public int Arity => parameters.Length;

    private MethodInvoker Invoker => field ??= MethodInvoker.Create(method);

    private bool[] AcceptsNil => field ??=
        Array.ConvertAll(parameters, it => new NullabilityInfoContext().Create(it).WriteState != NullabilityState.NotNull);

    /// <summary>The public instance methods that a class introduces.</summary>
    public static IEnumerable<HostMethod> DeclaredBy(Type type) => type
        .GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
        .Where(method => !method.IsSpecialName && method.GetBaseDefinition() == method)
        .Select(method => new HostMethod(method));

    /// <summary>Puts each such method of an object into a table, as a plain function.</summary>
    public static void Install(Table table, object functions)
    {
        foreach (var method in DeclaredBy(functions.GetType()))
            table.Set(method.Name, method.BoundTo(functions));
    }

    public DynValue BoundTo(object? target) =>
        DynValue.NewCallback((context, raw) => Call(target, new LuaArguments(context, raw, first: 0)), Name).AsReadOnly();

    public DynValue Call(object? target, LuaArguments arguments)
    {
        var buffer = new ArgumentBuffer();
        var values = buffer[..Arity];
        try
        {
            for (var i = 0; i < values.Length; i++)
                values[i] = Read(arguments, i);

            var result = Invoker.Invoke(target, values);
            return method.ReturnType == typeof(void) ? DynValue.Void : LuaValues.ToLua(arguments.Context.GetScript(), result);
        }
        catch (Exception error) when (error is not InterpreterException)
        {
            throw new ScriptRuntimeException(error);
        }
    }

    private object? Read(LuaArguments arguments, int index)
    {
        var (type, given) = (parameters[index].ParameterType, arguments[index]);
        if (type == typeof(LuaArguments))
            return arguments;
        if (given.IsNil() && AcceptsNil[index])
            return null;

        return HostValues.To(type, given) ?? throw new ScriptRuntimeException(
            $"bad argument #{index + 1} to '{Name}' ({HostValues.NameOf(type)} expected, got {HostValues.NameOf(given)})");
    }

    [InlineArray(kMostParameters)]
    private struct ArgumentBuffer
    {
        private object? element;
    }
}
