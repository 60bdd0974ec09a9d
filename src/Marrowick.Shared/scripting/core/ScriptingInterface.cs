/*
 * Ties the scripting side of a match together: the event bus, timers, RPCs, tasks and the tick
 * budget, over one simulation context. The runner constructs it, calls Setup, then Update each
 * tick, StopGame and at last Cleanup. Derived classes add their own work through OnSetup, OnUpdate
 * and OnStop. Events pass through TriggerEvent, which builds an event object only if some handler
 * would hear it. Adding a handler may also subscribe to entities, so that unheard entity events
 * cost little.
 */
using Kesmo.AnalyticsService;
using Kesmo.Framework;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Scripting;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Match;

/// <summary>What the scripting interfaces of server and client share. The game mode's runner drives it.</summary>
public partial class ScriptingInterface : IScriptingInterface
{
    /// <summary>
    /// Reused for every OnGameUpdate to save a dictionary each tick; its one entry is overwritten
    /// by the next tick.
    /// </summary>
    private readonly Dictionary<string, object?> updateParameters = [];
    private readonly ScriptingEventBus events = new();
    private readonly TimerManager timerManager;
    private readonly ScriptingRPCController scriptingRPCController;
    private readonly ScriptingTaskManager taskManager;
    private readonly ScriptingGooManager? gooManager;
    private readonly string matchGuid;

    public ScriptingInterface(SimulationContext context, string matchGuid)
    {
        (Context, this.matchGuid) = (context, matchGuid);
        timerManager = new TimerManager(Budget);
        Budget.OnStoppedForGood += Fail;
        // The controller and the managers receive this object half built: while this one is
        // constructed, taskManager and gooManager are still null.
        scriptingRPCController = new ScriptingRPCController(this);
        taskManager = new ScriptingTaskManager(this);
        gooManager = context.GooManager is { } goo ? new ScriptingGooManager(this, goo) : null;
        // From here on entities and objects are made known, which needs the registry and the bus
        // but no handler. Cleanup undoes these two steps in reverse.
        WatchEntities();
        RegisterBackendTypes();
    }

    public SimulationContext Context { get; }

    public TickBudget Budget { get; } = new();

    /// <summary>Why this side's scripts were stopped for good, or null while they may run.</summary>
    public string? Failure { get; private set; }

    public void Setup()
    {
        // The derived class goes first, so that handlers of OnGameSetup find its part ready.
        OnSetup();
        TriggerEvent("OnGameSetup", null);
    }

    public void Update(TimeSpec timeSpec)
    {
        // The tick's budget is renewed before any script code runs, as the timers below were given
        // the same budget.
        Budget.NextTick();
        ScriptLog.Report();
        FlushDeadRepresentations();
        OnUpdate(timeSpec);
        // Timers run ahead of OnGameUpdate, so its handlers see what this tick's timers have
        // changed.
        timerManager.Update();
        updateParameters["timeSpec"] = timeSpec;
        TriggerEvent("OnGameUpdate", null, updateParameters);
    }

    public void StopGame()
    {
        // The reverse of Setup: scripts hear of the stop while the derived class's part is still
        // standing.
        TriggerEvent("OnGameStop", null);
        OnStop();
    }

    /// <summary>
    /// Only the first reason is kept: Fail("a") and then Fail("b") leaves "a". This records the
    /// failure and stops nothing by itself.
    /// </summary>
    public void Fail(string reason) => Failure ??= reason;

    /// <summary>Lets go of the context. Handlers with no source still hear of each remaining object as destroyed.</summary>
    public void Cleanup()
    {
        scriptingRPCController.Cleanup();
        timerManager.Cleanup();
        gooManager?.Cleanup();
        // The order matters. This raises OnEntityDestroy and so needs the wrappers and their
        // handlers. UnwatchEntities then reads from the registry which events each entity is
        // subscribed to, so clearing the registry before it would leave those subscriptions
        // behind.
        UnregisterBackendTypes();
        UnwatchEntities();
        ClearRepresentations();
    }

    public void Set<T>(string settingName, T value) => Context.Set(settingName, value);

    /// <summary>
    /// The fallback is the default of T, so for an int it is 0 and not null.
    /// </summary>
    public T? Get<T>(string settingName) => Context.Get<T?>(settingName, default);

