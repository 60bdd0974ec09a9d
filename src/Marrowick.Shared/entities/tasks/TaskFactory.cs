using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.EntitySystem.Tasks;

/// <summary>Makes tasks, by class or from a peer's description. A kind that is not registered gives null.</summary>
public interface ITaskFactory
{
    T? Create<T>()
        where T : class, ITask;

    /// <summary>A task of the described kind, id and suspended state, without its parameters.</summary>
    ITask? Instantiate(TaskInitializeMessage message);

    /// <summary>As <see cref="Create{T}"/>, for a task that only the entity that it is added to will hold.</summary>
    T? CreateOwn<T>()
        where T : Task => Create<T>();

    /// <summary>The class of task that the message describes, or null for a kind unknown here.</summary>
    Type? KindOf(TaskInitializeMessage message) => null;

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

    public Type? KindOf(TaskInitializeMessage message) =>
        message.DataMessage is { } data ? Slots.At(knownTasks, data.MessageId)?.GetType() : null;
}

/// <summary>
/// Gives a context to every task that another factory makes and that asks for one. It keeps the tasks that only their
/// entities held, once those let go of them: a shot's flight, and every task of a replica made from a peer's description.
/// Whoever else makes a task may keep it, so only these come back, and only of a kind that takes all of its state again
/// from its parameters and its attach.
/// </summary>
public sealed class TaskFactoryInjector(ITaskFactory taskFactory, SimulationContext context) : ITaskFactory
{
    // A match has a few dozen tasks of a kind in flight at most; more are let go.
    private const int kMaxSpares = 256;

    private readonly Dictionary<Type, Stack<Task>> spares = [];

    public T? Create<T>()
        where T : class, ITask => Inject(taskFactory.Create<T>());

    public T? CreateOwn<T>()
        where T : Task => Take(typeof(T), ITask.kNoId, suspended: false) as T ?? Own(Create<T>());

    public ITask? Instantiate(TaskInitializeMessage message) =>
        (taskFactory.KindOf(message) is { } kind ? Take(kind, message.TaskId, message.Suspended) : null)
        ?? Own(Inject(taskFactory.Instantiate(message)));

    public Type? KindOf(TaskInitializeMessage message) => taskFactory.KindOf(message);

    /// <summary>Takes back a task that its entity has let go of.</summary>
    internal void Return(Task task)
    {
        if (!spares.TryGetValue(task.GetType(), out var kept))
        {
            spares[task.GetType()] = kept = new Stack<Task>();
        }

        if (kept.Count < kMaxSpares)
        {
            kept.Push(task);
        }
    }

    private Task? Take(Type kind, byte initialId, bool suspended) =>
        spares.TryGetValue(kind, out var kept) && kept.TryPop(out var spare) ? spare.Reuse(initialId, suspended) : null;

    private T? Own<T>(T? task)
        where T : class, ITask
    {
        (task as Task)?.ReturnTo(this);
        return task;
    }

    private T? Inject<T>(T? instance)
        where T : class, ITask
    {
        (instance as IContextAwareTask)?.SetContext(context);
        return instance;
    }
}
