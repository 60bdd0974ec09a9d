using Kesmo.NetworkService;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Server;

/// <summary>The sender's clock in milliseconds, which the server sends straight back.</summary>
public sealed class PingMessage() : NetworkMessage(MessageIds.Ping, NetworkFlags.None)
{
    public uint TotalTime { get; set; }

    public override void Read(INetworkReader reader) => TotalTime = reader.ReadPackedUInt32();

    public override void Write(INetworkWriter writer) => writer.WritePacked(TotalTime);
}
