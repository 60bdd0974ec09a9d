using System.Runtime.InteropServices;
using Kesmo.NetworkService;
using Marrowick.Shared.NetworkProtocol;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.EntitySystem;

/// <summary>Attribute values of one entity, as one peer is to see them. It only travels inside other messages.</summary>
public sealed class AttributeSyncMessage() : NetworkMessage(MessageIds.AttributeSync)
{
    // The strings among an entity's attributes are mostly its class and names that its kind shares.
    private readonly RecentStrings stringsRead = new();

    // The numbers that this message read without a shared box, by their place in it, each written over by the next number of
    // its type read at that place: a received value is set on its object before the next message of its kind is read.
    private readonly List<MessageClrSerializer.NumberBoxes> boxes = [];

    public List<AttributeValuePair> Attributes { get; } = [];

    public int AttributeCount => Attributes.Count;

    /// <summary>The tables must have the enclosing message's names attached.</summary>
    public void Populate(
        IEnumerable<(string Name, AttributeValue Value)> attributes, SimulationContext context, SyncTables tables)
    {
        Attributes.Clear();
        foreach (var (name, value) in attributes)
        {
            Add(name, value, context, tables);
        }
    }

    /// <summary>An attribute that cannot be converted is logged and left out, so that it holds up no other.</summary>
    public void Add(string name, AttributeValue attribute, SimulationContext context, SyncTables tables)
    {
        try
        {
            var value = AttributeSerialization.Instance.Serialize(context, tables, attribute.Value, attribute.Type);
            Attributes.Add(new AttributeValuePair(tables.GetSyncId(name), value));
        }
        catch (Exception error)
        {
            Log.Error(new InvalidOperationException($"The attribute '{name}' cannot be sent: {error.Message}", error));
        }
    }

    /// <summary>Whether the value at this place is a box that the next message read overwrites.</summary>
    public bool IsReadAgain(int index) => index < boxes.Count && boxes[index].Holds(Attributes[index].Value);

    /// <summary>Takes the other message's values, whose boxes that one no longer reads into.</summary>
    public void TakeOver(AttributeSyncMessage other)
    {
        Attributes.Clear();
        Attributes.AddRange(other.Attributes);
        for (var i = 0; i < other.AttributeCount; i++)
        {
            if (other.IsReadAgain(i))
            {
                CollectionsMarshal.AsSpan(other.boxes)[i].Forget(other.Attributes[i].Value);
            }
        }
    }

    public override void Read(INetworkReader reader)
    {
        Attributes.Clear();
        for (var left = reader.ReadCount(); left > 0; left--)
        {
            var id = reader.ReadPackedUInt32();
            if (boxes.Count == Attributes.Count)
            {
                boxes.Add(default);
            }

            var value = MessageClrSerializer.Read(reader, stringsRead, ref CollectionsMarshal.AsSpan(boxes)[Attributes.Count]);
            Attributes.Add(new AttributeValuePair(id, value));
        }
    }

    public override void Write(INetworkWriter writer)
    {
        writer.WriteCount(AttributeCount);
        foreach (var (id, value) in Attributes)
        {
            writer.WritePacked(id);
            MessageClrSerializer.Write(writer, value);
        }
    }

    public readonly record struct AttributeValuePair(uint AttributeID, object? Value);
}
