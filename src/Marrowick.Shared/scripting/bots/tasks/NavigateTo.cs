using Marrowick.Shared.Entities;
using Marrowick.Shared.Entities.Tasks;

namespace Marrowick.Shared.AI;

/// <summary>Sets off for a point and, if blocking, runs until the walk is over.</summary>
public sealed class NavigateTo : CharacterTask
{
    [Configured] private SharedVector2 target = new();
    [Configured] private bool blocking;

    protected override void OnStart() => Bot?.SendMoveTo(target.Value, 1);

    protected override BehaviourStatus OnUpdate(AIController bot, Character character) =>
        blocking && character.Entity.GetTask<TaskNavigateToPoint>() is not null
            ? BehaviourStatus.Running
            : BehaviourStatus.Success;
}
