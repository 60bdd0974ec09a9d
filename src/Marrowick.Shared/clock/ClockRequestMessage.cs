using Kesmo.NetworkService;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Clock;

/// <summary>A client asks for the server's simulation time.</summary>
public sealed class ClockRequestMessage() : NetworkMessage(MessageIds.ClockRequest)
{
    /// <summary>The client's local total, which the answer echoes.</summary>
    public uint TotalTime { get; set; }

    public override void Read(INetworkReader reader) => TotalTime = reader.ReadPackedUInt32();

    public override void Write(INetworkWriter writer) => writer.WritePacked(TotalTime);
}
