using System.Runtime.InteropServices;
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Simulation;

/// <summary>An entity as a joining peer must create it.</summary>
public readonly record struct SnapshotEntityCreateData(
    EntityCreateMessage CreateMessage, bool IsSpawned, SnapshotEntityAttachmentData Attachment);

/// <param name="AttachedTo">The parent in the peer's numbering; Invalid when there is none.</param>
public readonly record struct SnapshotEntityAttachmentData(EntityID AttachedTo, Vector2 AttachedOffset, bool AttachedRotate);

/// <summary>What a snapshot, key frame or delta tells one peer. It is refilled for every peer and every frame.</summary>
public sealed class SimulationSnapshot
{
    private readonly List<SnapshotEntityCreateData> entityCreationData = [];
    private readonly ReusedList<EntityCreateMessage> createMessages = new();
    private EntitySyncData[] entitySyncDatas = new EntitySyncData[16];

    public ReadOnlySpan<SnapshotEntityCreateData> CreationData => CollectionsMarshal.AsSpan(entityCreationData);

    public ReadOnlySpan<EntitySyncData> SyncData => entitySyncDatas.AsSpan(0, SyncDataCount);

    public int SyncDataCount { get; private set; }

    public bool IsEmpty => entityCreationData.Count == 0 && SyncDataCount == 0;

    public void Reset()
    {
        entityCreationData.Clear();
        createMessages.Clear();
        SyncDataCount = 0;
    }

    public void AddCreationData(SimulationContext context, IBackendObject obj, SyncTables syncTables)
    {
        var entity = obj.GetEntity();
        var parent = syncTables.GetRemoteEntityId(entity.AttachedTo);
        var message = createMessages.Add();
        message.Load(context, obj, syncTables);
        AddCreationData(message, entity.IsSpawned, new(parent, entity.AttachedOffset, entity.AttachedRotate));
    }

    public void AddCreationData(EntityCreateMessage createMessage, bool isSpawned, SnapshotEntityAttachmentData attachment) =>
        entityCreationData.Add(new SnapshotEntityCreateData(createMessage, isSpawned, attachment));

    /// <summary>Adds those of the flagged values that the entity replicates, provided that the peer knows it.</summary>
    public void AddSyncData(Entity entity, EntityDirtyFlags dirtyFlags, SyncTables syncTables)
    {
        var id = syncTables.GetRemoteEntityId(entity);
        dirtyFlags &= ReplicatedValuesOf(entity);
        if (id.IsValid && dirtyFlags != EntityDirtyFlags.None)
        {
            AddSyncData(new EntitySyncData
            {
                dirtyFlags = dirtyFlags,
                id = id,
                position = entity.Position,
                rotation = entity.Rotation,
                health = entity.Health,
            });
        }
    }

    public void AddSyncData(EntitySyncData data) => Slots.Put(ref entitySyncDatas, (uint)SyncDataCount++, data);

    /// <returns>-1 when no entry has the id.</returns>
    public int FindSyncDataIndex(EntityID id) => Array.FindIndex(entitySyncDatas, 0, SyncDataCount, data => data.id == id);

    public bool FindSyncData(EntityID id, out EntitySyncData data)
    {
        var index = FindSyncDataIndex(id);
        data = index < 0 ? default : entitySyncDatas[index];
        return index >= 0;
    }

    private static EntityDirtyFlags ReplicatedValuesOf(Entity entity)
    {
        // An attached entity follows its parent on every side.
        var syncFlags = entity.IsAttached ? entity.SyncFlags & EntitySyncFlags.Health : entity.SyncFlags;
        return EntityDirtyFlags.Changed
            | ((syncFlags & EntitySyncFlags.Position) != 0 ? EntityDirtyFlags.Position : 0)
            | ((syncFlags & EntitySyncFlags.Rotation) != 0 ? EntityDirtyFlags.Rotation : 0)
            | ((syncFlags & EntitySyncFlags.Health) != 0 ? EntityDirtyFlags.Health : 0);
    }
}
