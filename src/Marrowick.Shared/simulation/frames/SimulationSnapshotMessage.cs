/*
 * Serializes a simulation's time and a SimulationSnapshot for a joining peer, along with two
 * marker messages that add no fields of their own. The sender fills Snapshot, and Write puts out
 * the creation entries first and the sync values after them. Read empties the same Snapshot object
 * and refills it in that order, so what one message brought lasts only until the next is read into
 * it. Read and Write must change together, since nothing in the stream names the fields.
 */
using Kesmo.NetworkService;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Simulation;

/// <summary>Opens a joining peer's initial state.</summary>
public sealed class BeginInitializationMessage() : NetworkMessage(MessageIds.BeginInitialization);

/// <summary>Closes a joining peer's initial state. Its entities may still be loading when this is handled.</summary>
public sealed class EndInitializationMessage() : NetworkMessage(MessageIds.EndInitialization);

/// <summary>The whole world, for a peer that has just joined. Unlike a frame, it always carries every value.</summary>
public sealed class SimulationSnapshotMessage() : NetworkMessage(MessageIds.SimulationSnapshot)
{
    public uint Time { get; set; }

    public SimulationSnapshot Snapshot { get; } = new();

    public override void Read(INetworkReader reader)
    {
        Snapshot.Reset();
        Time = reader.ReadPackedUInt32();
        for (var left = reader.ReadCount(); left > 0; left--)
        {
            var createMessage = reader.ReadMessage() as EntityCreateMessage
                ?? throw new InvalidCastException("A snapshot's entry is not an EntityCreateMessage");
            var isSpawned = reader.ReadBoolean();
            // The boolean written ahead of the parent says whether the three attachment fields
            // follow. Arguments are evaluated from left to right, so their order here has to match
            // Write.
            var attachment = reader.ReadBoolean()
                ? new SnapshotEntityAttachmentData(reader.ReadEntityId(), reader.ReadVector2(), reader.ReadBoolean())
                : default;
            Snapshot.AddCreationData(createMessage, isSpawned, attachment);
        }

        for (var left = reader.ReadCount(); left > 0; left--)
        {
            // The flags are not sent. Write puts out position, rotation and health for every
            // entry, whatever its flags, so All marks the three as present. The initializers run
            // from top to bottom and must keep the order of Write.
            Snapshot.AddSyncData(new EntitySyncData
            {
                dirtyFlags = EntityDirtyFlags.All,
                id = reader.ReadEntityId(),
                position = reader.ReadVector2(),
                rotation = reader.ReadSingle(),
                health = reader.ReadSingle(),
            });
        }
    }

    public override void Write(INetworkWriter writer)
    {
        writer.WritePacked(Time);
        writer.WriteCount(Snapshot.CreationData.Length);
        foreach (var (createMessage, isSpawned, attachment) in Snapshot.CreationData)
        {
            writer.Write(createMessage);
            writer.Write(isSpawned);
            writer.Write(attachment.AttachedTo.IsValid);
            if (attachment.AttachedTo.IsValid)
            {
                writer.Write(attachment.AttachedTo);
                writer.Write(attachment.AttachedOffset);
                writer.Write(attachment.AttachedRotate);
            }
        }

        writer.WriteCount(Snapshot.SyncDataCount);
        foreach (var data in Snapshot.SyncData)
        {
            writer.Write(data.id);
            writer.Write(data.position);
            writer.Write(data.rotation);
            writer.Write(data.health);
        }
    }
}
