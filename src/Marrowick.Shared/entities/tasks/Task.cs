using System.Diagnostics.CodeAnalysis;
using Marrowick.Shared.Clock;

namespace Marrowick.Shared.EntitySystem.Tasks;

/// <summary>The base of every kind of task: it keeps the id, the tags and the suspended state.</summary>
/// <remarks>A kind is made by its type, so each keeps its constructor wherever the program is trimmed.</remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
public abstract class Task(string[]? tags = null) : ITask
{
    // Where the task goes when it is detached, for one that only its entity held.
    private TaskFactoryInjector? home;

    public event OnTaskFinalizeDelegate? OnTaskFinalize;

    public byte Id { get; private set; } = ITask.kNoId;

    public bool IsSuspended { get; private set; }

    public virtual int Priority => 0;

    public string[] Tags { get; } = tags ?? [];

    /// <summary>The entity, while the task is attached.</summary>
    protected Entity? Entity { get; private set; }

    /// <summary>
    /// True for a kind whose whole state is given again by its parameters and its attach, so that one detached from its
    /// entity may serve another.
    /// </summary>
    protected virtual bool IsReusable => false;

    /// <summary>Only its entity holds it, and it goes back to be used again once detached.</summary>
    internal bool IsSpare => home is not null && IsReusable;

    public bool HasTag(string tag) => Array.IndexOf(Tags, tag) >= 0;

    public virtual void Attach(Entity entity, byte id)
    {
        (Id, Entity) = (id, entity);
        OnAttach(entity, id);
    }

    public virtual void Update(Entity entity, TimeSpec timeSpec) => OnUpdate(entity, timeSpec.deltaTime);

    public virtual void Suspend(bool suspend)
    {
        if (suspend != IsSuspended)
        {
            IsSuspended = suspend;
            OnSuspend(suspend);
            Entity?.TaskSuspended(this, suspend);
        }
    }

    public virtual void Detach(Entity entity)
    {
        if (Entity is not null)
        {
            OnDetach(entity);
        }

        (Id, Entity) = (ITask.kNoId, null);
        if (IsSpare)
        {
            home!.Return(this);
        }
    }

    /// <summary>Marks a task that only its entity will hold, to go back to these spares when it is detached.</summary>
    internal void ReturnTo(TaskFactoryInjector spares) => home = spares;

    /// <summary>A spare taken again: as new, but for the parameters that its taker gives it.</summary>
    internal Task Reuse(byte initialId, bool suspended)
    {
        OnTaskFinalize = null;
        return InitializeInstance(this, initialId, suspended);
    }

    bool ITask.Load(TaskDataMessage data)
    {
        Suspend(data.IsSuspended);
        return Load(data);
    }

    ITask ITask.NewInstance(byte initialId, bool suspended) => InitializeInstance(NewInstance(), initialId, suspended);

    TaskDataMessage ITask.GetDataMessage() => CurrentData();

    protected static Task InitializeInstance(Task instance, byte initialId, bool suspended)
    {
        (instance.Id, instance.IsSuspended) = (initialId, suspended);
        return instance;
    }

    protected virtual Task NewInstance() => (Task)Activator.CreateInstance(GetType())!;

    /// <summary>The kind's parameters. The message is written at once, so one instance can be refilled for ever.</summary>
    protected abstract TaskDataMessage GetDataMessage();

    /// <summary>Copies the parameters out of a received message, or returns false for another kind's.</summary>
    protected abstract bool Load(TaskDataMessage data);

    protected virtual void OnAttach(Entity entity, byte id)
    {
    }

    /// <param name="deltaTime">Milliseconds since the last tick.</param>
    protected abstract void OnUpdate(Entity entity, uint deltaTime);

    protected virtual void OnSuspend(bool suspend)
    {
    }

    protected virtual void OnDetach(Entity entity)
    {
    }

    /// <summary>A kind calls this after its parameters have changed.</summary>
    protected void OnDataUpdated()
    {
        if (Entity is { } entity)
        {
            entity.TaskDataUpdated(this, CurrentData());
        }
    }

    /// <summary>A kind calls this when it is done. A replica is only suspended, until the authority removes it.</summary>
    protected void FinalizeTask()
    {
        if (Entity is { } entity)
        {
            OnTaskFinalize?.Invoke(this);
            entity.RemoveTask(this);
        }
    }

    private TaskDataMessage CurrentData()
    {
        var data = GetDataMessage();
        data.IsSuspended = IsSuspended;
        return data;
    }
}
