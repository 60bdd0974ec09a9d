namespace Marrowick.Shared.EntitySystem;

// Coming into the simulation and leaving it. Each step runs the entity's descriptors first and tells the peers last.
public sealed partial class Entity
{
    private Promise? commitPromise;

    public event OnEntityCommitDelegate? OnEntityCommit;

    public event OnEntityDestroyDelegate? OnEntityDestroy;

    /// <summary>The destroy and its report are over, so the id may go to another entity.</summary>
    internal event Action<Entity>? OnRetire;

    /// <summary>
    /// The controller that made the entity. It is told of the destroy and of the retirement before anyone else, directly:
    /// each handler more on an event would cost every shot a new delegate.
    /// </summary>
    internal EntityController? Controller { get; set; }

    public bool IsCommitted { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>True from the start of the destroy, whose despawn runs before <see cref="IsDestroyed"/> is set.</summary>
    internal bool IsEnding { get; private set; }

    /// <summary>The id is no longer this entity's: nothing may be looked up or sent under it.</summary>
    internal bool IsRetired { get; private set; }

    public Promise Setup() => PromiseSteps.Run(
        this,
        static entity => entity.descriptors.lifecycleDescriptor?.Setup(entity) ?? Promise.Resolved(),
        static entity => entity.syncDescriptor?.Setup(entity) ?? Promise.Resolved());

    /// <summary>Makes the entity known to the peers, once. A destroy on the way resolves the promise and tells nobody.</summary>
    public Promise Commit()
    {
        if (commitPromise is not null || IsEnding)
        {
            return commitPromise ?? Promise.Resolved();
        }

        var commit = commitPromise = new Promise();
        var steps = PromiseSteps.Run(
            this,
            static entity => entity.descriptors.lifecycleDescriptor?.Commit(entity) ?? Promise.Resolved(),
            static entity => entity.ReportCommit());
        PromiseSteps.Await(steps, commit, this, static (entity, commit, error) => entity.EndCommit(commit, error));
        return commit;
    }

    public void Destroy()
    {
        if (HasLocalAuthority(EntityAuthority.EntityOwnership))
        {
            DestroyAndReport(static entity => entity.ReportDestroy());
        }
    }

    public void _Destroy() => DestroyAndReport(static _ => { });

    /// <summary>Destroys without an authority check. The id stays this entity's until the report has returned.</summary>
    internal void DestroyAndReport(Action<Entity> report)
    {
        if (IsEnding)
        {
            return;
        }

        IsEnding = true;
        try
        {
            // Without ownership this does nothing, so a replica goes without a despawn.
            if (IsSpawned)
            {
                Despawn().LogFailure();
            }
        }
        finally
        {
            EndLife(report);
        }
    }

    private Promise ReportCommit()
    {
        if (IsEnding)
        {
            return Promise.Resolved();
        }

        IsCommitted = true;
        return syncDescriptor?.Commit(this) ?? Promise.Resolved();
    }

    private void EndCommit(Promise commit, Exception? error)
    {
        if (!commit.IsPending)
        {
            return;
        }

        commit.Settle(error);
        if (error is null && !IsEnding)
        {
            Log.Guard(this, static entity => entity.OnEntityCommit?.Invoke(entity));
        }
    }

    private void ReportDestroy()
    {
        if (IsCommitted)
        {
            syncDescriptor?.Destroy(this);
        }
    }

    private void EndLife(Action<Entity> report)
    {
        IsDestroyed = true;
        SpawnRequest++;
        Log.Guard(this, static entity => entity.Controller?.Remove(entity));
        Log.Guard(this, static entity => entity.OnEntityDestroy?.Invoke(entity));
        Log.Guard(this, static entity => entity.descriptors.lifecycleDescriptor?.Destroy(entity));
        Log.Guard(this, report);

        IsRetired = true;
        ReturnPredictor();
        Controller?.Retire(this);
        OnRetire?.Invoke(this);
        if (commitPromise is { IsPending: true })
        {
            commitPromise.Resolve();
        }
    }
}
