using Marrowick.Shared.Match;
using Marrowick.Shared.Peers;

namespace Marrowick.Shared.Server;

/// <summary>Asks a server what it is playing, without joining it.</summary>
/// <remarks>
/// A server may end the connection by itself, as it does with one that stays long without joining: the status is then
/// Disconnected again, as after <see cref="Close"/>, a pending query rejects, and <see cref="Connect"/> may try anew.
/// </remarks>
public sealed class ServerQuery
{
    private IServerConnector? connector;
    private Promise<QueryResult>? queryPromise;

    /// <param name="connector">One that is already open, in place of <see cref="Connect"/>.</param>
    public ServerQuery(IServerConnector? connector = null)
    {
        if (connector is null)
            return;

        (this.connector, Status) = (connector, QueryStatus.Connected);
        connector.OnDisconnect += () => Lose(connector);
    }

    public enum QueryStatus
    {
        Disconnected,
        Connecting,
        Connected,
        Error,
    }

    public QueryStatus Status { get; private set; }

    /// <summary>Looking a name up blocks. After a failed connect, <see cref="Close"/> must come before another try.</summary>
    public Promise Connect(string host, short port)
    {
        if (connector is not null)
            return Promise.Rejected(new ApplicationException("Already connected"));

        // A name that cannot be looked up fails the connection as a server that does not answer does.
        Status = QueryStatus.Connecting;
        SocketConnector? attempt = null;
        var connecting = Promise.Try(() =>
        {
            var opening = attempt = new SocketConnector(GameAddress.Resolve(host, (ushort)port));
            connector = opening;
            opening.OnDisconnect += () => Lose(opening);
            return opening.Connect();
        });
        return connecting.Finally(() =>
        {
            if (connector == attempt)
                Status = connecting.IsResolved ? QueryStatus.Connected : QueryStatus.Error;
        });
    }

    public Promise<QueryResult> Query()
    {
        if (connector is null)
            return Promise.Rejected<QueryResult>(new ApplicationException("Not connected"));

        if (queryPromise is not { IsPending: true })
        {
            var answer = queryPromise = new Promise<QueryResult>();
            connector.Request<ServerInfoMessage>(new ServerInfoRequestMessage()).Done(info =>
            {
                if (answer.IsPending)
                    answer.Resolve(new QueryResult(info.MatchId, [.. info.Players.Select(Describe)]));
            });
        }

        return queryPromise;
    }

    /// <summary>A pending query is abandoned, and never settles.</summary>
    public Promise Close()
    {
        var closing = connector;
        (connector, queryPromise, Status) = (null, null, QueryStatus.Disconnected);
        return closing?.Close() ?? Promise.Resolved();
    }

    // Only an open connection is lost: one that fails while it opens is an error, and one that is closed here is forgotten.
    private void Lose(IServerConnector lost)
    {
        if (connector != lost || Status != QueryStatus.Connected)
            return;

        var pending = queryPromise;
        (connector, queryPromise, Status) = (null, null, QueryStatus.Disconnected);
        if (pending is { IsPending: true })
            pending.Reject(new ApplicationException(DisconnectMessage.kConnectionLost));
    }

    private static QueryPlayer Describe(ServerInfoMessage.PlayerInfo player) =>
        new(player.PlayerId, player.PlayerName, player.CharacterId, player.CharacterLevel);

    public sealed record QueryResult(string MatchId, QueryPlayer[] Players);

    public readonly record struct QueryPlayer(string Id, string Name, string CharacterId, int CharacterLevel);
}
