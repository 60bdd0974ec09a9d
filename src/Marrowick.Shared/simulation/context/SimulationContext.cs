using Marrowick.Shared.AI;
using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Goo;
using Marrowick.Shared.Maps;
using Marrowick.Shared.Match;
using Marrowick.Shared.Navigation;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Simulation;

/// <summary>
/// One running simulation: a map, its entities, its peers and its clock. It is the handle that every gameplay object, task,
/// visual and script is given. Its owner calls <see cref="Load"/>, <see cref="Setup"/>, <see cref="Start"/> and
/// <see cref="Stop"/>, in that order.
/// </summary>
/// <param name="position">Where this copy of the map stands, so that two contexts in one program never touch.</param>
public sealed partial class SimulationContext(Vector3 position, SimulationAuthority simulationAuthority) : IHandlerKeeper
{
    /// <summary>The option under which a context keeps its colliders but plays no sounds, effects or animations.</summary>
    public const string kHeadlessOption = "headless";

    private Promise? loadPromise;
    private MapLoader? mapLoader;
    private bool isStopped;

    // Present from Setup to Stop.
    private SimulationContextPrivate? state;

    public delegate void OnUpdateDelegate(TimeSpec timeSpec);

    public delegate void OnSyncUpdateDelegate(uint tick, EntitySyncData[] syncDatas, int count);

    /// <summary>Every tick, after the entities have been updated.</summary>
    public event OnUpdateDelegate? OnUpdate;

    /// <summary>A key frame or a delta was received. Its entries bear the ids of this side.</summary>
    public event OnSyncUpdateDelegate? OnSyncUpdate;

    public int HandlerCount => Handlers.Count(OnUpdate) + Handlers.Count(OnSyncUpdate) + Handlers.Count(OnEntityCreate)
        + Handlers.Count(OnEntityDestroy) + Handlers.Count(OnBackendObjectCreate) + Handlers.Count(OnBackendObjectDestroy)
        + Handlers.Count(OnSimulationPeerAdd) + Handlers.Count(OnSimulationPeerRemove);

    public Vector3 Position => position;

    public SimulationAuthority Authority => simulationAuthority;

    /// <summary>Present from <see cref="Load"/> on.</summary>
    public MatchConfig MatchConfig { get; private set; } = null!;

    /// <summary>Present once the load has resolved.</summary>
    public Map Map { get; private set; } = null!;

    /// <summary>Present once the setup has resolved.</summary>
    public IControllableTimer Timer { get; private set; } = null!;

    /// <summary>Present once the setup has resolved.</summary>
    public NavigationManager Navigation { get; private set; } = null!;

    /// <summary>The current or last tick, which the next step changes. Null unless the context is set up.</summary>
    public TimeSpec? LastTimeSpec => state?.LastTimeSpec;

    /// <summary>A copy of the current or last tick, which may be kept. Null unless the context is set up.</summary>
    public TimeSpec? KeptTimeSpec => state?.KeptTimeSpec;

    /// <summary>Null unless the context is set up.</summary>
    public GooManager? GooManager => state?.GooManager;

    public AIFactory? AIFactory => state?.AIFactory;

    public bool IsHeadless => GetOption(kHeadlessOption, false);

    /// <summary>Whether frames and entity events go out. A client turns it off right after the setup.</summary>
    public bool CanSendSync
    {
        get => State.World.CanSendSync;
        set => State.World.CanSendSync = value;
    }

    private SimulationContextPrivate State => state ?? throw NotRunning();

    /// <summary>Loads the match's map, once.</summary>
    public Promise Load(MatchConfig matchConfig, bool async)
    {
        if (loadPromise is not null || isStopped)
        {
            return loadPromise ?? Promise.Rejected(NotRunning());
        }

        var load = loadPromise = new Promise();
        Handlers.Keep(this);
        MatchConfig = matchConfig;
        mapLoader = new MapLoader(matchConfig.MapAddress);

        var loading = mapLoader.Start(async).Progress(load.ReportProgress);
        loading.Finally(() =>
        {
            if (load.IsPending)
            {
                Map = loading.IsResolved ? loading.Value : Map;
                load.Settle(loading.Error);
            }
        });
        return load;
    }

    /// <summary>Once the map has loaded, builds everything that runs on the timer's ticks.</summary>
    public Promise Setup(IControllableTimer timer) => loadPromise?.Then(() => Build(timer))
        ?? throw new ApplicationException(
            "You have to call SimulationContext.Load() before you can call SimulationContext.Setup()");

    public void Start() => Timer.Start();

    /// <summary>Destroys every entity and unloads the map. A load or setup that is still pending rejects.</summary>
    public Promise Stop(bool async)
    {
        isStopped = true;
        messageHandlers.Clear();
        if (state is not null)
        {
            Timer.OnTimerUpdate -= Tick;
            state.Cleanup();
            state = null;
        }

        if (loadPromise is { IsPending: true })
        {
            loadPromise.Reject(NotRunning());
        }

        return mapLoader?.Stop(async) ?? Promise.Resolved();
    }

    /// <summary>Smooths the replicas. A client calls it once per rendered frame.</summary>
    public void UpdateCompensation() => state?.EntityController.UpdateCompensation();

    private void Build(IControllableTimer timer)
    {
        if (isStopped)
        {
            throw NotRunning();
        }

        Timer = timer;
        Navigation = new NavigationManager(
            GameConstants.Get("NavigationUpdatePeriod", 0f), GameConstants.Get("NavigationBudgetPerFrame", 0f));
        Map.SetPosition(position);
        if (IsHeadless)
        {
            Map.SwitchVisuals(false);
        }

        state = new SimulationContextPrivate(this);
        state.EntityController.OnEntityCreate += entity => OnEntityCreate?.Invoke(entity);
        state.EntityController.OnEntityDestroy += entity => OnEntityDestroy?.Invoke(entity);
        state.World.OnSyncUpdate += (tick, syncDatas, count) => OnSyncUpdate?.Invoke(tick, syncDatas, count);
        state.Objects.OnBackendObjectCreate += obj => OnBackendObjectCreate?.Invoke(obj);
        state.Objects.OnBackendObjectDestroy += obj => OnBackendObjectDestroy?.Invoke(obj);
        timer.OnTimerUpdate += Tick;

        state.Start();
        AddMessageHandler<SettingsSyncMessage>(OnSettingsSyncMessage);
    }

    // Any step may stop the context.
    private void Tick(TimeSpec timeSpec)
    {
        state?.PreUpdate(timeSpec);
        if (state is not null)
        {
            OnUpdate?.Invoke(timeSpec);
            Navigation.Update(timeSpec);
        }

        FlushMessages();

        // Nothing of the step is under way any more, and what changed in it has gone out.
        state?.EntityController.FreeEnded();
    }

    private Exception NotRunning() => isStopped
        ? new OperationCanceledException("The simulation has been stopped")
        : new InvalidOperationException("The simulation has not been set up");
}
