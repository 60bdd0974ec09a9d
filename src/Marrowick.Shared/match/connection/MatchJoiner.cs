using Marrowick.Shared.Peers;
using Marrowick.Shared.Profile;

namespace Marrowick.Shared.Match;

/// <summary>The client's half of the hello.</summary>
public static class MatchJoiner
{
    /// <summary>
    /// Resolves with the id of the server's run. A refusal comes as a <see cref="DisconnectMessage"/> instead. The initial state
    /// follows right behind the answer, so the match instance must be set up in this promise's continuation.
    /// </summary>
    public static Promise<string> Hello(IServerConnector connector, string? key, IPlayerProfile profile) => connector
        .Request<HelloMessage>(new HelloMessage { Key = key ?? "", Id = profile.Id ?? "", Name = profile.Name ?? "" })
        .Then(answer => answer.MatchId);
}
