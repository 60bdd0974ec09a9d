using System.Net;
using Kesmo.Framework;
using Kesmo.NetworkService;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Entities;
using Marrowick.Shared.MapEntities;
using Marrowick.Shared.Match;
using Marrowick.Shared.NetworkProtocol;
using Marrowick.Shared.Players;
using Marrowick.Shared.Scripting;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Server;

/// <param name="results">For each player: its "result" and, if the game mode counts them, "killCount" and "deathCount".</param>
public delegate void OnGameFinalizeDelegate(GameResultType resultType, Dictionary<Player, Dictionary<string, int>> results);

/// <summary>
/// Hosts one match on a server context: <see cref="Listen"/>, <see cref="Run"/>, then <see cref="Close"/> for good.
/// </summary>
public sealed partial class GameServer(IRewardingStrategy rewardingStrategy)
{
    public const int kDefaultPort = HostSettings.kDefaultPort;
    public const int kMaxPlayers = 6;
    /// <summary>How many players may be joined at once.</summary>
    public const int kMaxConnections = 16;

    private readonly Announcer announcer = new();
    private readonly GameResultsMessage gameResultsMessage = new();
    private readonly PendingSteps steps = new();
    private Session? session;
    private INetworkServer? server;
    private GameState? gameState;
    private string? failure;

    /// <summary>Raised once the results have been sent.</summary>
    public event OnGameFinalizeDelegate? OnGameFinalize;

    /// <summary>
    /// Raised when the match has ended without results, because its scripts were stopped for good, once every client has
    /// been sent away with the reason.
    /// </summary>
    public event Action<string>? OnGameFail;

    public int MaxConnections { get; private set; }

    /// <summary>For the game mode to enforce: the server itself limits only connections.</summary>
    public int MaxPlayers { get; private set; }

    public int Port { get; private set; }

    public bool IsRunning { get; private set; }

    public string? Key { get; private set; }

    public IServerScriptingInterface? ScriptingInterface => gameState?.ScriptingInterface;

    private Session Current => session ?? throw new InvalidOperationException("The server is not running");

    /// <param name="bindAddress">Null for any local address.</param>
    public void Listen(IPAddress? bindAddress, int port, int maxPlayers, int maxConnections)
    {
        (MaxPlayers, MaxConnections) = (maxPlayers, maxConnections);
        server = Service<INetworkService>.Required.CreateServer(DefaultProtocol.Instance, maxConnections + kMaxWaiting);
        if (!server.Listen(bindAddress ?? IPAddress.Any, port))
            throw new Exception("Cannot run the server");

        Port = server.Port;
        server.OnClientConnect += client => AddClient(client);
    }

    public Promise Run(SimulationContext context, string key, int expectedPlayerCount)
    {
        if (IsRunning)
            return Promise.Resolved();

        Key = key;
        session = new Session(context, Guid.NewGuid().ToString(), new PeerToWorldAdapter(context), new ServerDesk(context));
        return steps.Run(() => Prepare(context, expectedPlayerCount)).Then(() =>
        {
            CreateGameState();
            context.OnUpdate += UpdateModules;
            context.Start();
            IsRunning = true;
        });
    }

    /// <summary>
    /// Takes in what has arrived; the answers leave with the next <see cref="Flush"/>. Until the server runs, nobody is accepted
    /// or answered.
    /// </summary>
    public void Update()
    {
        if (!IsRunning)
            return;

        server?.Receive();
        DismissLateArrivals();
        throttle.Report();
    }

    /// <summary>
    /// Whether a link on its way in, through the handshake or to its hello, has been heard from since the last
    /// <see cref="Flush"/>: it waits on the answer to go on.
    /// </summary>
    public bool OwesAnswers => IsRunning && server?.OwesAnswers == true;

    /// <summary>Sends what has been queued since the last flush, with the acknowledgements of what has arrived meanwhile.</summary>
    public void Flush()
    {
        if (IsRunning)
            server?.Flush();
    }

