using Marrowick.Shared.AI;
using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.Goo;
using Marrowick.Shared.MapEntities;
using Marrowick.Shared.Players;

namespace Marrowick.Shared.Simulation;

/// <summary>The services that a context has between its setup and its stop, and the wiring between them.</summary>
internal sealed class SimulationContextPrivate
{
    private readonly SimulationContext context;
    private readonly AttributeSyncManager attributeSyncManager;

    // The visuals' descriptors that ended entities left, for the next objects with a visual.
    private readonly Stack<FrontendTemplateSpawnerDescriptor> spareVisuals = new();

    public SimulationContextPrivate(SimulationContext context)
    {
        this.context = context;
        var tasks = new TaskFactory();
        TaskRepository.Instance.PopulateFactory(tasks);

        TaskFactory = new TaskFactoryInjector(tasks, context);
        BackendObjectFactory = new BackendObjectFactory(EntityController, MakeEntityDescriptor);
        World = new SimulationWorld(context, TaskFactory, BackendObjectFactory, context.Authority);
        EntityController.SyncDescriptor = World.SyncDescriptor;
        attributeSyncManager = new AttributeSyncManager(context);
        Objects = new BackendObjectRegistry(context, attributeSyncManager);
        RPC = new RPC(context);
        MapEntityInstantiator = new MapEntityInstantiator(context.Map);
    }

    public ITaskFactory TaskFactory { get; }

    public EntityController EntityController { get; } = new();

    public IBackendObjectFactory BackendObjectFactory { get; }

    public SimulationWorld World { get; }

    public BackendObjectRegistry Objects { get; }

    public RPC RPC { get; }

    public GooManager GooManager { get; } = new();

    public AIFactory AIFactory { get; } = new();

    public MapEntityInstantiator MapEntityInstantiator { get; }

    // Every step has a tick, and scripts ask for the time a few times a second: only what they may keep is a copy.
    private readonly TimeSpec lastTick = new();
    private TimeSpec? keptTick;

    public TimeSpec LastTimeSpec => lastTick;

    /// <summary>A copy of the current tick, which may be kept: the same one for each asker until the next step.</summary>
    public TimeSpec KeptTimeSpec => keptTick ??= new TimeSpec(lastTick);

    public void Start()
    {
        RPC.Setup();
        attributeSyncManager.Setup();
        var cellSize = GameConstants.Get("GooCellSize", GooPatch.kDefaultCellSize);
        GooManager.Setup(context, context.Map.MapRect, cellSize, context.HasAuthority(SimulationAuthority.RootAuthority));
        AIFactory.RegisterBehaviorTree(typeof(Player), context.MatchConfig.GameMode?.GetGoalsTree());
        BackendObjectFactory.OnBackendObjectCreate += Objects.Add;
    }

    public void Cleanup()
    {
        BackendObjectFactory.OnBackendObjectCreate -= Objects.Add;
        RPC.Cleanup();
        GooManager.Cleanup();

        // The peers are forgotten first, so that they hear nothing of the entities' end.
        attributeSyncManager.Cleanup();
        World.Cleanup();
        EntityController.Cleanup();
        MapEntityInstantiator.Cleanup();
    }

    public void PreUpdate(TimeSpec timeSpec)
    {
        lastTick.Set(timeSpec);
        keptTick = null;
        World.Update(timeSpec);
    }

    public void FlushMessages() => attributeSyncManager.Update();

    public void AddPeer(ISimulationPeer peer)
    {
        World.AddPeer(peer);
        attributeSyncManager.AddPeer(peer);
    }

    public void RemovePeer(ISimulationPeer peer)
    {
        attributeSyncManager.RemovePeer(peer);
        World.RemovePeer(peer);
    }

    /// <summary>In every step the object acts first, then its visual, and the context's handlers last.</summary>
    private EntityDescriptorCollection MakeEntityDescriptor(IBackendObject obj)
    {
        var own = obj.GetDescriptorCollection();
        if (obj is not ITemplatedBackendObject templated)
        {
            return EntityDescriptorComposite.Compose(own, new EntityDescriptorCollection(Objects));
        }

        // The visual runs the registry's steps after its own, and the object's update before its own, as a composition of
        // the three would.
        var visual = FrontendTemplateSpawnerDescriptor.Take(
            spareVisuals, context, context.Map.EntityRoot, templated, next: Objects, updateFirst: own.updateDescriptor);
        own.updateDescriptor = null;
        return EntityDescriptorComposite.Compose(own, new EntityDescriptorCollection(visual));
    }
}
