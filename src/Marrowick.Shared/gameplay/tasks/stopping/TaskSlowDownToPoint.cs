using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Entities.Tasks;

/// <summary>
/// Stops at a point, on the ground or off it. An entity that is already at rest only turns, until the task is removed.
/// </summary>
public sealed class TaskSlowDownToPoint : StoppingTask<TaskSlowDownToPoint.TaskSlowDownToPointMessage>
{
    protected override bool IsExclusive => false;

    protected override void OnUpdate(Entity entity, uint deltaTime)
    {
        if (Brake(entity.Position, deltaTime) is { } next)
            Step(entity, next, Rotation, deltaTime);
        else
            FinishAt(entity, Target);
    }

    public sealed class TaskSlowDownToPointMessage() : StoppingMessage(MessageIds.TaskSlowDownToPoint);
}
