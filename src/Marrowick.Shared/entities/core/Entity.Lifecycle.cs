namespace Marrowick.Shared.EntitySystem;

// Coming into the simulation and leaving it. Each step runs the entity's descriptors first and tells the peers last.
public sealed partial class Entity
{
    // Nearly every commit ends at once, and then the shared resolved promise says all that a promise of its own would.
    private bool isCommitting;
    private bool isCommitOver;

    public event OnEntityCommitDelegate? OnEntityCommit
    {
        add => Listeners.Commit += value;
        remove => handlers?.Commit -= value;
    }

    public event OnEntityDestroyDelegate? OnEntityDestroy
    {
        add => Listeners.Destroy += value;
        remove => handlers?.Destroy -= value;
    }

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
        if (isCommitting)
        {
            return Rare.commitPromise ??= new Promise();
        }

        if (isCommitOver || IsEnding)
        {
            return seldom?.commitPromise ?? Promise.Resolved();
        }

        isCommitting = true;
        var steps = PromiseSteps.Run(
            this,
            static entity => entity.descriptors.lifecycleDescriptor?.Commit(entity) ?? Promise.Resolved(),
            static entity => entity.ReportCommit());
        if (steps.IsResolved && seldom?.commitPromise is null)
        {
            EndCommit(null, null);
            return Promise.Resolved();
        }

        var commit = Rare.commitPromise ??= new Promise();
        PromiseSteps.Await(steps, commit, this, static (entity, commit, error) => entity.EndCommit(commit, error));
        return commit;
    }

    public void Destroy()
    {
        if (HasLocalAuthority(EntityAuthority.EntityOwnership))
        {
            DestroyAndReport(this, static (entity, _) => entity.ReportDestroy());
        }
    }

    public void _Destroy() => DestroyAndReport(this, static (_, _) => { });

    /// <summary>Destroys without an authority check. The id stays this entity's until the report has returned.</summary>
    /// <param name="state">What the report needs besides the entity, so that it need not be a closure.</param>
    internal void DestroyAndReport<TState>(TState state, Action<Entity, TState> report)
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
            EndLife(state, report);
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

    /// <param name="commit">The promise handed out for the commit, if any.</param>
    private void EndCommit(Promise? commit, Exception? error)
    {
        // A destroy on the way has settled it already.
        if (!isCommitting)
        {
            return;
        }

        (isCommitting, isCommitOver) = (false, true);
        commit?.Settle(error);
        if (error is null && !IsEnding)
        {
            Log.Guard(this, static entity => entity.handlers?.Commit?.Invoke(entity));
        }
    }

    private void ReportDestroy()
    {
        if (IsCommitted)
        {
            syncDescriptor?.Destroy(this);
        }
    }

    private void EndLife<TState>(TState state, Action<Entity, TState> report)
    {
        IsDestroyed = true;
        SpawnRequest++;
        Log.Guard(this, static entity => entity.Controller?.Remove(entity));
        Log.Guard(this, static entity => entity.handlers?.Destroy?.Invoke(entity));
        Log.Guard(this, static entity => entity.descriptors.lifecycleDescriptor?.Destroy(entity));
        Log.Guard((entity: this, state, report), static it => it.report(it.entity, it.state));

        IsRetired = true;
        ReturnPredictor();
        tasks.Release();
        Controller?.Retire(this);
        OnRetire?.Invoke(this);
        if (isCommitting)
        {
            (isCommitting, isCommitOver) = (false, true);
            seldom?.commitPromise?.Resolve();
        }
    }
}
