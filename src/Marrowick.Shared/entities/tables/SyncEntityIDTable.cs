namespace Marrowick.Shared.EntitySystem;

/// <summary>Pairs local entity ids with the ids that one peer knows. An unpaired id translates to Invalid.</summary>
public sealed class SyncEntityIDTable
{
    /// <summary>Ids are reused, so no match comes near this; it keeps a peer from choosing the size of the table.</summary>
    public const uint kMaxEntityId = ushort.MaxValue;

    private EntityID[] localToRemoteTable = new EntityID[32];
    private EntityID[] remoteToLocalTable = new EntityID[32];

    public static void CheckId(EntityID id)
    {
        if (!id.IsValid)
        {
            throw new ArgumentException("The entity ids must be valid");
        }

        if (id.Value > kMaxEntityId)
        {
            throw new ArgumentException($"The entity id {id} is beyond the limit of {kMaxEntityId}");
        }
    }

    public void AddMapping(EntityID local, EntityID remote)
    {
        CheckId(local);
        CheckId(remote);
        Slots.Put(ref localToRemoteTable, local.Value, remote);
        Slots.Put(ref remoteToLocalTable, remote.Value, local);
    }

    public void RemoveMapping(EntityID local)
    {
        var remote = GetRemoteId(local);
        if (remote.IsValid)
        {
            localToRemoteTable[local.Value] = EntityID.Invalid;
            remoteToLocalTable[remote.Value] = EntityID.Invalid;
        }
    }

    public EntityID GetRemoteId(EntityID localId) => Slots.At(localToRemoteTable, localId.Value);

    public EntityID GetLocalId(EntityID remoteId) => Slots.At(remoteToLocalTable, remoteId.Value);

    public void Clear()
    {
        Array.Clear(localToRemoteTable);
        Array.Clear(remoteToLocalTable);
    }
}
