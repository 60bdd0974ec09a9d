using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Match;

namespace Marrowick.Shared.Scripting;

public enum VibrationStrength
{
    Soft,
    Medium,
    Hard,
}

/// <summary>The one object through which a game mode sees and drives its side of a match.</summary>
public interface IScriptingInterface : IScriptingFactories
{
    /// <summary>Called once by the runner, after all its scripts have run.</summary>
    void Setup();

    void Update(TimeSpec timeSpec);

    void StopGame();

    /// <summary>
    /// A runner's scripts were stopped for good, and the mode cannot be played on this side any more. Whoever owns the side
    /// ends its part of the match with the reason, which its players are shown; the first reason stands.
    /// </summary>
    void Fail(string reason);

    /// <summary>The time that this side's scripts may spend, which every call into them is charged.</summary>
    TickBudget Budget { get; }

    void Set<T>(string settingName, T value);

    T? Get<T>(string settingName);

    /// <summary>The id of the match definition.</summary>
    string GetMatchId();

    /// <summary>The id of this one run, the same on every side.</summary>
    string GetMatchGuid();

    TimeSpec GetTime();

    /// <summary>Adds the match's ids and time to the parameters.</summary>
    void SendAnalyticsEvent(string eventName, Dictionary<string, object> parameters);

    void Vibrate(VibrationStrength strength);

    /// <summary>Calls the other side's handlers of that name, with the first eight parameters.</summary>
    /// <param name="target">On the server, the one client to call; null for all.</param>
    void SendRPC(string RPCName, object?[] parameters, IScriptingPeer? target);

    /// <param name="handler">Gets the sender (null for the server) and eight slots, which the next call overwrites.</param>
    void AddRPCHandler(string RPCName, object? tag, Action<IScriptingPeer?, object?[]> handler);

    void RemoveRPCHandler(string RPCName, object? tag);

    /// <param name="interval">In milliseconds of real time, and at least 10.</param>
    IScriptingTimer CreateTimer(uint interval, bool isRepeating, Action handler);

    /// <param name="tag">Identifies the handler for removal.</param>
    /// <param name="source">Null to hear the event whatever its source.</param>
    void AddEventHandler(string eventName, object? tag, IScriptingObject? source, Action<IScriptingEvent> handler);

    void RemoveEventHandler(string eventName, object? tag, IScriptingObject? source);

    /// <summary>False when a handler cancelled the event.</summary>
    bool TriggerEvent(string eventName, IScriptingObject? source, Dictionary<string, object?>? parameters = null);

    List<IScriptingSpawnPoint> GetAllSpawnPoints();

    List<IScriptingSpawnPoint> GetSpawnPoints(byte teamId);

    /// <summary>Every wrapper of every kind, lately retired ones included.</summary>
    IEnumerable<IScriptingObject> GetAllEntities();

    IEnumerable<IScriptingObject> GetEntitiesByType(string type);

    IScriptingObject? FindEntityById(EntityID id);

    IScriptingObject? FindEntityByGuid(Guid guid);

    IScriptingTaskManager? GetTaskManager();

    IScriptingGooManager? GetGooManager();
}

/// <summary>What only the server's scripts can do.</summary>
public interface IServerScriptingInterface : IScriptingInterface
{
    /// <summary>Resolves with an objection to the peer's playing that character, or with null for none.</summary>
    Promise<string?> ValidatePeer(IScriptingPeer peer, string characterId, int characterLevel);

    /// <summary>Ends the match. Each player's table must hold "result".</summary>
    void FinalizeGame(GameResultType resultType, Dictionary<IScriptingPlayer, Dictionary<string, int>> results);
}

/// <summary>What only a client's scripts can do.</summary>
public interface IClientScriptingInterface : IScriptingInterface
{
    void Join();

    string GetLocalCharacterId();

    int GetLocalCharacterLevel();

    IScriptingPeer? GetLocalPeer();

    IScriptingPlayer? GetLocalPlayer();

    void QuitGame(string reason);
}
