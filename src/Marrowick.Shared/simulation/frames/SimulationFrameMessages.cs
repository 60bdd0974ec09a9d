using Kesmo.NetworkService;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.NetworkProtocol;

/// <summary>Poses and health at one moment. Each entry carries only the values that its flags name.</summary>
public abstract class SimulationFrameMessage(ushort messageId, NetworkFlags flags) : NetworkMessage(messageId, flags)
{
    /// <summary>The sender's simulation time, in milliseconds.</summary>
    public uint Time { get; set; }

    public SimulationSnapshot Snapshot { get; } = new();

    public override void Read(INetworkReader reader)
    {
        Snapshot.Reset();
        Time = reader.ReadPackedUInt32();
        for (var left = reader.ReadCount(); left > 0; left--)
        {
            var data = new EntitySyncData { id = reader.ReadEntityId(), dirtyFlags = (EntityDirtyFlags)reader.ReadByte() };
            data.position = data.Carries(EntityDirtyFlags.Position) ? reader.ReadVector2() : Vector2.Zero;
            data.rotation = data.Carries(EntityDirtyFlags.Rotation) ? reader.ReadSingle() : 0;
            data.health = data.Carries(EntityDirtyFlags.Health) ? reader.ReadSingle() : 0;
            Snapshot.AddSyncData(data);
        }
    }

    public override void Write(INetworkWriter writer)
    {
        writer.WritePacked(Time);
        writer.WriteCount(Snapshot.SyncDataCount);
        foreach (var data in Snapshot.SyncData)
        {
            writer.Write(data.id);
            writer.Write((byte)data.dirtyFlags);
            if (data.Carries(EntityDirtyFlags.Position))
            {
                writer.Write(data.position);
            }

            if (data.Carries(EntityDirtyFlags.Rotation))
            {
                writer.Write(data.rotation);
            }

            if (data.Carries(EntityDirtyFlags.Health))
            {
                writer.Write(data.health);
            }
        }
    }
}

/// <summary>A frame that is sure to arrive, with every changed entity whole.</summary>
public sealed class SimulationKeyMessage() : SimulationFrameMessage(MessageIds.SimulationKey, NetworkFlags.Reliable);

/// <summary>A frame that may be lost, with only the values that changed.</summary>
public sealed class SimulationDeltaMessage() : SimulationFrameMessage(MessageIds.SimulationDelta, NetworkFlags.None)
{
    /// <summary>The time of the key frame that this delta follows.</summary>
    public uint KeyTime { get; set; }

    public override void Read(INetworkReader reader)
    {
        KeyTime = reader.ReadPackedUInt32();
        base.Read(reader);
    }

    public override void Write(INetworkWriter writer)
    {
        writer.WritePacked(KeyTime);
        base.Write(writer);
    }
}
