/*
 * The client sends its version code as a ushort and the server answers with one bool. The server's
 * side resolves with the protocol it found, while the client's side only completes or rejects.
 */
namespace Kesmo.NetworkService;

/// <summary>The client names its netcode version, and the server says whether it speaks that.</summary>
public sealed class VersionHandshake : NetworkHandshake
{
    private const string kStoreName = "Google Play";

    public override Promise<INetworkProtocol> ServerHandshake(INetworkChannel channel, ProtocolCollection protocolCollection) =>
        Receive(channel, reader =>
        {
            var code = reader.ReadUInt16();
            var protocol = protocolCollection.Find(new NetcodeVersion(code));
            // The verdict leaves before the throw below, so a refused client also gets its answer.
            // The throw runs inside Receive, which turns it into a rejected promise.
            Send(channel, NetworkFlags.AllCostDelivery, writer => writer.Write(protocol is not null));
            return protocol ?? throw new HandshakeException($"Unknown netcode version: {code}");
        });

    public override Promise ClientHandshake(INetworkChannel channel, INetworkProtocol protocol)
    {
        // Listening starts before the code is sent, so a handler is already attached whenever the
        // verdict comes.
        var verdict = Receive(channel, reader => reader.ReadBoolean());
        Send(channel, kInOrder, writer => writer.Write(protocol.Version.Code));
        return verdict.Then(isServed =>
        {
            if (!isServed)
            {
                throw new HandshakeException(
                    "This client is running a different version than the server. " +
                    $"This probably means you need to update the game on {kStoreName}.");
            }
        });
    }
}
