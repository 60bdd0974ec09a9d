/*
 * Declares the calls through which an entity's lifecycle, damage, attachments and tasks reach
 * replication. Setup, Commit, Spawn and Despawn return promises and so can stay pending, while the
 * rest return nothing to wait for.
 */
using Marrowick.Shared.EntitySystem.Tasks;

namespace Marrowick.Shared.EntitySystem;

/// <summary>Where every entity of a context reports its changes for replication.</summary>
public interface IEntitySyncDescriptor
{
    Promise Setup(Entity entity);

    Promise Commit(Entity entity);

    void Destroy(Entity entity);

    Promise Spawn(Entity entity, Vector2 position, float rotation);

    Promise Despawn(Entity entity);

    void Damage(Entity entity, float oldHealth, float newHealth, Entity? damager);

    void AttachTo(Entity entity, Entity attachTo, Vector2 offset, bool rotate);

    void Detach(Entity entity);

    /// <summary>
    /// Tasks are named by their byte id here, not passed as objects as in IEntityTaskDescriptor.
    /// </summary>
    void AddTask(Entity entity, byte id, bool suspended, TaskDataMessage data);

    void UpdateTaskData(Entity entity, byte id, TaskDataMessage data);

    void SuspendTask(Entity entity, byte id, bool suspend);

    void RemoveTask(Entity entity, byte id);
}
