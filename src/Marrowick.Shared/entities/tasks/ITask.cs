using Marrowick.Shared.Clock;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.EntitySystem.Tasks;

public delegate void OnTaskFinalizeDelegate(ITask task);

/// <summary>
/// Something an entity does over time. Peers recreate it from its data message and run it themselves. While attached, it tells
/// its entity of new parameters and of a suspend.
/// </summary>
public interface ITask
{
    /// <summary>The id of a task that is not attached.</summary>
    const byte kNoId = 255;

    /// <summary>The task finished by itself.</summary>
    event OnTaskFinalizeDelegate? OnTaskFinalize;

    /// <summary>Below 64 when the authority added the task; from 64 when it is a local prediction, which is never sent.</summary>
    byte Id { get; }

    bool IsSuspended { get; }

    /// <summary>Higher runs first. Read once, when the task is added.</summary>
    int Priority { get; }

    string[] Tags { get; }

    bool HasTag(string tag);

    /// <returns>False when the data belongs to another kind of task.</returns>
    bool Load(TaskDataMessage data);

    ITask NewInstance(byte initialId, bool suspended);

    TaskDataMessage GetDataMessage();

    void Attach(Entity entity, byte id);

    void Update(Entity entity, TimeSpec timeSpec);

    void Suspend(bool suspend);

    void Detach(Entity entity);
}

/// <summary>A task that needs its simulation. It is given the context before its data is loaded.</summary>
public interface IContextAwareTask
{
    void SetContext(SimulationContext context);
}
