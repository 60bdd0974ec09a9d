namespace Marrowick.Shared.EntitySystem;

/// <summary>
/// What is translated for one peer: entity ids, and the names of types, attributes and calls, which travel as small numbers.
/// Each direction numbers its own names, and the first message that uses a number carries its definition.
/// </summary>
public sealed class SyncTables
{
    private readonly SyncEntityIDTable entityIDTable = new();
    private readonly SyncNamesBook readerBook = new();
    private readonly SyncNamesBook writerBook = new();
    private SyncNamesData? data;

    /// <summary>Empties a message's block and collects new definitions in it, until the result is disposed.</summary>
    public Attachment Attach(SyncNamesData data)
    {
        data.Clear();
        this.data = data;
        return new Attachment(this);
    }

    public void Detach() => data = null;

    public uint GetSyncId(string syncName)
    {
        var id = writerBook.GetId(syncName, out var isNew);
        if (isNew)
        {
            data?.Add(id, syncName);
        }

        return id;
    }

    public string? GetSyncName(uint syncId) => readerBook.GetName(syncId);

    /// <summary>Takes in a received message's definitions. It comes before any of that message's numbers is resolved.</summary>
    public void Load(SyncNamesData data)
    {
        foreach (var (id, name) in data.Names)
        {
            readerBook.SetName(id, name);
        }
    }

    public void AddEntityMapping(EntityID local, EntityID remote) => entityIDTable.AddMapping(local, remote);

    public void RemoveEntityMapping(EntityID local) => entityIDTable.RemoveMapping(local);

    public EntityID GetLocalEntityId(EntityID remote) => entityIDTable.GetLocalId(remote);

    public EntityID GetRemoteEntityId(EntityID local) => entityIDTable.GetRemoteId(local);

    /// <summary>Safer than going by the id, which may have passed to another entity since this one was destroyed.</summary>
    public EntityID GetRemoteEntityId(Entity? entity) =>
        entity is { IsRetired: false } ? GetRemoteEntityId(entity.Id) : EntityID.Invalid;

    public void Clear()
    {
        entityIDTable.Clear();
        readerBook.Clear();
        writerBook.Clear();
        Detach();
    }

    /// <summary>Detaches the block when the message has been built.</summary>
    public readonly ref struct Attachment(SyncTables tables)
    {
        public void Dispose() => tables.Detach();
    }
}
