using System.Runtime.CompilerServices;

namespace Marrowick.Shared.EntitySystem;

/// <summary>Reads and writes the attributes of one type of object. A bad name or value is an argument error.</summary>
public interface IAttributeAccessor
{
    /// <summary>False when the name is sure not to be an attribute, which spares an exception for each such change.</summary>
    bool MayHave(string attributeName) => true;

    /// <summary>The declared type, or null when the value's own type is to be used.</summary>
    Type? GetExpectedType(IAttributeSyncEntity entity, string attributeName);

    object? GetValue(IAttributeSyncEntity entity, string attributeName);

    void SetValue(IAttributeSyncEntity entity, string attributeName, object? value);

    IEnumerable<AttributeInfo> GetAllAttributes(IAttributeSyncEntity entity);
}

/// <summary>One attribute of a type of object, and the way to its value.</summary>
public sealed record AttributeInfo(
    string Name, Type? ExpectedType, AttributeInfo.GetterDelegate Getter, AttributeInfo.SetterDelegate Setter)
{
    public delegate object? GetterDelegate(IAttributeSyncEntity entity);

    public delegate void SetterDelegate(IAttributeSyncEntity entity, object? value);

    /// <summary>
    /// The value in the given box, written over what it held, when that box is of the value's type; otherwise in a box of
    /// its own. Only a box that the caller made this way and that nobody else holds may be given back to be written over.
    /// </summary>
    public delegate object RefillDelegate(IAttributeSyncEntity entity, object? box);

    /// <summary>
    /// For a number that may lie outside the shared boxes, as a time to live, a speed or a large damage does: the value
    /// boxed into a box that the caller keeps. Null for a value of any other type.
    /// </summary>
    public RefillDelegate? Refill { get; private init; }

    /// <summary>An attribute of a fixed type, whose setter refuses a value of any other.</summary>
    public static AttributeInfo Of<TOwner, TValue>(string name, Func<TOwner, TValue> getter, Action<TOwner, TValue>? setter)
    {
        return new AttributeInfo(name, typeof(TValue), entity => BoxedValues.Box(getter((TOwner)entity)), Set)
        {
            Refill = RefillOf(getter),
        };

        void Set(IAttributeSyncEntity entity, object? value)
        {
            var fits = value is TValue || (value is null && default(TValue) is null);
            if (setter is null || !fits)
            {
                throw new ArgumentException($"The attribute '{name}' cannot be set to {value?.GetType().Name ?? "null"}");
            }

            setter((TOwner)entity, (TValue)value!);
        }
    }

    private static RefillDelegate? RefillOf<TOwner, TValue>(Func<TOwner, TValue> getter)
    {
        if (typeof(TValue) == typeof(float))
            return Refilling((Func<TOwner, float>)(object)getter);
        if (typeof(TValue) == typeof(int))
            return Refilling((Func<TOwner, int>)(object)getter);
        if (typeof(TValue) == typeof(uint))
            return Refilling((Func<TOwner, uint>)(object)getter);
        return null;
    }

    private static RefillDelegate Refilling<TOwner, TNumber>(Func<TOwner, TNumber> getter)
        where TNumber : struct => (entity, box) =>
        {
            var value = getter((TOwner)entity);
            if (box is not TNumber)
                return value;

            Unsafe.Unbox<TNumber>(box) = value;
            return box;
        };
}

/// <summary>An attribute's value, with the type that decides how it is serialized.</summary>
public readonly record struct AttributeValue(Type? Type, object? Value);
