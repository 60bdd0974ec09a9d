using Marrowick.Shared.Clock;
using Marrowick.Shared.Scripting;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Match;

/// <summary>What the scripting interfaces of server and client share. The game mode's runner drives it.</summary>
public partial class ScriptingInterface : IScriptingInterface
{
    private readonly Dictionary<string, object?> updateParameters = [];
    private readonly ScriptingEventBus events = new();
    private readonly string matchGuid;

    public ScriptingInterface(SimulationContext context, string matchGuid)
    {
        (Context, this.matchGuid) = (context, matchGuid);
        WatchEntities();
        RegisterBackendTypes();
    }

    public SimulationContext Context { get; }

    public void Setup()
    {
        OnSetup();
        TriggerEvent("OnGameSetup", null);
    }

    public void Update(TimeSpec timeSpec)
    {
        FlushDeadRepresentations();
        OnUpdate(timeSpec);
        updateParameters["timeSpec"] = timeSpec;
        TriggerEvent("OnGameUpdate", null, updateParameters);
    }

    public void StopGame()
    {
        TriggerEvent("OnGameStop", null);
        OnStop();
    }

    /// <summary>Lets go of the context. Handlers with no source still hear of each remaining object as destroyed.</summary>
    public void Cleanup()
    {
        UnregisterBackendTypes();
        UnwatchEntities();
        ClearRepresentations();
    }

    public void Set<T>(string settingName, T value) => Context.Set(settingName, value);

    public T? Get<T>(string settingName) => Context.Get<T?>(settingName, default);

    public string GetMatchId() => Context.MatchConfig.MatchId;

    public string GetMatchGuid() => matchGuid;

    public TimeSpec GetTime() => Context.LastTimeSpec ?? new TimeSpec();

    public void AddEventHandler(string eventName, object? tag, IScriptingObject? source, Action<IScriptingEvent> handler) =>
        events.Add(eventName, tag, source, handler);

    public void RemoveEventHandler(string eventName, object? tag, IScriptingObject? source) =>
        events.Remove(eventName, tag, source);

    public void RemoveAllEventHandlers(IScriptingObject source) => events.RemoveAll(source);

    public bool TriggerEvent(string eventName, IScriptingObject? source, Dictionary<string, object?>? parameters = null) =>
        !events.HasHandlers(eventName) || events.Raise(new ScriptingEvent(this, eventName, source, parameters));

    protected virtual void OnSetup()
    {
    }

    protected virtual void OnUpdate(TimeSpec timeSpec)
    {
    }

    protected virtual void OnStop()
    {
    }
}
