/*
 * Lets code that expects an IScriptingInterface run without scripts or null checks on the
 * interface itself. Commands and registrations are dropped, lookups give null, default or empty
 * results, and events count as not cancelled. The creation methods differ: they go through Refuse,
 * which answers with a rejected promise, so callers must handle failure there. Apart from Budget
 * the object holds no state, so no call depends on an earlier one.
 */
using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Match;

namespace Marrowick.Shared.Scripting;

/// <summary>Stands for a side without scripting: it does nothing, finds nothing and creates nothing.</summary>
public sealed class NullScriptingInterface : IScriptingInterface
{
    public void Setup() { }
    public void Update(TimeSpec timeSpec) { }
    public void StopGame() { }
    /// <summary>
    /// The reason goes nowhere, so a call here ends no match and shows players nothing.
    /// </summary>
    public void Fail(string reason) { }

    /// <summary>
    /// Made once with the instance, so each read gives the same non-null budget and code that
    /// charges calls to it needs no special case.
    /// </summary>
    public TickBudget Budget { get; } = new();
    public void Set<T>(string settingName, T value) { }
    public void SendAnalyticsEvent(string eventName, Dictionary<string, object> parameters) { }
    public void Vibrate(VibrationStrength strength) { }
    public void SendRPC(string RPCName, object?[] parameters, IScriptingPeer? target) { }
    /// <summary>
    /// The handler is not kept, so TriggerEvent has nobody to call and removal has nothing to undo.
    /// </summary>
    public void AddEventHandler(string eventName, object? tag, IScriptingObject? source, Action<IScriptingEvent> handler) { }
    public void RemoveEventHandler(string eventName, object? tag, IScriptingObject? source) { }
    public void AddRPCHandler(string RPCName, object? tag, Action<IScriptingPeer?, object?[]> handler) { }
    public void RemoveRPCHandler(string RPCName, object? tag) { }

    /// <summary>
    /// Set stores nothing, so even after Set("x", 5) a Get&lt;int&gt;("x") gives 0; a reference
    /// type gives null.
    /// </summary>
    public T? Get<T>(string settingName) => default;
    public string GetMatchId() => "";
    public string GetMatchGuid() => "";
    public TimeSpec GetTime() => new();
    /// <summary>
    /// False would mean that a handler cancelled the event. With no handlers the answer must be
    /// true, or the raiser would take its action as vetoed.
    /// </summary>
    public bool TriggerEvent(string eventName, IScriptingObject? source, Dictionary<string, object?>? parameters = null) => true;
    /// <summary>
    /// Returns a real object, since the contract allows no null, but drops the handler, which
    /// therefore never runs.
    /// </summary>
    public IScriptingTimer CreateTimer(uint interval, bool isRepeating, Action handler) => new NullScriptingTimer();
    /// <summary>
    /// Each call builds a new list, so a caller that adds to its result does not affect the next
    /// caller.
    /// </summary>
    public List<IScriptingSpawnPoint> GetAllSpawnPoints() => [];
    public List<IScriptingSpawnPoint> GetSpawnPoints(byte teamId) => [];
    public IEnumerable<IScriptingObject> GetAllEntities() => [];
    public IEnumerable<IScriptingObject> GetEntitiesByType(string type) => [];
    public IScriptingObject? FindEntityById(EntityID id) => null;
    public IScriptingObject? FindEntityByGuid(Guid guid) => null;
    /// <summary>
    /// Null, not an empty manager, so callers must check before they build tasks; the same holds
    /// for the goo manager.
    /// </summary>
    public IScriptingTaskManager? GetTaskManager() => null;
    public IScriptingGooManager? GetGooManager() => null;

    public Promise<IScriptingDummy?> CreateDummy(string type) =>
        Refuse<IScriptingDummy>();

    public Promise<IScriptingAbility?> CreateAbility(string abilityId) =>
        Refuse<IScriptingAbility>();

    public Promise<IScriptingAI?> CreateAI() =>
        Refuse<IScriptingAI>();

    public Promise<IScriptingCharacter?> CreateCharacter(string name, string characterId, int characterLevel) =>
        Refuse<IScriptingCharacter>();

    public Promise<IScriptingPlayer?> CreatePlayer(
        IScriptingPeer? scriptingPeer, string? id, string? name, string? characterId, int characterLevel, bool isNPC) =>
        Refuse<IScriptingPlayer>();

    public Promise<IScriptingProjectile?> CreateProjectile(
        IScriptingBackendObject? creator, Vector2 position, Vector2 velocity, string @class,
        IScriptingBackendObject? target, uint damage, uint ttl) =>
        Refuse<IScriptingProjectile>();

    public Promise<IScriptingBlast?> CreateBlast(
        IScriptingBackendObject? creator, Vector2 position, float rotation, uint damage, float radius, string @class,
        Dictionary<string, object?>? settings) =>
        Refuse<IScriptingBlast>();

    public Promise<IScriptingRocket?> CreateRocket(
        IScriptingBackendObject? creator, Vector2 origin, Vector2 target, uint time, uint damage, float radius) =>
        Refuse<IScriptingRocket>();

    public Promise<IScriptingShield?> CreateShield(
        IScriptingBackendObject? creator, Vector2 position, float rotation, uint health, float radius) =>
        Refuse<IScriptingShield>();

    public Promise<IScriptingBoomBox?> CreateBoomBox(
        IScriptingBackendObject? creator, Vector2 position, float rotation, uint health, float radius, float boost) =>
        Refuse<IScriptingBoomBox>();

    public Promise<IScriptingBoomerang?> CreateBoomerang(
        IScriptingBackendObject? creator, Vector2 origin, Vector2 target, uint time, float damage) =>
        Refuse<IScriptingBoomerang>();

    public Promise<IScriptingRollingLog?> CreateRollingLog(
        IScriptingBackendObject? creator, Vector2 origin, float speed, Vector2 direction, uint damage, uint ttl) =>
        Refuse<IScriptingRollingLog>();

    public Promise<IScriptingTurret?> CreateTurret(
        IScriptingBackendObject? creator, Vector2 position, float rotation, string projectileClass,
        uint projectileDamage, float projectileSpeed, uint projectileTTL, uint health, float aimingRange,
        uint fireRate) =>
        Refuse<IScriptingTurret>();

    /// <summary>
    /// LaunchGooBullet is not defined in this class, so the interface's default body calls this
    /// method and returns its rejected promise, not the null that means a bullet already in flight.
    /// </summary>
    public Promise<IScriptingGooBullet?> CreateGooBullet(
        IScriptingBackendObject? creator, Vector2 position, Vector2 target, float speed, uint damage) =>
        Refuse<IScriptingGooBullet>();

    /// <summary>
    /// The exception travels in the promise and is not thrown at the call, so a try block around
    /// the call alone does not see it. The result is a rejection, not a promise of null, though T?
    /// would permit that.
    /// </summary>
    private static Promise<T?> Refuse<T>() => Promise.Rejected<T?>(new NotImplementedException());

    private sealed class NullScriptingTimer() : ScriptingObject("Timer", null), IScriptingTimer
    {
        /// <summary>
        /// Reads 0 whatever was set or passed to CreateTimer, below the contract's minimum of 10,
        /// so do not divide by it or wait on it.
        /// </summary>
        public uint Interval { get => 0; set { } }
        public bool IsRepeating { get => false; set { } }

        public void Kill() { }
    }
}
