/*
 * Applies a peer's reports through explicit members, reachable only via IEntityRemoteSync. Spawn,
 * despawn and attachment use the methods beneath the public ones, which skip the authority check
 * and send no report, so nothing is echoed. Poses either overwrite the entity's own fields or feed
 * the predictor that Update runs.
 */
using Marrowick.Shared.EntitySystem.Tasks;

namespace Marrowick.Shared.EntitySystem;

// Applying what a peer reported.
public sealed partial class Entity
{
    EntityAuthority IEntityRemoteSync.LocalAuthority
    {
        get => LocalAuthority;
        set => LocalAuthority = value;
    }

    /// <summary>
    /// Bypasses the public property: reading ignores any parent, and writing leaves Dirty
    /// unchanged.
    /// </summary>
    Vector2 IEntityRemoteSync.Position
    {
        get => position;
        set => position = value;
    }

    float IEntityRemoteSync.Rotation
    {
        get => rotation;
        set => rotation = value;
    }

    float IEntityRemoteSync.Health
    {
        get => health;
        set => SetHealth(value);
    }

    void IEntityRemoteSync.SyncData(EntitySyncData syncData, uint tick)
    {
        if (syncData.Carries(EntityDirtyFlags.Health))
        {
            SetHealth(syncData.health);
        }

        // All three bits are needed: SyncData is 2 + 4 + 8 = 14, so an authority of 6 gives 6 & 14
        // = 6 and goes to the predictor.
        if (HasLocalAuthority(EntityAuthority.SyncData))
        {
            position = syncData.Carries(EntityDirtyFlags.Position) ? syncData.position : position;
            rotation = syncData.Carries(EntityDirtyFlags.Rotation) ? syncData.rotation : rotation;
        }
        else if (syncData.Carries(EntityDirtyFlags.Position | EntityDirtyFlags.Rotation))
        {
            Predictor.OnSyncUpdate(this, syncData, tick);
        }
    }

    void IEntityRemoteSync.AddTask(byte taskId, ITask task) => tasks.AddTask(task, taskId);

    void IEntityRemoteSync.UpdateTask(byte taskId, TaskDataMessage data) => tasks.GetTask(taskId)?.Load(data);

    void IEntityRemoteSync.SuspendTask(byte taskId, bool suspend) => tasks.GetTask(taskId)?.Suspend(suspend);

    void IEntityRemoteSync.RemoveTask(byte taskId) => tasks.RemoveTask(taskId, onlyLocal: false);

    void IEntityRemoteSync.KillAllTasks() => tasks.KillAllTasks(onlyLocal: false);

    void IEntityRemoteSync.Spawn(Vector2 position, float rotation, float health)
    {
        // Set first, because _Spawn may run the spawn handlers before it returns.
        this.health = health;
        _Spawn(position, rotation).LogFailure();
    }

    void IEntityRemoteSync.Despawn() => _Despawn().LogFailure();

    void IEntityRemoteSync.Destroy() => _Destroy();

    void IEntityRemoteSync.Damage(float oldHealth, float newHealth, Entity? damager) => _Damage(oldHealth, newHealth, damager);

    void IEntityRemoteSync.AttachTo(Entity? attachTo, Vector2 offset, bool rotate)
    {
        if (attachTo is null)
        {
            DetachUnchecked();
        }
        else
        {
            // Throws before the commit, or on a cycle: with B attached to A, attaching A to B
            // walks from B up to A.
            AttachUnchecked(attachTo, offset, rotate);
        }
    }

    void IEntityRemoteSync.Detach() => DetachUnchecked();
}
