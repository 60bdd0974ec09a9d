using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Entities.Tasks;

/// <summary>Moves straight to a point, through whatever lies in the way.</summary>
public sealed class TaskMoveToPoint() : TravelTask<TaskMoveToPoint.TaskMoveToPointMessage>(TaskTags.kWalkTags)
{
    // Its target and speed are all that it keeps, and its turning speed is read again at each attach.
    protected override bool IsReusable => true;

    protected override void OnUpdate(Entity entity, uint deltaTime)
    {
        if (Speed >= kLeastSpeed)
            StepStraight(entity, deltaTime);
    }

    public sealed class TaskMoveToPointMessage() : TravelMessage(MessageIds.TaskMoveToPoint);
}
