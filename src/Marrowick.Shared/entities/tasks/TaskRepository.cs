/*
 * Holds one prototype per registered task and populates a factory with new instances of them, not
 * the held ones.
 */
namespace Marrowick.Shared.EntitySystem.Tasks;

/// <summary>Every kind of task that the program declared when it loaded.</summary>
public sealed class TaskRepository
{
    private static readonly ProgramLocal<TaskRepository> instance = new(() => new TaskRepository());

    private readonly List<ITask> knownTasks = [];

    public static TaskRepository Instance => instance.Value;

    public void RegisterType(ITask task) => knownTasks.Add(task);

    public void PopulateFactory(TaskFactory factory)
    {
        foreach (var task in knownTasks)
        {
            // The factory adds by type to a dictionary, so a kind registered twice, or a factory
            // populated twice, throws here and not in this class's RegisterType.
            factory.RegisterType(task.NewInstance(ITask.kNoId, suspended: false));
        }
    }
}
