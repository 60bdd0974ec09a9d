/*
 * Keeps an entity walking to a place beside its target. Each OnUpdate works that place out anew
 * from the target's position and rotation, then has the simulation's shared walker find one step
 * along a fresh path. The parameters come from Set, or from a message through Restore. Nothing
 * here finalizes the task, so arriving does not end it and the walk resumes when the target moves.
 */
using Kesmo.NetworkService;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.Navigation;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Entities.Tasks;

/// <summary>Walks after another entity, spawned or not, until the task is removed. With no way there, it waits.</summary>
public sealed class TaskFollow() : MovementTask<TaskFollow.TaskFollowMessage>(kTags)
{
    private static readonly string[] kTags = [TaskTags.kMovement];

    private Entity? target;
    private float speed;
    private Vector2 offset;

    // Its target, speed and offset are all given again by its parameters, and its turning speed by its attach.
    protected override bool IsReusable => true;

    /// <param name="offset">The place to keep, which turns with the target.</param>
    public void Set(float speed, Entity? target, Vector2 offset)
    {
        target?.Hold();
        (this.speed, this.target, this.offset) = (speed, target, offset);
        OnDataUpdated();
    }

    public override string ToString() => $"TaskFollow(target: {target}, speed: {speed:0.000})";

    protected override void Store(TaskFollowMessage message) =>
        (message.Target, message.Speed, message.Offset) = (target?.Guid ?? Guid.Empty, speed, offset);

    /// <summary>
    /// The target is looked up through Context, so SetContext must have run first. If no entity is
    /// found, the task stays attached and OnUpdate does nothing.
    /// </summary>
    protected override void Restore(TaskFollowMessage message)
    {
        (target, speed, offset) = (Context.FindEntity(message.Target), message.Speed, message.Offset);
        target?.Hold();
    }

    protected override void OnUpdate(Entity entity, uint deltaTime)
    {
        if (target is null)
            return;

        // An offset of (0, -1) keeps the entity behind its target: when the target turns to 90
        // degrees and faces (-1, 0), the offset becomes (1, 0). A speed of 4 over 50 ms gives a
        // distance of 0.2.
        var (goal, distance) = (target.Position + offset.Rotated(target.Rotation), speed * Seconds(deltaTime));
        // The walker may move goal onto nearby ground, so the arrival below uses the moved goal
        // and not the raw offset point.
        var outcome = Context.Navigation.Walker.Step(entity.Position, ref goal, distance, out var next, out var heading);
        // NoPath matches neither branch, so the entity stands still and the next update tries
        // again. On arrival the rotation is kept, and the position is written only if it differs.
        if (outcome == PathWalker.Outcome.UnderWay)
            Step(entity, next, heading, deltaTime);
        else if (outcome == PathWalker.Outcome.Arrived && entity.Position != goal)
            entity.Position = goal;
    }

    public sealed class TaskFollowMessage() : TaskDataMessage(MessageIds.TaskFollow)
    {
        /// <summary>Empty for no target.</summary>
        public Guid Target { get; set; }

        public float Speed { get; set; }

        public Vector2 Offset { get; set; }

        public override void Read(INetworkReader reader)
        {
            base.Read(reader);
            Target = reader.ReadBoolean() ? reader.ReadGuid() : Guid.Empty;
            (Speed, Offset) = (reader.ReadSingle(), reader.ReadVector2());
        }

        public override void Write(INetworkWriter writer)
        {
            base.Write(writer);
            // The flag tells Read whether a Guid follows, so a task without a target sends none.
            writer.Write(Target != Guid.Empty);
            if (Target != Guid.Empty)
                writer.Write(Target);

            writer.Write(Speed);
            writer.Write(Offset);
        }
    }
}
