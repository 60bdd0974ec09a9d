using Kesmo.NetworkService;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.EntitySystem;

/// <summary>Tells the receiver which authority it now holds over an entity.</summary>
public sealed class EntityUpdateAuthorityMessage() : EntityMessage(MessageIds.EntityUpdateAuthority)
{
    public EntityAuthority Authority { get; set; }

    public override void Read(INetworkReader reader)
    {
        base.Read(reader);
        Authority = (EntityAuthority)reader.ReadByte();
    }

    public override void Write(INetworkWriter writer)
    {
        base.Write(writer);
        writer.Write((byte)Authority);
    }
}

/// <summary>An entity entered the world.</summary>
public sealed class EntitySpawnMessage() : EntityMessage(MessageIds.EntitySpawn)
{
    public Vector2 Position { get; set; }

    public float Rotation { get; set; }

    public float Health { get; set; }

    public override void Read(INetworkReader reader)
    {
        base.Read(reader);
        (Position, Rotation, Health) = (reader.ReadVector2(), reader.ReadSingle(), reader.ReadSingle());
    }

    public override void Write(INetworkWriter writer)
    {
        base.Write(writer);
        writer.Write(Position);
        writer.Write(Rotation);
        writer.Write(Health);
    }
}

/// <summary>An entity left the world, and may come back.</summary>
public sealed class EntityDespawnMessage() : EntityMessage(MessageIds.EntityDespawn);

/// <summary>An entity is gone for good.</summary>
public sealed class EntityDestroyMessage() : EntityMessage(MessageIds.EntityDestroy);

/// <summary>An entity was hurt.</summary>
public sealed class EntityDamageMessage() : EntityMessage(MessageIds.EntityDamage)
{
    public float OldHealth { get; set; }

    public float NewHealth { get; set; }

    /// <summary>Invalid when there is none, or when the receiver does not know it.</summary>
    public EntityID Damager { get; set; }

    public override void Read(INetworkReader reader)
    {
        base.Read(reader);
        (OldHealth, NewHealth) = (reader.ReadSingle(), reader.ReadSingle());
        Damager = reader.ReadBoolean() ? reader.ReadEntityId() : EntityID.Invalid;
    }

    public override void Write(INetworkWriter writer)
    {
        base.Write(writer);
        writer.Write(OldHealth);
        writer.Write(NewHealth);
        writer.Write(Damager.IsValid);
        if (Damager.IsValid)
        {
            writer.Write(Damager);
        }
    }
}

/// <summary>An entity now follows a parent.</summary>
public sealed class EntityAttachMessage() : EntityMessage(MessageIds.EntityAttach)
{
    public EntityID AttachTo { get; set; }

    public Vector2 Offset { get; set; }

    public bool Rotate { get; set; }

    public override void Read(INetworkReader reader)
    {
        base.Read(reader);
        (AttachTo, Offset, Rotate) = (reader.ReadEntityId(), reader.ReadVector2(), reader.ReadBoolean());
    }

    public override void Write(INetworkWriter writer)
    {
        base.Write(writer);
        writer.Write(AttachTo);
        writer.Write(Offset);
        writer.Write(Rotate);
    }
}

/// <summary>An entity no longer follows its parent.</summary>
public sealed class EntityDetachMessage() : EntityMessage(MessageIds.EntityDetach);
