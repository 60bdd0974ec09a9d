using Kesmo.NetworkService;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.NetworkProtocol;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities.Tasks;

/// <summary>Hunts the nearest enemy. Only the side that owns the tasks seeks; the others get its follow task.</summary>
public sealed class TaskSeekAndDestroy : SeekingTask<TaskSeekAndDestroy.TaskSeekAndDestroyMessage>
{
    private float speed;
    private Vector2 offset;
    private TaskFollow? follow;

    private bool IsFollowing => follow is { Id: not ITask.kNoId } && Entity?.GetTask<TaskFollow>() == follow;

    // Its speed, range and offset come with its parameters, and its search starts again at each attach. The follow that it
    // made stays its own from minion to minion: every entity lets go of its tasks as it ends, and the next enemy is set on
    // the follow before it is given again.
    protected override bool IsReusable => true;

    public override void SetContext(SimulationContext context)
    {
        base.SetContext(context);
        Seeker.Interval = GameConstants.Get("SeekAndDestroyInterval", 0u);
    }

    /// <param name="offset">The place to head for, which turns with the enemy.</param>
    public void Set(float speed, float seekRange, Vector2 offset)
    {
        (this.speed, Seeker.Range, this.offset) = (speed, seekRange, offset);
        OnDataUpdated();
    }

    public override string ToString() => $"TaskSeekAndDestroy(speed: {speed:0.000}, offset: {Format(offset)})";

    protected override void Store(TaskSeekAndDestroyMessage message) =>
        (message.Speed, message.SeekRange, message.Offset) = (speed, SeekRange, offset);

    protected override void Restore(TaskSeekAndDestroyMessage message) =>
        (speed, Seeker.Range, offset) = (message.Speed, message.SeekRange, message.Offset);

    protected override void OnUpdate(Entity entity, uint deltaTime)
    {
        if (entity.HasLocalAuthority(EntityAuthority.Task))
            Watch(entity, deltaTime);
    }

    protected override void OnSeek(Entity? enemy)
    {
        // A follow still on another entity, which this hunt was taken from before that ended, is left to it.
        if (follow is null || (follow.Id != ITask.kNoId && !IsFollowing))
            follow = Context.CreateTask<TaskFollow>();
        if (enemy is not null)
            follow.Set(speed, enemy, offset);

        if (enemy is not null && !IsFollowing)
            Entity?.AddTask(follow);
        else if (enemy is null && IsFollowing)
            Entity?.RemoveTask(follow);
    }

    public sealed class TaskSeekAndDestroyMessage() : TaskDataMessage(MessageIds.TaskSeekAndDestroy)
    {
        public float Speed { get; set; }

        public float SeekRange { get; set; }

        public Vector2 Offset { get; set; }

        public override void Read(INetworkReader reader)
        {
            base.Read(reader);
            (Speed, SeekRange, Offset) = (reader.ReadSingle(), reader.ReadSingle(), reader.ReadVector2());
        }

        public override void Write(INetworkWriter writer)
        {
            base.Write(writer);
            writer.Write(Speed);
            writer.Write(SeekRange);
            writer.Write(Offset);
        }
    }
}
