using System.Collections;
using Marrowick.Shared.EntitySystem.Tasks;

namespace Marrowick.Shared.EntitySystem;

// What the entity is doing. A side without Task authority only suspends the authority's tasks when asked to remove them.
public sealed partial class Entity
{
    private const string kMovementTag = "movement";

    // Stored in place, and only ever used here.
    private EntityTaskController tasks;

    public bool IsStandingStill => tasks.GetTaskWithTag(kMovementTag) is null;

    private bool OwnsTasks => HasLocalAuthority(EntityAuthority.Task);

    private IEntitySyncDescriptor? TaskReports => OwnsTasks && IsCommitted ? syncDescriptor : null;

    public bool AddTask(ITask? task) => OwnsTasks && tasks.AddTask(task, ITask.kNoId);

    public bool RemoveTask(ITask task) => tasks.RemoveTask(task, onlyLocal: !OwnsTasks);

    /// <returns>How many tasks were removed or suspended.</returns>
    public int RemoveTasksWithTag(string tag, ITask? except = null) =>
        tasks.RemoveTasksWithTag(tag, except, onlyLocal: !OwnsTasks);

    public void KillAllTasks() => tasks.KillAllTasks(onlyLocal: !OwnsTasks);

    /// <summary>A live view, in execution order. The entity's own steps read its tasks in place, without one.</summary>
    public IReadOnlyList<ITask> GetAllTasks() => new TaskView(this);

    /// <summary>The tasks as they are now, in execution order, for a caller that reads them at once.</summary>
    internal ReadOnlySpan<ITask> Tasks => tasks.Tasks;

    public T? GetTask<T>()
        where T : class => tasks.GetTask<T>();

    public IEnumerable<T> GetTasks<T>() => GetAllTasks().OfType<T>();

    public ITask? GetTaskWithTag(string tag) => tasks.GetTaskWithTag(tag);

    public IEnumerable<ITask> GetTasksWithTag(string tag) => GetAllTasks().Where(task => task.HasTag(tag));

    bool IEntityTaskAccess.AddTask(ITask task) => tasks.AddTask(task, ITask.kNoId);

    bool IEntityTaskAccess.RemoveTask(byte taskId) => tasks.RemoveTask(taskId, onlyLocal: false);

    int IEntityTaskAccess.RemoveTasksWithTag(string tag, ITask? except) =>
        tasks.RemoveTasksWithTag(tag, except, onlyLocal: false);

    void IEntityTaskAccess.KillAllTasks() => tasks.KillAllTasks(onlyLocal: false);

    internal void TaskAdded(ITask task)
    {
        descriptors.taskDescriptor?.AddTask(this, task);
        TaskReports?.AddTask(this, task.Id, task.IsSuspended, task.GetDataMessage());
        Dirty = EntityDirtyFlags.All;
    }

    internal void TaskDataUpdated(ITask task, TaskDataMessage data)
    {
        descriptors.taskDescriptor?.UpdateTaskData(this, task, data);
        TaskReports?.UpdateTaskData(this, task.Id, data);
        Dirty = EntityDirtyFlags.All;
    }

    internal void TaskSuspended(ITask task, bool suspend)
    {
        descriptors.taskDescriptor?.Suspend(this, task, suspend);
        TaskReports?.SuspendTask(this, task.Id, suspend);
        Dirty = EntityDirtyFlags.All;
    }

    internal void TaskRemoved(ITask task)
    {
        descriptors.taskDescriptor?.RemoveTask(this, task);
        TaskReports?.RemoveTask(this, task.Id);
        Dirty = EntityDirtyFlags.All;
    }

    private sealed class TaskView(Entity entity) : IReadOnlyList<ITask>
    {
        public int Count => entity.tasks.Count;

        public ITask this[int index] => entity.tasks[index];

        public IEnumerator<ITask> GetEnumerator()
        {
            for (var i = 0; i < entity.tasks.Count; i++)
            {
                yield return entity.tasks[i];
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
