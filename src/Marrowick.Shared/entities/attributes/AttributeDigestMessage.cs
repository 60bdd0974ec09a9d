using System.Runtime.InteropServices;
using Kesmo.NetworkService;
using Marrowick.Shared.NetworkProtocol;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.EntitySystem;

/// <summary>Every attribute that has changed since the last flush, for the entities that one peer knows.</summary>
public sealed class AttributeDigestMessage() : NetworkMessage(MessageIds.AttributeDigest)
{
    private readonly ReusedList<EntityChanges> changes = new();

    public SyncNamesData Dictionary { get; } = new();

    public int ChangeCount => changes.Count;

    public ReadOnlySpan<EntityChanges> Changes => changes.Items;

    public void Populate(ReadOnlySpan<AttributeChangeData> changeData, SimulationContext context, SyncTables syncTables)
    {
        using var naming = syncTables.Attach(Dictionary);
        changes.Clear();
        foreach (var record in changeData)
        {
            var id = syncTables.GetRemoteEntityId(record.Entity);
            if (!id.IsValid)
            {
                continue;
            }

            var entry = changes.Add();
            entry.EntityID = id;
            entry.AttributeSyncMessage.Attributes.Clear();
            foreach (var (name, value) in record.Attributes)
            {
                entry.AttributeSyncMessage.Add(name, value, context, syncTables);
            }
        }
    }

    public override void Read(INetworkReader reader)
    {
        Dictionary.Read(reader);
        changes.Clear();
        for (var left = reader.ReadCount(); left > 0; left--)
        {
            var entry = changes.Add();
            entry.EntityID = reader.ReadEntityId();
            entry.AttributeSyncMessage.Read(reader);
        }
    }

    public override void Write(INetworkWriter writer)
    {
        Dictionary.Write(writer);
        writer.WriteCount(ChangeCount);
        foreach (var entry in Changes)
        {
            writer.Write(entry.EntityID);
            entry.AttributeSyncMessage.Write(writer);
        }
    }

    public sealed class EntityChanges
    {
        public EntityID EntityID { get; set; }

        public AttributeSyncMessage AttributeSyncMessage { get; } = new();
    }
}

/// <summary>The last value of each attribute of one entity that has changed, in the order of their first change.</summary>
public sealed class AttributeChangeData
{
    // The boxes of numbers that this record has made, by attribute, to be written over at every later change of one of that
    // name and type, by whichever entity the record then serves. They only go into digests, which are written as they are
    // sent, so no one else holds them by the next change.
    private readonly Dictionary<string, object> boxes = [];

    public Entity? Entity { get; set; }

    public OrderedDictionary<string, AttributeValue> Attributes { get; } = [];

    /// <summary>The attribute's value, in the box that the record keeps for it.</summary>
    public object Refill(string name, IAttributeSyncEntity entity, AttributeInfo.RefillDelegate refill)
    {
        ref var box = ref CollectionsMarshal.GetValueRefOrAddDefault(boxes, name, out _);
        return box = refill(entity, box);
    }
}
