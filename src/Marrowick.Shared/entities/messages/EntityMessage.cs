using Kesmo.NetworkService;

namespace Marrowick.Shared.EntitySystem;

/// <summary>A reliable, ordered message about one entity. Its body starts with the entity's id in the peer's numbering.</summary>
public abstract class EntityMessage(ushort messageId) : NetworkMessage(messageId)
{
    public EntityID EntityId { get; set; }

    public override void Read(INetworkReader reader) => EntityId = reader.ReadEntityId();

    public override void Write(INetworkWriter writer) => writer.Write(EntityId);
}

/// <summary>Entity ids travel as packed integers.</summary>
public static class EntityIDEncoding
{
    public static EntityID ReadEntityId(this INetworkReader reader) => new(reader.ReadPackedUInt32());

    public static void Write(this INetworkWriter writer, EntityID id) => writer.WritePacked(id.Value);
}
