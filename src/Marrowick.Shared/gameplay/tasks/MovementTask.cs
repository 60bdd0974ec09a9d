using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;

namespace Marrowick.Shared.Entities.Tasks;

/// <summary>A task that moves its entity, turning it on the way, in place of whatever moved it before.</summary>
public abstract class MovementTask<TMessage>(string[] tags) : GameplayTask<TMessage>(tags)
    where TMessage : TaskDataMessage, new()
{
    /// <summary>In units per second. A walk slower than this stands and waits.</summary>
    protected const float kLeastSpeed = 0.001f;

    /// <summary>A target nearer than this has been reached.</summary>
    protected const float kArrivalDistance = 0.01f;

    private float rotationSpeed;

    /// <summary>False for a kind that runs beside the entity's other movement.</summary>
    protected virtual bool IsExclusive => true;

    protected override void OnAttach(Entity entity, byte id)
    {
        if (IsExclusive)
            entity.RemoveTasksWithTag(TaskTags.kMovement, except: this);

        rotationSpeed = GameConstants.Get("EntityRotationSpeed", 0f);
    }

    protected void Step(Entity entity, Vector2 position, float heading, uint deltaTime)
    {
        entity.Position = position;
        entity.Rotation = Headings.Turn(entity.Rotation, heading, rotationSpeed * Seconds(deltaTime));
    }

    protected void FinishAt(Entity entity, Vector2 position)
    {
        entity.Position = position;
        FinalizeTask();
    }
}
