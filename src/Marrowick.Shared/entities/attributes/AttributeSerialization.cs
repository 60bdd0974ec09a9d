using System.Globalization;
using Marrowick.Shared.NetworkProtocol;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.EntitySystem;

/// <summary>Converts one kind of value to something that a tagged value can carry to a given peer, and back.</summary>
public interface IAttributeSerializer
{
    object? Serialize(SimulationContext context, SyncTables syncTables, object obj, Type objType);

    object? Deserialize(SimulationContext context, SyncTables syncTables, object obj, Type objType);
}

/// <summary>Picks a value's serializer by the exact type that it is declared with. A value with none travels as it is.</summary>
public sealed class AttributeSerialization
{
    private static readonly ProgramLocal<AttributeSerialization> instance = new(() => new AttributeSerialization());

    private readonly EnumSerializer enumSerializer = new();
    private readonly Dictionary<Type, IAttributeSerializer> serializers = [];

    public static AttributeSerialization Instance => instance.Value;

    public static void AddSerializer<T>(IAttributeSerializer serializer) => Instance.serializers[typeof(T)] = serializer;

    /// <summary>Lets attributes and call parameters of this type refer to a gameplay object.</summary>
    public static void AddReference<T>()
        where T : IBackendObject => AddSerializer<T>(new IBackendObjectAttributeSerialization());

    /// <summary>Refuses a value that is too long, since its message would be lost with the names that it defines.</summary>
    public object? Serialize(SimulationContext context, SyncTables syncTables, object? obj, Type? objectType)
    {
        MessageClrSerializer.CheckSize(obj);
        return obj is not null && objectType is not null && Find(objectType) is { } serializer
            ? serializer.Serialize(context, syncTables, obj, objectType)
            : obj;
    }

    public object? Deserialize(SimulationContext context, SyncTables syncTables, object? obj, Type? objectType) =>
        obj is not null && objectType is not null && Find(objectType) is { } serializer
            ? serializer.Deserialize(context, syncTables, obj, objectType)
            : obj;

    private IAttributeSerializer? Find(Type type) => type.IsEnum ? enumSerializer : serializers.GetValueOrDefault(type);
}

/// <summary>An enumeration travels as one byte, so its values must lie between 0 and 255.</summary>
public sealed class EnumSerializer : IAttributeSerializer
{
    public object Serialize(SimulationContext context, SyncTables syncTables, object obj, Type objType) =>
        BoxedValues.Of(Convert.ToByte(obj, CultureInfo.InvariantCulture));

    public object Deserialize(SimulationContext context, SyncTables syncTables, object obj, Type objType) =>
        BoxedValues.OfEnum(objType, (byte)obj);
}
