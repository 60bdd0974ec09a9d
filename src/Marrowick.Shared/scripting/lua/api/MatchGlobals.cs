/*
 * Forwards calls from Lua scripts to the host's scripting interfaces, turning script arguments
 * into host values where a plain parameter will not do. The classes split the calls by who may
 * make them: those of MatchGlobals need only the common interface, while the other two need the
 * server's or the client's. Their instances hold nothing but that interface, so the state of the
 * match stays behind it. The one thing shared here is the static table of timer handlers, which
 * all instances use.
 */
using System.Runtime.CompilerServices;
using Lua;
using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Match;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>The globals for a match's settings, time and objects.</summary>
internal sealed class MatchGlobals(IScriptingInterface scripts)
{
    /// <summary>
    /// Returns null, without asking the interface, when the first argument does not read as a
    /// string.
    /// </summary>
    public object? get(LuaArguments arguments) => LuaValues.AsString(arguments[0]) is { } name ? scripts.Get<object>(name) : null;

    public object? set(LuaArguments arguments)
    {
        // The count tells a missing value from a nil one: set("a") changes nothing, while set("a",
        // nil) passes the nil on.
        if (arguments.Count >= 2 && LuaValues.AsString(arguments[0]) is { } name)
            scripts.Set(name, HostValues.Plain(arguments[1]));
        return null;
    }

    public TimeSpec getTime() => scripts.GetTime();
    public string getMatchId() => scripts.GetMatchId();
    public string getMatchGuid() => scripts.GetMatchGuid();
    public void vibrate(VibrationStrength strength) => scripts.Vibrate(strength);
    public IScriptingTaskManager? getTaskManager() => scripts.GetTaskManager();
    public IScriptingGooManager? getGooManager() => scripts.GetGooManager();

    public List<IScriptingSpawnPoint> getSpawnPoints(byte teamId) => scripts.GetSpawnPoints(teamId);
    public List<IScriptingSpawnPoint> getAllSpawnPoints() => scripts.GetAllSpawnPoints();
    public IEnumerable<IScriptingObject> getAllEntities() => scripts.GetAllEntities();
    public IEnumerable<IScriptingObject> getEntitiesByType(string type) => scripts.GetEntitiesByType(type);
    public IScriptingObject? findEntityById(EntityID id) => scripts.FindEntityById(id);
    public IScriptingObject? findEntityByGuid(Guid guid) => scripts.FindEntityByGuid(guid);

    public void sendAnalyticsEvent(string eventName, Dictionary<string, object> parameters) =>
        scripts.SendAnalyticsEvent(eventName, parameters);

    // A countdown arms a timer of the same function every second: each function is run by one handler, however often.
    private static readonly ConditionalWeakTable<LuaFunction, Action> kTimerHandlers = [];

    /// <summary>An error of the function ends that tick's update, and the runner logs it.</summary>
    public IScriptingTimer? createTimer(uint interval, bool isRepeating, LuaFunction? closure)
    {
        // GetValue makes the handler at the first timer of a function and returns that same Action
        // for later ones. The handler refers to its function, yet the weak table does not keep the
        // pair alive by that; a plain dictionary would hold every function ever passed.
        if (closure is not null)
            return scripts.CreateTimer(interval, isRepeating, kTimerHandlers.GetValue(closure, static function => () => function.Run()));

        // A nil function is logged rather than raised, so the script runs on and gets nil in place
        // of a timer.
        ScriptLog.Warning("The closure is null in CreateTimer");
        return null;
    }
}

/// <summary>The globals that only the server has.</summary>
internal sealed class ServerGlobals(IServerScriptingInterface scripts)
{
    public void finalizeGame(GameResultType resultType, Dictionary<IScriptingPlayer, Dictionary<string, int>> results) =>
        scripts.FinalizeGame(resultType, results);

    /// <summary>
    /// Returns nothing to the script at once; the outcome goes to onFinished through CallBack.
    /// </summary>
    public void validatePeer(IScriptingPeer peer, string characterId, int characterLevel, LuaFunction? onFinished) =>
        scripts.ValidatePeer(peer, characterId, characterLevel).CallBack(onFinished);
}

/// <summary>The globals that only a client has.</summary>
internal sealed class ClientGlobals(IClientScriptingInterface scripts)
{
    public string getLocalCharacterId() => scripts.GetLocalCharacterId();
    public int getLocalCharacterLevel() => scripts.GetLocalCharacterLevel();
    public IScriptingPeer? getLocalPeer() => scripts.GetLocalPeer();
    public IScriptingPlayer? getLocalPlayer() => scripts.GetLocalPlayer();
    /// <summary>
    /// A script may leave the reason out: nil becomes an empty string, so QuitGame does not get
    /// null.
    /// </summary>
    public void quitGame(string? reason) => scripts.QuitGame(reason ?? "");
}
