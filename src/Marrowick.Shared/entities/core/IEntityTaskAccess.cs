using Marrowick.Shared.EntitySystem.Tasks;

namespace Marrowick.Shared.EntitySystem;

/// <summary>An entity's tasks with no authority checks, for local prediction. Tasks added without authority stay local.</summary>
public interface IEntityTaskAccess
{
    bool AddTask(ITask task);

    IReadOnlyList<ITask> GetAllTasks();

    T? GetTask<T>()
        where T : class;

    IEnumerable<T> GetTasks<T>();

    ITask? GetTaskWithTag(string tag);

    IEnumerable<ITask> GetTasksWithTag(string tag);

    bool RemoveTask(byte taskId);

    void KillAllTasks();

    int RemoveTasksWithTag(string tag, ITask? except = null);
}
