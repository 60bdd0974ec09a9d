using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.EntitySystem.Tasks;

/// <summary>Makes tasks, by class or from a peer's description. A kind that is not registered gives null.</summary>
public interface ITaskFactory
{
    T? Create<T>()
        where T : class, ITask;

    /// <summary>A task of the described kind, id and suspended state, without its parameters.</summary>
    ITask? Instantiate(TaskInitializeMessage message);

    ITask? Load(TaskInitializeMessage message)
    {
        var task = Instantiate(message);
        if (message.DataMessage is { } data)
        {
            task?.Load(data);
        }

        return task;
    }
}

/// <summary>Makes tasks from one prototype of each kind.</summary>
public sealed class TaskFactory : ITaskFactory
{
    private readonly Dictionary<Type, ITask> tasksByType = [];
    private ITask?[] knownTasks = new ITask?[256];

    public void RegisterType(ITask task)
    {
        tasksByType.Add(task.GetType(), task);
        Slots.Put(ref knownTasks, task.GetDataMessage().MessageId, task);
    }

    public T? Create<T>()
        where T : class, ITask => (T?)tasksByType.GetValueOrDefault(typeof(T))?.NewInstance(ITask.kNoId, suspended: false);

    public ITask? Instantiate(TaskInitializeMessage message) => message.DataMessage is { } data
        ? Slots.At(knownTasks, data.MessageId)?.NewInstance(message.TaskId, message.Suspended)
        : null;
}

/// <summary>Gives a context to every task that another factory makes and that asks for one.</summary>
public sealed class TaskFactoryInjector(ITaskFactory taskFactory, SimulationContext context) : ITaskFactory
{
    public T? Create<T>()
        where T : class, ITask => Inject(taskFactory.Create<T>());

    public ITask? Instantiate(TaskInitializeMessage message) => Inject(taskFactory.Instantiate(message));

    private T? Inject<T>(T? instance)
        where T : class, ITask
    {
        (instance as IContextAwareTask)?.SetContext(context);
        return instance;
    }
}
