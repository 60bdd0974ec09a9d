using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Entities.Tasks;

/// <summary>Walks in a direction. Against an edge of the ground it slides along, facing the way it really goes.</summary>
public sealed class TaskNavigateTowards : SteeringTask<TaskNavigateTowards.TaskNavigateTowardsMessage>
{
    // Walking square into a wall still moves by a rounding error, whose heading would spin the walker.
    private const float kLeastMove = 1e-5f;

    // Its direction and speed are all that it keeps, and its turning speed is read again at each attach.
    protected override bool IsReusable => true;

    protected override void OnUpdate(Entity entity, uint deltaTime)
    {
        var (position, step) = (entity.Position, Speed * Seconds(deltaTime));
        if (Speed < kLeastSpeed || !Context.Navigation.SamplePosition(position + Direction * step, out var ground))
            return;

        var move = ground - position;
        if (move.Length() > kLeastMove)
            Step(entity, position + move.ClampLength(step), move.Heading(), deltaTime);
    }

    public sealed class TaskNavigateTowardsMessage() : SteeringMessage(MessageIds.TaskNavigateTowards);
}
