using System.Diagnostics.CodeAnalysis;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Maps;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.MapEntities;

/// <summary>
/// A gameplay object bound to a visual that the map or the game mode has placed. Scripts give it attributes and commands,
/// which reach that visual on every side, hear its events and clone it.
/// </summary>
public sealed partial class MapEntity : BackendAdapter, IContextAwareEntity, IEventfulBackendObject, IEntityLifecycleDescriptor,
    IEntitySpawnDescriptor, IEntityUpdateDescriptor, IDamageable, ITeamEntity, IRPCReceiver
{
    private SimulationContext context = null!;
    private MapEntityFrontend? frontend;

    public event OnBackendObjectEventDelegate? OnBackendObjectEvent;

    public string? Id { get; set => SetProperty(ref field, value); }

    /// <summary>The id of the map entity that this one is a clone of.</summary>
    public string? InstanceOf { get; set => SetProperty(ref field, value); }

    public MapEntityTarget InstanceTarget { get; set => SetProperty(ref field, value); }

    /// <summary>At the default of 0 it takes no damage.</summary>
    public float DamageMultiplier { get; set => SetProperty(ref field, value); }

    public byte TeamId { get; set => SetProperty(ref field, value); } = ITeamEntity.kNoTeam;

    [MemberNotNullWhen(true, nameof(InstanceOf))]
    public bool IsClone => !string.IsNullOrEmpty(InstanceOf);

    public override EntitySyncFlags SyncFlags => frontend?.SyncFlags ?? EntitySyncFlags.All;

    public static void RegisterType()
    {
        BackendObjectFactory.RegisterType(new MapEntity());
        AttributeSyncManager.AddAccessor<MapEntity>(new MapEntitySyncAccessor());
        AttributeSerialization.AddReference<MapEntity>();
    }

    public void SetContext(SimulationContext context) => this.context = context;

    /// <summary>Runs a command on this side's visual and sends it to the peers, with its first eight parameters.</summary>
    public void InvokeCommand(string commandName, object?[] parameters, ISimulationPeer? except = null)
    {
        if (Entity.IsCommitted)
            frontend?.InvokeCommand(commandName, parameters);

        context.InvokeRPC(Entity, commandName, parameters, except: except);
    }

    /// <summary>A committed clone. Each side copies its own visual as it commits.</summary>
    public Promise<MapEntity> Instantiate(string newId, MapEntityTarget target) =>
        context.Create<MapEntity>().ThenStage(0.5f, clone =>
        {
            (clone.Id, clone.InstanceOf, clone.InstanceTarget) = (newId, Id, target);
            var commit = clone.Entity.Commit().TapError(_ => clone.Entity.Destroy());
            return PromiseSteps.Yield(commit, clone, static committed => committed);
        });

    public void Damage(IBackendObject? inflictor, float damage, DamagePhase phase)
    {
        if (phase == DamagePhase.Begin && Entity.HasLocalAuthority(EntityAuthority.Health))
            Entity.Damage(DamageMultiplier * damage, inflictor?.GetEntity());
    }

    public void TriggerEvent(string eventName, Dictionary<string, object?> parameters) =>
        OnBackendObjectEvent?.Invoke(this, eventName, Entity.Id, parameters);

    public override string ToString() => $"MapEntity(id: {Id})";

    bool IRPCReceiver.HasAuthority(ISimulationPeer peer) => context.HasAuthority(peer, Entity, EntityAuthority.RPC);

    void IRPCReceiver.ReceiveRPC(ISimulationPeer from, string RPCName, int parameterCount, object?[] parameters) =>
        InvokeCommand(RPCName, parameters[..parameterCount], except: from);

    // The visual starts in its despawned look.
    Promise IEntityLifecycleDescriptor.Commit(Entity entity)
    {
        var id = Id ?? "";
        if (IsClone)
            context.InstantiateMapEntity(InstanceOf, id, InstanceTarget);

        if (context.FindMapEntity(id)?.Entity is not { IsDestroyed: false } visual)
            return Promise.Rejected(new Exception($"Could not find the frontend object for the map entity with id {id}"));

        frontend = visual;
        return visual.Create(this, context).ThenStage(0.5f, () =>
        {
            SetupFrontend();
            return frontend?.Despawn() ?? Promise.Resolved();
        });
    }

    void IEntityLifecycleDescriptor.Destroy(Entity entity)
    {
        if (frontend is null)
            return;

        frontend.Destroy();
        frontend = null;
        context.DestroyMapEntity(Id ?? "");
    }

    Promise IEntitySpawnDescriptor.Spawn(Entity entity, Vector2 position, float rotation) =>
        frontend?.Spawn(position, rotation) ?? Promise.Resolved();

    Promise IEntitySpawnDescriptor.Despawn(Entity entity) => frontend?.Despawn() ?? Promise.Resolved();

    void IEntityUpdateDescriptor.Update(Entity entity, TimeSpec timeSpec) => frontend?.UpdateFrontend(timeSpec);

    private void SetupFrontend()
    {
        if (frontend is null)
            return;

        // A replica already has the server's pose, which need no longer be the authored one.
        if (!IsClone && Entity.HasLocalAuthority(EntityAuthority.EntityOwnership))
            (Entity.Position, Entity.Rotation) = (frontend.InitialPosition, frontend.InitialRotation);

        ShowAttributes(frontend);
    }
}
