using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem.Tasks;

namespace Marrowick.Shared.EntitySystem;

/// <summary>A piece of an entity's behaviour. There are six kinds, and one object may be several of them.</summary>
public interface IEntityDescriptor;

public interface IEntityLifecycleDescriptor : IEntityDescriptor
{
    Promise Setup(Entity entity) => Promise.Resolved();

    Promise Commit(Entity entity) => Promise.Resolved();

    void Destroy(Entity entity)
    {
    }
}

public interface IEntityTypeDescriptor : IEntityDescriptor
{
    string? Type { get; }
}

public interface IEntityUpdateDescriptor : IEntityDescriptor
{
    /// <summary>Runs every tick, whether the entity is spawned or not.</summary>
    void Update(Entity entity, TimeSpec timeSpec);
}

public interface IEntitySpawnDescriptor : IEntityDescriptor
{
    Promise Spawn(Entity entity, Vector2 position, float rotation);

    /// <summary>Not called when a replica is destroyed: what must be undone on every side is undone in Destroy too.</summary>
    Promise Despawn(Entity entity);
}

public interface IEntityTaskDescriptor : IEntityDescriptor
{
    void AddTask(Entity entity, ITask task);

    void UpdateTaskData(Entity entity, ITask task, TaskDataMessage data);

    void Suspend(Entity entity, ITask task, bool suspend);

    void RemoveTask(Entity entity, ITask task);
}

public interface IEntityAttachmentDescriptor : IEntityDescriptor
{
    void AttachTo(Entity entity, Entity attachTo, Vector2 offset);

    void Detach(Entity entity);
}
