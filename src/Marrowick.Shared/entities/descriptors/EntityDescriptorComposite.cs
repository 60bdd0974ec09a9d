/*
 * Merges descriptor collections slot by slot, so that an entity makes one call per slot however
 * many descriptors share it. The public overloads choose whether a wrapper is needed, and each
 * private composite implements one kind by calling its two parts in order. Composites nest:
 * EntityDescriptorCollection folds its list from the left, so A, B, C of one kind become ((A, B),
 * C) and still run as A, B, C. Steps that return a promise go through PromiseSteps.Run, which
 * holds the second part back while the first is pending.
 */
using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem.Tasks;

namespace Marrowick.Shared.EntitySystem;

/// <summary>Chains two descriptors into one that runs the first and then the second. Composing with none costs nothing.</summary>
public static class EntityDescriptorComposite
{
    /// <summary>
    /// Slots are merged independently, so a descriptor of several kinds can stand alone in one slot
    /// and be part of a composite in another.
    /// </summary>
    public static EntityDescriptorCollection Compose(EntityDescriptorCollection first, EntityDescriptorCollection second) => new()
    {
        lifecycleDescriptor = Compose(first.lifecycleDescriptor, second.lifecycleDescriptor),
        typeDescriptor = Compose(first.typeDescriptor, second.typeDescriptor),
        updateDescriptor = Compose(first.updateDescriptor, second.updateDescriptor),
        spawnDescriptor = Compose(first.spawnDescriptor, second.spawnDescriptor),
        taskDescriptor = Compose(first.taskDescriptor, second.taskDescriptor),
        attachmentDescriptor = Compose(first.attachmentDescriptor, second.attachmentDescriptor),
    };

    /// <summary>
    /// With one side null the other is returned unwrapped, and with both null the slot stays null,
    /// so the parts of a composite are never null.
    /// </summary>
    public static IEntityLifecycleDescriptor? Compose(IEntityLifecycleDescriptor? first, IEntityLifecycleDescriptor? second) =>
        first is null || second is null ? first ?? second : new LifecycleComposite(first, second);

    public static IEntityTypeDescriptor? Compose(IEntityTypeDescriptor? first, IEntityTypeDescriptor? second) =>
        first is null || second is null ? first ?? second : new TypeComposite(first, second);

    public static IEntityUpdateDescriptor? Compose(IEntityUpdateDescriptor? first, IEntityUpdateDescriptor? second) =>
        first is null || second is null ? first ?? second : new UpdateComposite(first, second);

    public static IEntitySpawnDescriptor? Compose(IEntitySpawnDescriptor? first, IEntitySpawnDescriptor? second) =>
        first is null || second is null ? first ?? second : new SpawnComposite(first, second);

    public static IEntityTaskDescriptor? Compose(IEntityTaskDescriptor? first, IEntityTaskDescriptor? second) =>
        first is null || second is null ? first ?? second : new TaskComposite(first, second);

    public static IEntityAttachmentDescriptor? Compose(IEntityAttachmentDescriptor? first, IEntityAttachmentDescriptor? second) =>
        first is null || second is null ? first ?? second : new AttachmentComposite(first, second);

    private sealed class LifecycleComposite(IEntityLifecycleDescriptor first, IEntityLifecycleDescriptor second)
        : IEntityLifecycleDescriptor
    {
        /// <summary>
        /// The destroyed check sits inside the second step so that it is made when that step's turn
        /// comes: an entity destroyed while the first setup was pending skips the second. The
        /// lambdas are static and take their state from the tuple, which saves a closure per call.
        /// </summary>
        public Promise Setup(Entity entity) => PromiseSteps.Run(
            (first, second, entity),
            static step => step.first.Setup(step.entity),
            static step => step.entity.IsDestroyed ? Promise.Resolved() : step.second.Setup(step.entity));

        public Promise Commit(Entity entity) => PromiseSteps.Run(
            (first, second, entity),
            static step => step.first.Commit(step.entity),
            static step => step.entity.IsDestroyed ? Promise.Resolved() : step.second.Commit(step.entity));

        public void Destroy(Entity entity)
        {
            first.Destroy(entity);
            second.Destroy(entity);
        }
    }

    private sealed class TypeComposite(IEntityTypeDescriptor first, IEntityTypeDescriptor second) : IEntityTypeDescriptor
    {
        /// <summary>
        /// The first name that is not null wins: null, "a", "b" gives "a". An empty string counts
        /// as a name.
        /// </summary>
        public string? Type => first.Type ?? second.Type;
    }

    private sealed class UpdateComposite(IEntityUpdateDescriptor first, IEntityUpdateDescriptor second) : IEntityUpdateDescriptor
    {
        public void Update(Entity entity, TimeSpec timeSpec)
        {
            first.Update(entity, timeSpec);
            second.Update(entity, timeSpec);
        }
    }

    private sealed class SpawnComposite(IEntitySpawnDescriptor first, IEntitySpawnDescriptor second) : IEntitySpawnDescriptor
    {
        /// <summary>
        /// The request number is taken once, on entry, and compared before each part. If it was 3
        /// then and the entity's SpawnRequest is 4 when the second part's turn comes, that part is
        /// skipped and counts as resolved.
        /// </summary>
        public Promise Spawn(Entity entity, Vector2 position, float rotation) => PromiseSteps.Run(
            (first, second, order: SpawnOrder.Of(entity, position, rotation)),
            static step => step.order.Run(step.first),
            static step => step.order.Run(step.second));

        /// <summary>
        /// No request number is checked here, so a newer request does not skip the second part.
        /// </summary>
        public Promise Despawn(Entity entity) => PromiseSteps.Run(
            (first, second, entity),
            static step => step.first.Despawn(step.entity),
            static step => step.second.Despawn(step.entity));
    }

    private sealed class TaskComposite(IEntityTaskDescriptor first, IEntityTaskDescriptor second) : IEntityTaskDescriptor
    {
        public void AddTask(Entity entity, ITask task)
        {
            first.AddTask(entity, task);
            second.AddTask(entity, task);
        }

        public void UpdateTaskData(Entity entity, ITask task, TaskDataMessage data)
        {
            first.UpdateTaskData(entity, task, data);
            second.UpdateTaskData(entity, task, data);
        }

        public void Suspend(Entity entity, ITask task, bool suspend)
        {
            first.Suspend(entity, task, suspend);
            second.Suspend(entity, task, suspend);
        }

        /// <summary>
        /// Removal runs in the same order as adding, not in reverse, so the second part finds the
        /// first one's teardown already done.
        /// </summary>
        public void RemoveTask(Entity entity, ITask task)
        {
            first.RemoveTask(entity, task);
            second.RemoveTask(entity, task);
        }
    }

    private sealed class AttachmentComposite(IEntityAttachmentDescriptor first, IEntityAttachmentDescriptor second)
        : IEntityAttachmentDescriptor
    {
        public void AttachTo(Entity entity, Entity attachTo, Vector2 offset)
        {
            first.AttachTo(entity, attachTo, offset);
            second.AttachTo(entity, attachTo, offset);
        }

        public void Detach(Entity entity)
        {
            first.Detach(entity);
            second.Detach(entity);
        }
    }
}
