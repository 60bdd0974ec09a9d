/*
 * Links the game server and its scripts in both directions. Joins and departures become script
 * events that carry the peer's scripting representation. A final result goes the other way: the
 * scripts hear of it first, then the delegate given to the constructor receives it, keyed by
 * player.
 */
using Marrowick.Shared.Match;
using Marrowick.Shared.Peers;
using Marrowick.Shared.Players;
using Marrowick.Shared.Scripting;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Server;

/// <summary>Tells the server's scripts who joins and leaves, and carries their verdict to the game server.</summary>
public sealed class ServerScriptingInterface : ScriptingInterface, IServerScriptingInterface
{
    private readonly OnGameFinalizeDelegate onGameFinalize;

    public ServerScriptingInterface(SimulationContext context, string matchId, OnGameFinalizeDelegate onGameFinalize)
        : base(context, matchId)
    {
        this.onGameFinalize = onGameFinalize;
        Set("STAGE_PRODUCTION", true);
    }

    public void AddPeer(Peer peer) => TriggerEvent("OnPeerConnect", FindScriptingRepresentation(peer));

    public void RemovePeer(Peer peer, string reason, bool requested) =>
        TriggerEvent(
            "OnPeerDisconnect", FindScriptingRepresentation(peer), new() { ["reason"] = reason, ["requested"] = requested });

    public Promise<string?> ValidatePeer(IScriptingPeer peer, string characterId, int characterLevel) =>
        Promise.Resolved<string?>(null);

    public void FinalizeGame(GameResultType resultType, Dictionary<IScriptingPlayer, Dictionary<string, int>> results)
    {
        TriggerEvent("OnGameFinalize", null, new() { ["resultType"] = resultType, ["results"] = results });
        // Scripts know players by their wrappers, the game server by the Player inside. A wrapper
        // around anything else fails the cast, and two wrappers of one player fail as a duplicate
        // key, both after the event has been raised.
        onGameFinalize(resultType, results.ToDictionary(entry => (Player)entry.Key.WrappedObject!, entry => entry.Value));
    }
}
