using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Entities.Tasks;

/// <summary>Carries a character straight to a point, out of its player's hands. The hop itself is only shown.</summary>
public sealed class TaskJumpToPoint() : TravelTask<TaskJumpToPoint.TaskJumpToPointMessage>(kTags)
{
    private static readonly string[] kTags = [TaskTags.kMovement, TaskTags.kNonCancellableMovement, TaskTags.kInvulnerability];

    protected override void OnUpdate(Entity entity, uint deltaTime) => StepStraight(entity, deltaTime);

    public sealed class TaskJumpToPointMessage() : TravelMessage(MessageIds.TaskJumpToPoint);
}