    /// <summary>Drops every connection. Stopping the context is left to its owner.</summary>
    public void Close()
    {
        IsRunning = false;
        steps.Close();
        session?.Context.OnUpdate -= UpdateModules;
        announcer.Stop();

        // Whatever the game mode does as it stops, the port must come free.
        Log.Guard(() => gameState?.Stop());
        ForgetPeers();
        server?.Close();
        (session, gameState, server) = (null, null, null);
    }

    public void StartAnnouncer(ushort announcerPort, uint intervalMs)
    {
        if (IsRunning)
            announcer.Start(announcerPort, Key ?? "", Current.Context.MatchConfig.MatchId, Port, intervalMs);
    }

    public void StopAnnouncer() => announcer.Stop();

    public void SendToAll(IMessage message) => session?.Context.SendToPeers(message);

    public void FlushMessages() => session?.Context.FlushMessages();

    /// <summary>
    /// Brings everything to a standstill and tells every client the results, with the rewards that go with them.
    /// </summary>
    public void FinalizeGame(GameResultType resultType, Dictionary<Player, Dictionary<string, int>> results)
    {
        foreach (var entity in Current.Context.Entities.ToArray())
            entity.KillAllTasks();

        gameResultsMessage.ResultType = resultType;
        gameResultsMessage.Results = [.. results.Select(entry => ResultOf(resultType, entry.Key, entry.Value))];
        SendToAll(gameResultsMessage);
        OnGameFinalize?.Invoke(resultType, results);
    }

    /// <summary>Starts the game mode afresh. It sees every client leave and come back, though all stay joined.</summary>
    public void ReloadScripts()
    {
        foreach (var peer in peers.ToArray())
            OnPeerDisconnect?.Invoke(peer, "Restarting...", requested: false);

        gameState?.Stop();
        foreach (var clone in Current.Context.FindBackendObjectsByType<MapEntity>().Where(it => it.IsClone).ToArray())
            clone.Entity.Destroy();

        Current.Context.GooManager?.Clear();
        CreateGameState();
    }

    private static Promise Prepare(SimulationContext context, int expectedPlayerCount)
    {
        context.Set("Expected player count", expectedPlayerCount);
        if (context.MatchConfig.GameMode.CreateMapEntityProvider(RunnerType.ServerRunner, context.Map) is { } mapEntities)
            context.AddMapEntityProvider(mapEntities);

        return Character.Preload(async: true)
            .Then(() => MapEntityMapper.CreateEntities(context, MapEntityMapper.EntityType.Server));
    }

    private void CreateGameState()
    {
        gameState = new GameState();
        gameState.OnGameFinalize += FinalizeGame;
        gameState.OnGameFail += Fail;
        failure = null;
        gameState.Create(this, Current.Context, Current.MatchId, Current.Context.MatchConfig.GameMode);
    }

    // Nobody can finish the match any more: every client is told why as it is sent away, and nobody new is let in.
    private void Fail(string reason)
    {
        failure = reason;
        Log.Warning($"The match ends without results: {reason}");
        announcer.Stop();
        foreach (var peer in peers.ToArray())
            peer.Disconnect(reason);
        OnGameFail?.Invoke(reason);
    }

    private void UpdateModules(TimeSpec timeSpec)
    {
        announcer.Announce(timeSpec);
        gameState?.Update(timeSpec);
    }

    private GameResult ResultOf(GameResultType resultType, Player player, Dictionary<string, int> counts)
    {
        var result = (short)counts[GameResult.kResult];
        var parameters = new[] { GameResult.kKillCount, GameResult.kDeathCount }
            .ToDictionary(name => name, name => counts.TryGetValue(name, out var count) ? count.ToString() : "");
        rewardingStrategy.Reward(resultType, player, counts, parameters);
        return new GameResult(
            player.Id ?? "", player.Name ?? "", player.CharacterId ?? "", player.CharacterLevel, result, parameters);
    }

    /// <summary>What exists from <see cref="Run"/> until <see cref="Close"/>. The match id is that of this one run.</summary>
    private sealed record Session(SimulationContext Context, string MatchId, PeerToWorldAdapter World, ServerDesk Desk);
}
