namespace Marrowick.Shared.EntitySystem;

// Entering and leaving the world. Either may take frames, and the last request decides: a despawn or destroy cuts a running
// spawn short, while a spawn waits for a running despawn to end.
public sealed partial class Entity
{
    private bool isDespawning;
    private bool isDespawnUnreported;

    public event OnEntitySpawnDelegate? OnEntitySpawn
    {
        add => Listeners.Spawn += value;
        remove => handlers?.Spawn -= value;
    }

    public event OnEntityDespawnDelegate? OnEntityDespawn
    {
        add => Listeners.Despawn += value;
        remove => handlers?.Despawn -= value;
    }

    /// <summary>Shows the state last asked for, also while a visual is still loading.</summary>
    public bool IsSpawned { get; private set; }

    /// <summary>Counts spawns, despawns and the destroy. A spawn step that finds it changed has been overtaken.</summary>
    public int SpawnRequest { get; private set; }

    public Promise Spawn(Vector2 position, float rotation)
    {
        if (IsEnding || !HasLocalAuthority(EntityAuthority.EntityOwnership))
        {
            return Promise.Resolved();
        }

        return PromiseSteps.Run(
            new SpawnOrder(this, IsSpawned ? SpawnRequest : SpawnRequest + 1, position, rotation),
            static order => order.Entity._Spawn(order.Position, order.Rotation),
            static order => order.Entity.ReportSpawn(order));
    }

    public Promise _Spawn(Vector2 position, float rotation)
    {
        if (!IsCommitted)
        {
            throw new EntityNotCommittedException("You cannot spawn entities that haven't been committed yet");
        }

        if (IsEnding || IsSpawned)
        {
            return Promise.Resolved();
        }

        (this.position, this.rotation, IsSpawned) = (position, rotation, true);
        var order = new SpawnOrder(this, ++SpawnRequest, position, rotation);
        if (!isDespawning)
        {
            return BeginSpawn(order, spawn: null);
        }

        var spawn = new Promise();
        BeginSpawnAfterDespawn(order, spawn);
        return spawn;
    }

    /// <summary>Takes the entity out of the world and removes all its tasks.</summary>
    public Promise Despawn()
    {
        if (IsDestroyed || !HasLocalAuthority(EntityAuthority.EntityOwnership))
        {
            return Promise.Resolved();
        }

        tasks.KillAllTasks(onlyLocal: false);
        isDespawnUnreported = true;
        return PromiseSteps.Run(this, static entity => entity._Despawn(), static entity => entity.ReportDespawn());
    }

    public Promise _Despawn()
    {
        if (IsDestroyed || !IsSpawned)
        {
            return Promise.Resolved();
        }

        (IsSpawned, Velocity) = (false, Vector2.Zero);
        SpawnRequest++;
        predictor?.Cleanup();
        if (isDespawning)
        {
            return Rare.despawnPromise ??= new Promise();
        }

        isDespawning = true;
        var steps = PromiseSteps.Run(
            this, static entity => entity.descriptors.spawnDescriptor?.Despawn(entity) ?? Promise.Resolved());
        if (steps.IsResolved && seldom?.despawnPromise is null)
        {
            EndDespawn(null, null);
            return Promise.Resolved();
        }

        var despawn = Rare.despawnPromise ??= new Promise();
        PromiseSteps.Await(steps, despawn, this, static (entity, despawn, error) => entity.EndDespawn(despawn, error));
        return despawn;
    }

    private void BeginSpawnAfterDespawn(SpawnOrder order, Promise spawn) =>
        Rare.spawnsAfterDespawn += () => BeginSpawn(order, spawn);

    /// <param name="spawn">The promise already handed out for this spawn, if any.</param>
    private Promise BeginSpawn(SpawnOrder order, Promise? spawn)
    {
        var steps = descriptors.spawnDescriptor is { } descriptor
            ? PromiseSteps.Run((order, descriptor), static step => step.order.Run(step.descriptor))
            : Promise.Resolved();

        // Nearly every spawn ends at once, and then the shared resolved promise says all that a new one would.
        if (steps.IsResolved && spawn is null)
        {
            EndSpawn(order, null, null);
            return Promise.Resolved();
        }

        var result = spawn ?? new Promise();
        PromiseSteps.Await(steps, result, order, static (order, spawn, error) => order.Entity.EndSpawn(order, spawn, error));
        return result;
    }

    private void EndSpawn(SpawnOrder order, Promise? spawn, Exception? error)
    {
        if (error is not null && order.IsCurrent)
        {
            IsSpawned = false;
        }

        spawn?.Settle(error);
        if (error is null && order.IsCurrent)
        {
            Log.Guard(order, static it => it.Entity.handlers?.Spawn?.Invoke(it.Entity, it.Position, it.Rotation));
        }
    }

    /// <param name="despawn">The promise handed out for the despawn, if any.</param>
    private void EndDespawn(Promise? despawn, Exception? error)
    {
        var waitingSpawns = seldom?.spawnsAfterDespawn;
        isDespawning = false;
        if (seldom is { } rare)
        {
            (rare.despawnPromise, rare.spawnsAfterDespawn) = (null, null);
        }

        despawn?.Settle(error);
        if (error is null)
        {
            Log.Guard(this, static entity => entity.handlers?.Despawn?.Invoke(entity));
        }

        waitingSpawns?.Invoke();
    }

    private Promise ReportSpawn(SpawnOrder order)
    {
        if (!order.IsCurrent)
        {
            return Promise.Resolved();
        }

        // When a despawn handler spawns the entity again, the peers must still hear of the despawn first.
        ReportDespawn().LogFailure();
        return syncDescriptor?.Spawn(this, order.Position, order.Rotation) ?? Promise.Resolved();
    }

    private Promise ReportDespawn()
    {
        if (!isDespawnUnreported || IsDestroyed)
        {
            return Promise.Resolved();
        }

        isDespawnUnreported = false;
        return syncDescriptor?.Despawn(this) ?? Promise.Resolved();
    }
}
