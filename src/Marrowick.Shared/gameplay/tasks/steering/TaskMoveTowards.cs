using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Entities.Tasks;

/// <summary>Moves in a direction, through whatever lies in the way.</summary>
public sealed class TaskMoveTowards : SteeringTask<TaskMoveTowards.TaskMoveTowardsMessage>
{
    // Its direction and speed are all that it keeps, and its turning speed is read again at each attach.
    protected override bool IsReusable => true;

    protected override void OnUpdate(Entity entity, uint deltaTime)
    {
        if (Speed >= kLeastSpeed)
            Step(entity, entity.Position + Direction * (Speed * Seconds(deltaTime)), Direction.Heading(), deltaTime);
    }

    public sealed class TaskMoveTowardsMessage() : SteeringMessage(MessageIds.TaskMoveTowards);
}
