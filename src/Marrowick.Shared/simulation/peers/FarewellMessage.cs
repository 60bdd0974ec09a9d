using Kesmo.NetworkService;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Peers;

/// <summary>The last thing that one side says before the connection closes.</summary>
public abstract class FarewellMessage(ushort messageId) : NetworkMessage(messageId, NetworkFlags.AllCostDelivery)
{
    public string Reason { get; set; } = "";

    public override void Read(INetworkReader reader) => Reason = reader.ReadString();

    public override void Write(INetworkWriter writer) => writer.Write(Reason);
}

/// <summary>The server sends a client away.</summary>
public sealed class DisconnectMessage() : FarewellMessage(MessageIds.Disconnect)
{
    /// <summary>The reason given on either side for a connection that ended without one.</summary>
    public const string kConnectionLost = "Connection reset by peer";
}

/// <summary>The player leaves.</summary>
public sealed class QuitMessage() : FarewellMessage(MessageIds.Quit);
