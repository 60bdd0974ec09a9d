using Kesmo.NetworkService;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.NetworkProtocol;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.EntitySystem;

/// <summary>Everything a peer needs to make its own copy of an entity: identity, type, tasks and attributes.</summary>
public sealed class EntityCreateMessage() : NetworkMessage(MessageIds.EntityCreate)
{
    private readonly ReusedList<TaskInitializeMessage> tasks = new();

    /// <summary>The names that this message is the first to use towards its peer.</summary>
    public SyncNamesData Dictionary { get; } = new();

    public EntityID EntityId { get; set; }

    public Guid EntityGuid { get; set; }

    /// <summary>The sync id of the gameplay object's type name.</summary>
    public uint EntityType { get; set; }

    public int TaskCount => tasks.Count;

    public ReadOnlySpan<TaskInitializeMessage> TaskInitialization => tasks.Items;

    public AttributeSyncMessage AttributeSyncMessage { get; } = new();

    /// <summary>Fills the message for one peer, which must already map the entity under the sender's own id.</summary>
    public void Load(SimulationContext context, IBackendObject obj, SyncTables syncTables)
    {
        var entity = obj.GetEntity();
        using var naming = syncTables.Attach(Dictionary);
        (EntityId, EntityGuid, EntityType) = (entity.Id, entity.Guid, syncTables.GetSyncId(obj.Type));
        ImportTasks(entity);
        AttributeSyncManager.Describe(obj, AttributeSyncMessage, context, syncTables);
    }

    /// <summary>
    /// A message that the next one received does not overwrite. It omits the names, which are loaded once, and takes over
    /// the values and the tasks' data, which this one reads anew.
    /// </summary>
    public EntityCreateMessage Copy()
    {
        var copy = new EntityCreateMessage { EntityId = EntityId, EntityGuid = EntityGuid, EntityType = EntityType };
        copy.AttributeSyncMessage.TakeOver(AttributeSyncMessage);
        foreach (var task in TaskInitialization)
        {
            copy.tasks.Add().TakeOver(task);
        }

        return copy;
    }

    public override void Read(INetworkReader reader)
    {
        Dictionary.Read(reader);
        (EntityId, EntityGuid, EntityType) = (reader.ReadEntityId(), ReadGuid(reader), reader.ReadPackedUInt32());
        var taskCount = reader.ReadPackedUInt32();
        if (taskCount > Entity.kMaxTasks)
        {
            throw new ArgumentException("EntityCreateMessage with too many tasks");
        }

        tasks.Clear();
        while (tasks.Count < taskCount)
        {
            tasks.Add().Read(reader);
        }

        AttributeSyncMessage.Read(reader);
    }

    public override void Write(INetworkWriter writer)
    {
        Dictionary.Write(writer);
        writer.Write(EntityId);
        WriteGuid(writer, EntityGuid);
        writer.WritePacked(EntityType);
        writer.WriteCount(TaskCount);
        foreach (var task in TaskInitialization)
        {
            task.Write(writer);
        }

        AttributeSyncMessage.Write(writer);
    }

    private static Guid ReadGuid(INetworkReader reader)
    {
        Span<byte> bytes = stackalloc byte[16];
        foreach (ref var part in bytes)
        {
            part = reader.ReadByte();
        }

        return new Guid(bytes);
    }

    private static void WriteGuid(INetworkWriter writer, Guid guid)
    {
        Span<byte> bytes = stackalloc byte[16];
        guid.TryWriteBytes(bytes);
        foreach (var part in bytes)
        {
            writer.Write(part);
        }
    }

    private void ImportTasks(Entity entity)
    {
        tasks.Clear();
        foreach (var task in entity.Tasks)
        {
            tasks.Add().Set(task.Id, task.IsSuspended, task.GetDataMessage());
        }
    }
}
