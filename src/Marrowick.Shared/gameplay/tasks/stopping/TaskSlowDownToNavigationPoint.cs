/*
 * Brakes towards a point tick by tick, moving each braked position onto the navigation ground
 * first; it finishes there once braking is done or the ground stops further progress.
 */
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Entities.Tasks;

/// <summary>Stops at a point, or as near to it as the ground allows.</summary>
public sealed class TaskSlowDownToNavigationPoint
    : StoppingTask<TaskSlowDownToNavigationPoint.TaskSlowDownToNavigationPointMessage>
{
    private const float kLeastMove = 0.00001f;

    protected override void OnUpdate(Entity entity, uint deltaTime)
    {
        // An empty tick moves nothing, which the distance test below would mistake for blocked
        // ground and end the task.
        if (deltaTime == 0)
            return;

        var next = Brake(entity.Position, deltaTime);
        if (!Context.Navigation.SamplePosition(next ?? Target, out var ground))
            FinalizeTask();
        else if (next is null || Vector2.Distance(entity.Position, ground) < kLeastMove)
            FinishAt(entity, ground);
        else
            Step(entity, ground, Rotation, deltaTime);
    }

    public sealed class TaskSlowDownToNavigationPointMessage() : StoppingMessage(MessageIds.TaskSlowDownToNavigationPoint);
}
