/*
 * Holds one call in a form that can be reused for sending and receiving. Read and Write must keep
 * the same order: dictionary, entity id, packed name id, count, then just as many parameters as
 * the count says. Both reject a count above eight.
 */
using Kesmo.NetworkService;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Simulation;

/// <summary>A named call on one entity, with up to eight loosely typed parameters.</summary>
public sealed class RPCMessage() : NetworkMessage(MessageIds.RPC)
{
    public const int kMaxParameters = 8;

    public SyncNamesData Dictionary { get; } = new();

    public EntityID EntityId { get; set; }

    /// <summary>The sync id of the call's name.</summary>
    public uint RPCId { get; set; }

    public byte ParameterCount { get; set; }

    public object?[] Parameters { get; } = new object?[kMaxParameters];

    public override void Read(INetworkReader reader)
    {
        Dictionary.Read(reader);
        (EntityId, RPCId, ParameterCount) = (reader.ReadEntityId(), reader.ReadPackedUInt32(), reader.ReadByte());
        // A count of 9 would otherwise leave the ninth value unread in the stream.
        if (ParameterCount > kMaxParameters)
        {
            throw new ArgumentException("Too many parameters on the RPC");
        }

        // Runs over all eight slots, so that a call with two parameters clears what an earlier one
        // left in the other six.
        for (var i = 0; i < kMaxParameters; i++)
        {
            Parameters[i] = i < ParameterCount ? MessageClrSerializer.Read(reader) : null;
        }
    }

    public override void Write(INetworkWriter writer)
    {
        // Checked before the first write, so a bad count leaves nothing half written.
        if (ParameterCount > kMaxParameters)
        {
            throw new ArgumentException("ParameterCount cannot be larger than 8");
        }

        Dictionary.Write(writer);
        writer.Write(EntityId);
        writer.WritePacked(RPCId);
        writer.Write(ParameterCount);
        foreach (var parameter in Parameters.AsSpan(0, ParameterCount))
        {
            MessageClrSerializer.Write(writer, parameter);
        }
    }
}
