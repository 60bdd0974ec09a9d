namespace Kesmo.Engine;

/// <summary>An input or output of a task: a value of its own or, when it has a name, the tree's variable of that name.</summary>
public abstract class SharedVariable
{
    [Configured]
    public string Name { get; set; } = "";

    public abstract Type ValueType { get; }

    /// <summary>The value, for callers that do not know its type. Setting null stores the type's default.</summary>
    public abstract object? BoxedValue { get; set; }

    /// <summary>The tree's variable that this one stands for.</summary>
    private protected SharedVariable? Source { get; private set; }

    /// <summary>The variables with a name in a task's member, which may hold one, a list, or something else.</summary>
    public static IEnumerable<SharedVariable> NamedIn(object? member) =>
        (member as IEnumerable<SharedVariable> ?? (member is SharedVariable one ? [one] : [])).Where(each => each.Name != "");

    /// <summary>Whether this can stand for another variable.</summary>
    public bool Accepts(SharedVariable other) => ValueType == other.ValueType || ValueType == typeof(object);

    internal void LinkTo(SharedVariable source)
    {
        if (!Accepts(source))
            throw new InvalidOperationException($"The variable '{Name}' is a {source.GetType().Name}, not a {GetType().Name}.");
        Source = source == this ? null : source;
    }
}

/// <summary>A variable of one type. The game derives a class from it for each type of its own that tasks pass around.</summary>
public abstract class SharedVariable<T> : SharedVariable
{
    private T own = default!;

    public T Value
    {
        get => Source switch
        {
            null => own,
            SharedVariable<T> typed => typed.Value,
            _ => (T)Source.BoxedValue!,
        };
        set
        {
            switch (Source)
            {
                case null: own = value; break;
                case SharedVariable<T> typed: typed.Value = value; break;
                default: Source.BoxedValue = value; break;
            }
        }
    }

    public sealed override Type ValueType => typeof(T);

    public sealed override object? BoxedValue
    {
        get => Value;
        set => Value = value is null ? default! : (T)value;
    }
}

/// <summary>A variable whose first value can be written in content.</summary>
public abstract class AuthoredVariable<T> : SharedVariable<T>
{
    [Configured]
    private T Initial
    {
        get => Value;
        set => Value = value;
    }
}

public sealed class SharedBool : AuthoredVariable<bool>;

public sealed class SharedInt : AuthoredVariable<int>;

public sealed class SharedFloat : AuthoredVariable<float>;

public sealed class SharedString : AuthoredVariable<string>
{
    public SharedString() => Value = "";
}

public sealed class SharedVector2 : AuthoredVariable<Vector2>;

public sealed class SharedRect : AuthoredVariable<Rect>;

public sealed class SharedNode : SharedVariable<Node?>;

/// <summary>Holds anything, and can stand for a variable of any type.</summary>
public sealed class SharedObject : SharedVariable<object?>;
