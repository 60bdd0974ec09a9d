using Marrowick.Shared.EntitySystem.Tasks;

namespace Marrowick.Shared.EntitySystem;

/// <summary>
/// An entity as the simulation sees it when it applies what a peer reported. Nothing here checks authority or marks the
/// entity dirty, and the pose is the entity's own, whatever it is attached to.
/// </summary>
public interface IEntityRemoteSync
{
    EntityAuthority LocalAuthority { get; set; }

    Vector2 Position { get; set; }

    float Rotation { get; set; }

    float Health { get; set; }

    void SyncData(EntitySyncData syncData, uint tick);

    void AddTask(byte taskId, ITask task);

    void UpdateTask(byte taskId, TaskDataMessage data);

    void SuspendTask(byte taskId, bool suspend);

    void RemoveTask(byte taskId);

    void KillAllTasks();

    void Spawn(Vector2 position, float rotation, float health);

    void Despawn();

    void Destroy();

    void Damage(float oldHealth, float newHealth, Entity? damager);

    void AttachTo(Entity? attachTo, Vector2 offset, bool rotate);

    void Detach();
}
