using Marrowick.Shared.Match;

namespace Marrowick.Shared.Server;

/// <summary>Asks a server what it is playing, without joining it.</summary>
/// <param name="connector">One that is already open, in place of <see cref="Connect"/>.</param>
public sealed class ServerQuery(IServerConnector? connector = null)
{
    private Promise<QueryResult>? queryPromise;

    public enum QueryStatus
    {
        Disconnected,
        Connecting,
        Connected,
        Error,
    }

    public QueryStatus Status { get; private set; }

    /// <summary>Looking a name up blocks. After a failed connect, <see cref="Close"/> must come before another try.</summary>
    public Promise Connect(string host, short port) => Promise.Try(() =>
    {
        if (connector is not null)
            throw new ApplicationException("Already connected");

        var attempt = connector = new SocketConnector(GameAddress.Resolve(host, (ushort)port));
        Status = QueryStatus.Connecting;
        var connecting = attempt.Connect();
        return connecting.Finally(() =>
        {
            if (connector == attempt)
                Status = connecting.IsResolved ? QueryStatus.Connected : QueryStatus.Error;
        });
    });

    public Promise<QueryResult> Query()
    {
        if (connector is null)
            return Promise.Rejected<QueryResult>(new ApplicationException("Not connected"));

        if (queryPromise is not { IsPending: true })
        {
            queryPromise = connector.Request<ServerInfoMessage>(new ServerInfoRequestMessage())
                .Then(info => new QueryResult(info.MatchId, [.. info.Players.Select(Describe)]));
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

    private static QueryPlayer Describe(ServerInfoMessage.PlayerInfo player) =>
        new(player.PlayerId, player.PlayerName, player.CharacterId, player.CharacterLevel);

    public sealed record QueryResult(string MatchId, QueryPlayer[] Players);

    public readonly record struct QueryPlayer(string Id, string Name, string CharacterId, int CharacterLevel);
}
