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

    /// <summary>An attribute of a fixed type, whose setter refuses a value of any other.</summary>
    public static AttributeInfo Of<TOwner, TValue>(string name, Func<TOwner, TValue> getter, Action<TOwner, TValue>? setter)
    {
        return new AttributeInfo(name, typeof(TValue), entity => BoxedValues.Box(getter((TOwner)entity)), Set);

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
}

/// <summary>An attribute's value, with the type that decides how it is serialized.</summary>
public readonly record struct AttributeValue(Type? Type, object? Value);
