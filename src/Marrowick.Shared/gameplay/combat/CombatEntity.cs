using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>Something that an ability, a script or another of its kind has put into the arena.</summary>
public abstract class CombatEntity : TemplatedBackendAdapter, ICreatorProvider, IContextAwareEntity
{
    /// <summary>For what flies: its task runs on every side, so its position need not travel.</summary>
    internal const EntitySyncFlags kMovedByTask = EntitySyncFlags.All & ~EntitySyncFlags.Position;

    private SimulationContext? context;
    private Promise? explosion;

    [SyncAttribute]
    public virtual IBackendObject? Creator { get; set => SetProperty(ref field, value); }

    /// <summary>The creator's team. It is the entity's own only where the class is an <see cref="ITeamEntity"/>.</summary>
    public byte TeamId => Creator is ITeamEntity member ? member.TeamId : ITeamEntity.kNoTeam;

    IBackendObject? ICreatorProvider.Creator => Creator is ICreatorProvider ? Creator : null;

    public void SetContext(SimulationContext context) => this.context = context;

    protected override void ClearForReuse()
    {
        base.ClearForReuse();
        (context, explosion) = (null, null);
        Creator = null;
    }

    /// <summary>Turns into a blast. Asking again does nothing while that is loading, and tries again if it has failed.</summary>
    public void Explode(string blastClass, uint damage, float radius)
    {
        if (context is null || explosion is { IsPending: true })
            return;

        explosion = Blast.Create(context, this, Entity.Position, rotation: 0, damage, radius, blastClass, settings: null)
            .Then(Entity.Destroy)
            .Catch(CombatFactory.LogUnlessStopped);
    }
}

/// <summary>A combat entity with health of its own.</summary>
public abstract class DamageableCombatEntity : CombatEntity, ITeamEntity, IDamageable
{
    public void Damage(IBackendObject? inflictor, float damage, DamagePhase phase)
    {
        if (phase == DamagePhase.Begin && Entity.HasLocalAuthority(EntityAuthority.Health))
            Entity.Damage(damage, inflictor?.GetEntity());
    }
}