    public string GetMatchId() => Context.MatchConfig.MatchId;

    public string GetMatchGuid() => matchGuid;

    public TimeSpec GetTime() => Context.KeptTimeSpec ?? new TimeSpec();

    public IScriptingTaskManager GetTaskManager() => taskManager;

    /// <summary>
    /// Null when the context had no GooManager at construction.
    /// </summary>
    public IScriptingGooManager? GetGooManager() => gooManager;

    public void SendAnalyticsEvent(string eventName, Dictionary<string, object> parameters)
    {
        if (Service<IAnalyticsService>.Instance is not { } analytics)
            return;

        // A total of 65042 splits into 65 and 42 and is sent as "65.042". Without the padding to
        // three digits it would read as 65.42.
        var (seconds, milliseconds) = Math.DivRem(GetTime().totalTime, 1000);
        // Written into the caller's own dictionary, replacing entries of the same names. With no
        // analytics service it is left untouched.
        parameters["MatchGuid"] = matchGuid;
        parameters["MatchId"] = GetMatchId();
        parameters["Time"] = $"{seconds}.{milliseconds:000}";
        analytics.SendAnalyticsEvent(eventName, parameters);
    }

    public void Vibrate(VibrationStrength strength)
    {
        // A strength outside these cases plays nothing.
        switch (strength)
        {
            case VibrationStrength.Soft: Haptics.Play(HapticPattern.SelectionTick); break;
            case VibrationStrength.Medium: Haptics.Play(HapticPattern.LightImpact); break;
            case VibrationStrength.Hard: Haptics.Play(HapticPattern.HeavyImpact); break;
        }
    }

    public IScriptingTimer CreateTimer(uint interval, bool isRepeating, Action handler) =>
        timerManager.CreateTimer(interval, isRepeating, handler);

    public void SendRPC(string RPCName, object?[] parameters, IScriptingPeer? target) =>
        scriptingRPCController.Send(RPCName, parameters, target);

    public void AddRPCHandler(string RPCName, object? tag, Action<IScriptingPeer?, object?[]> handler) =>
        scriptingRPCController.AddHandler(RPCName, tag, handler);

    public void RemoveRPCHandler(string RPCName, object? tag) => scriptingRPCController.RemoveHandler(RPCName, tag);

    public void AddEventHandler(string eventName, object? tag, IScriptingObject? source, Action<IScriptingEvent> handler)
    {
        events.Add(eventName, tag, source, handler);
        // Matters for the four entity events only; other names return at once. A null source
        // widens the watch to all entities, later ones included.
        WatchFor(eventName, source);
    }

    /// <summary>
    /// The entity subscriptions stay. An event that nobody hears any more is dropped when
    /// HeardSource finds no handler.
    /// </summary>
    public void RemoveEventHandler(string eventName, object? tag, IScriptingObject? source) =>
        events.Remove(eventName, tag, source);

    public void RemoveAllEventHandlers(IScriptingObject source) => events.RemoveAll(source);

    /// <summary>
    /// False comes only from Raise, and OnEntityDamage takes it as a cancellation. An event that
    /// nobody hears gives true, so the game carries on.
    /// </summary>
    public bool TriggerEvent(string eventName, IScriptingObject? source, Dictionary<string, object?>? parameters = null) =>
        !events.IsHeard(eventName, source) || events.Raise(new MappedEvent(this, eventName, source, parameters));

    /// <summary>As the other, for one of the game's own events, whose parameters are held as they are, without a dictionary.</summary>
    internal bool TriggerEvent(
        string eventName, IScriptingObject? source, EventShape shape, Vector3 numbers, IScriptingObject? obj = null) =>
        !events.IsHeard(eventName, source) || events.Raise(new HeldEvent(eventName, source, shape, numbers, obj));

    protected virtual void OnSetup()
    {
    }

    /// <summary>
    /// Runs after expired wrappers are forgotten and before timers and handlers, so what an
    /// override changes is seen by scripts in the same tick.
    /// </summary>
    protected virtual void OnUpdate(TimeSpec timeSpec)
    {
    }

    /// <summary>
    /// The wrappers still work here, since Cleanup is a separate call.
    /// </summary>
    protected virtual void OnStop()
    {
    }
}
