using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.EntitySystem;

/// <summary>
/// An entity id travels in the peer's numbering, as Invalid when the peer does not know the entity. Every reference travels
/// as an id in a shared box: a shot names its shooter in each create message.
/// </summary>
public sealed class EntityIDAttributeSerialization : IAttributeSerializer
{
    public object Serialize(SimulationContext context, SyncTables syncTables, object obj, Type objType) =>
        BoxedValues.Of(syncTables.GetRemoteEntityId((EntityID)obj));

    public object Deserialize(SimulationContext context, SyncTables syncTables, object obj, Type objType) =>
        BoxedValues.Of(syncTables.GetLocalEntityId((EntityID)obj));
}

/// <summary>An entity travels as its id, and arrives as null when the peer does not know it.</summary>
public sealed class EntityAttributeSerialization : IAttributeSerializer
{
    public object Serialize(SimulationContext context, SyncTables syncTables, object obj, Type objType) =>
        BoxedValues.Of(syncTables.GetRemoteEntityId((Entity)obj));

    public object? Deserialize(SimulationContext context, SyncTables syncTables, object obj, Type objType) =>
        context.FindEntity(syncTables.GetLocalEntityId((EntityID)obj));
}

/// <summary>A gameplay object travels as its entity's id, and arrives as null when the peer does not know it.</summary>
public sealed class IBackendObjectAttributeSerialization : IAttributeSerializer
{
    public object Serialize(SimulationContext context, SyncTables syncTables, object obj, Type objType) =>
        BoxedValues.Of(syncTables.GetRemoteEntityId(((IBackendObject)obj).GetEntity()));

    public object? Deserialize(SimulationContext context, SyncTables syncTables, object obj, Type objType) =>
        context.FindBackendObject(syncTables.GetLocalEntityId((EntityID)obj));
}
