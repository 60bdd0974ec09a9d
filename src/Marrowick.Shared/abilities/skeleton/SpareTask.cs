using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.Simulation;

namespace Marrowick.Abilities;

/// <summary>
/// A task that an ability gives its character at each use, kept from one use to the next. Once it has left the character,
/// however it ended, nothing else holds it: what it told the peers was written as it was sent, so it may be given again.
/// </summary>
public struct SpareTask<T>
    where T : class, ITask
{
    private T? task;
    private SimulationContext? context;

    /// <summary>The kept task if it is free and of this context, or else a new one, which is kept in its place.</summary>
    public T Take(SimulationContext current)
    {
        if (task is { Id: ITask.kNoId } free && context == current)
        {
            // One that a stun cut short may have been suspended as it went.
            free.Suspend(false);
            return free;
        }

        (task, context) = (current.CreateTask<T>(), current);
        return task;
    }

    /// <summary>Lets go of the task, for an ability that leaves its match.</summary>
    public void Forget() => (task, context) = (null, null);
}
