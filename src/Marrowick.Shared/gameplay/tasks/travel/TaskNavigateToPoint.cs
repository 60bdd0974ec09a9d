using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Navigation;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Entities.Tasks;

/// <summary>Walks to a point by the shortest way over the ground, or gives up when there is none.</summary>
public sealed class TaskNavigateToPoint() : TravelTask<TaskNavigateToPoint.TaskNavigateToPointMessage>(TaskTags.kWalkTags)
{
    // Its target and speed are all that it keeps, and its turning speed is read again at each attach.
    protected override bool IsReusable => true;

    protected override void OnUpdate(Entity entity, uint deltaTime)
    {
        if (Speed < kLeastSpeed)
            return;

        var (goal, distance) = (Target, Speed * Seconds(deltaTime));
        var outcome = Context.Navigation.Walker.Step(entity.Position, ref goal, distance, out var next, out var heading);
        Target = goal;
        if (outcome == PathWalker.Outcome.UnderWay)
            Step(entity, next, heading, deltaTime);
        else if (outcome == PathWalker.Outcome.Arrived)
            FinishAt(entity, goal);
        else
            FinalizeTask();
    }

    public sealed class TaskNavigateToPointMessage() : TravelMessage(MessageIds.TaskNavigateToPoint);
}
