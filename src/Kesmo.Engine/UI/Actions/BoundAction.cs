using System.Globalization;
using System.Reflection;

namespace Kesmo.Engine.UI;

/// <summary>A call that content wires to an event: a public method, or a property to set, written as "Type.Member".</summary>
public sealed class BoundAction
{
    /// <summary>The type is a component's, or Node for the node itself.</summary>
    public string Call = "";

    /// <summary>The argument. Without one, a member that takes an argument gets the event's own value.</summary>
    public string? With;

    /// <summary>The node that has the component. Without one it is looked for from the event's node upwards.</summary>
    public Node? On;

    public BoundAction()
    {
    }

    public BoundAction(string call) => Call = call;

    /// <summary>Why the call could not be made from a node by an event with this type of value; null if it can.</summary>
    public string? FindFault(Node owner, Type? valueType) => TryBind(owner, valueType, out _);

    public void Invoke(Node owner, object? value = null)
    {
        if (TryBind(owner, value?.GetType(), out var call) is { } fault)
            throw new InvalidOperationException(fault);

        object?[] arguments = call.Method.GetParameters().Length == 0 ? [] : [call.Argument ?? value];
        var result = call.Method.Invoke(call.Target, BindingFlags.DoNotWrapExceptions, binder: null, arguments, culture: null);
        (result as Promise)?.Done();
    }

    private static bool IsNamed(Type? type, string name) =>
        type is not null && (type.Name == name || IsNamed(type.BaseType, name));

    private static object? Parse(string text, Type type)
    {
        try
        {
            return type.IsEnum
                ? Enum.Parse(type, text, ignoreCase: true)
                : Convert.ChangeType(text, type, CultureInfo.InvariantCulture);
        }
        catch (Exception error) when (error is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            return null;
        }
    }

    private object? FindTarget(Node owner, string typeName)
    {
        if (typeName == nameof(Node))
            return On ?? owner;

        for (var node = On ?? owner; node is not null; node = On is null ? node.Parent : null)
        {
            foreach (var component in node.Components)
            {
                if (IsNamed(component.GetType(), typeName))
                    return component;
            }
        }
        return null;
    }

    private string? TryBind(Node owner, Type? valueType, out (object Target, MethodInfo Method, object? Argument) call)
    {
        call = default;
        if (Call.Split('.') is not [var typeName, var member])
            return $"'{Call}' is not a call: write it as Type.Member.";
        if (FindTarget(owner, typeName) is not { } target)
            return $"There is no {typeName} on {(On is null ? $"or above '{owner.Name}'" : $"'{On.Name}'")} for '{Call}'.";

        var methods = target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(method => !method.IsGenericMethod && (method.Name == member || method.Name == $"set_{member}"))
            .OrderByDescending(method => method.GetParameters().Length)
            .ToList();
        foreach (var method in methods)
        {
            var parameters = method.GetParameters();
            call = (target, method, With is not null && parameters is [var only] ? Parse(With, only.ParameterType) : null);
            var fits = parameters switch
            {
                [] => With is null,
                [var parameter] => With is null ? parameter.ParameterType.IsAssignableFrom(valueType) : call.Argument is not null,
                _ => false,
            };
            if (fits)
                return null;
        }

        return methods.Count == 0
            ? $"{typeName} has no public method or settable property '{member}'."
            : $"'{Call}' cannot be called with {(With is null ? "no argument" : $"'{With}'")}.";
    }
}

/// <summary>The calls that content wires to an event that carries no value.</summary>
public class ActionList : List<BoundAction>
{
    /// <summary>The type of the event's value, which an action without an argument of its own may take.</summary>
    public virtual Type? ValueType => null;

    /// <summary>Makes every call, in order. One that fails is logged and does not keep the others from being made.</summary>
    public void Invoke(Node owner) => InvokeAll(owner, null);

    private protected void InvokeAll(Node owner, object? value)
    {
        foreach (var action in this)
            Log.Guard((action, owner, value), static call => call.action.Invoke(call.owner, call.value));
    }
}

/// <summary>The calls that content wires to an event that carries a value.</summary>
public class ActionList<T> : ActionList
{
    public override Type ValueType => typeof(T);

    public void Invoke(Node owner, T value)
    {
        if (Count > 0)
            InvokeAll(owner, value);
    }
}
