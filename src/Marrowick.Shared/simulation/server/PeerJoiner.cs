/*
 * Takes one connection from its first hello to the server's reply. Join chains the steps: wait for
 * the hello, check its key and field lengths, let the caller validate the player, then send the
 * hello back with the match id. A failure at any step rejects the promise and skips the rest, so a
 * refused client gets no reply from here; telling it why is left to the caller.
 */
using System.Text;
using Kesmo.NetworkService;
using Marrowick.Shared.Peers;

namespace Marrowick.Shared.Server;

/// <summary>A client may not join. The message is what it is told.</summary>
public sealed class PeerJoinException(string message) : Exception(message);

/// <summary>The server's half of the hello.</summary>
public sealed class PeerJoiner
{
    // Ids and names are in every snapshot, so long ones would make it too large to send to anybody.
    private const int kMaxFieldBytes = 256;

    private readonly HelloMessage helloMessage = new();

    public delegate bool KeyValidationDelegate(string key);

    public delegate Promise<PeerData> PeerValidationDelegate(PeerData peerData);

    public Promise<PeerData> Join(
        INetworkClient client, string matchId, KeyValidationDelegate validateKey, PeerValidationDelegate validatePeer) =>
        ReceiveHelloFromClient(client, validateKey)
            .Then(data => validatePeer(data))
            .Then(data => SendHello(client, data, matchId));

    private static Promise<PeerData> ReceiveHelloFromClient(INetworkClient client, KeyValidationDelegate validateKey)
    {
        var received = new Promise<HelloMessage>();
        client.OnMessage += OnMessage;
        return received.Then(hello =>
        {
            if (!validateKey(hello.Key))
                throw new PeerJoinException("Invalid key");
            // Counted in UTF-8 bytes, not characters: 256 ASCII letters pass, while 100 characters
            // of three bytes each make 300 and are refused.
            if (Math.Max(Encoding.UTF8.GetByteCount(hello.Id), Encoding.UTF8.GetByteCount(hello.Name)) > kMaxFieldBytes)
                throw new PeerJoinException("The player's id or name is too long");
            return new PeerData(hello.Id, hello.Name);
        });

        void OnMessage(INetworkClient sender, IMessage message)
        {
            // Other requests come through the same event while the client loads. They are passed
            // over and the wait goes on, with no time limit here.
            if (message is not HelloMessage hello)
                return;

            // Unsubscribed before resolving, so a second hello cannot resolve the promise again.
            client.OnMessage -= OnMessage;
            received.Resolve(hello);
        }
    }

    private PeerData SendHello(INetworkClient client, PeerData joinData, string matchId)
    {
        (helloMessage.Id, helloMessage.Name, helloMessage.MatchId) = (joinData.Id, joinData.Name, matchId);
        client.Send(helloMessage);
        return joinData;
    }
}
