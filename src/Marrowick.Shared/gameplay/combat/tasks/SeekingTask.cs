using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;

namespace Marrowick.Shared.Entities.Tasks;

/// <summary>A task that watches for the enemies of its entity's team. On an entity that has no team it finds none.</summary>
public abstract class SeekingTask<TMessage> : GameplayTask<TMessage>
    where TMessage : TaskDataMessage, new()
{
    protected SeekingTask() => Seeker = new EnemySeeker(OnSeek);

    public float SeekRange => Seeker.Range;

    protected EnemySeeker Seeker { get; }

    protected override void OnAttach(Entity entity, byte id) => Seeker.Setup();

    protected override void OnDetach(Entity entity) => Seeker.Cleanup();

    protected void Watch(Entity entity, uint deltaTime)
    {
        if (Context.FindBackendObject(entity) is ITeamEntity member)
            Seeker.Update(Context, entity.Position, member.TeamId, deltaTime);
    }

    /// <param name="enemy">The nearest, which may be the same as before; null when the last one has been lost.</param>
    protected abstract void OnSeek(Entity? enemy);
}
