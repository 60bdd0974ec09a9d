/*
 * Moves an entity along an easing curve to a point, sampling the walkable ground at each step. Set
 * or Restore gives the parameters, OnAttach starts the clock and, through its base, removes other
 * tasks tagged as movement, and OnUpdate then advances the entity. Only point, time and ease
 * travel in the message; elapsed is local, so a copy on another peer counts from its own attach.
 * The entity's rotation is left alone.
 */
using Kesmo.NetworkService;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Entities.Tasks;

/// <summary>An eased push to a point, which ends near the end of its curve or where the ground does.</summary>
public sealed class TaskNavigationPushToPoint() : MovementTask<TaskNavigationPushToPoint.TaskNavigationPushToPointMessage>(kTags)
{
    private const float kArrivalShare = 0.95f;

    private static readonly string[] kTags = [TaskTags.kMovement];

    private Vector2 point;
    private uint time;
    private Ease ease;
    private uint elapsed;

    /// <param name="time">In milliseconds.</param>
    public void Set(Vector2 point, uint time, Ease ease)
    {
        if ((point, time, ease) == (this.point, this.time, this.ease))
            return;

        (this.point, this.time, this.ease) = (point, time, ease);
        // The clock is not reset here, so a change during the push is judged at the time already
        // elapsed.
        OnDataUpdated();
    }

    public override string ToString() => $"TaskNavigationPushToPoint(point: {Format(point)}, time: {time}, ease: {ease})";

    protected override void Store(TaskNavigationPushToPointMessage message) =>
        (message.Point, message.Time, message.Ease) = (point, time, ease);

    protected override void Restore(TaskNavigationPushToPointMessage message) =>
        (point, time, ease) = (message.Point, message.Time, message.Ease);

    protected override void OnAttach(Entity entity, byte id)
    {
        base.OnAttach(entity, id);
        elapsed = 0;
    }

    protected override void OnUpdate(Entity entity, uint deltaTime)
    {
        // Taken before the clock moves on, so that the difference from the later value is this
        // update's own part of the curve.
        var before = ease.Evaluate(elapsed, time);
        elapsed += deltaTime;
        var after = Maths.Clamp01(ease.Evaluate(elapsed, time));

        // The rest of the curve is laid over the rest of the way, wherever the entity has got to.
        var share = before < 1 ? (after - before) / (1 - before) : 1;
        // If the curve goes from 0.5 to 0.6, the share is 0.1 / 0.5, a fifth of the way still
        // left. With no ground near that spot the push ends and the entity stays where it is. Past
        // kArrivalShare it ends on the ground found for this step, which can lie a little short of
        // the point.
        if (!Context.Navigation.SamplePosition(Vector2.Lerp(entity.Position, point, share), out var ground))
            FinalizeTask();
        else if (after > kArrivalShare)
            FinishAt(entity, ground);
        else
            entity.Position = ground;
    }

    public sealed class TaskNavigationPushToPointMessage() : TaskDataMessage(MessageIds.TaskNavigationPushToPoint)
    {
        public Vector2 Point { get; set; }

        public uint Time { get; set; }

        public Ease Ease { get; set; }

        public override void Read(INetworkReader reader)
        {
            base.Read(reader);
            (Point, Time, Ease) = (reader.ReadVector2(), reader.ReadPackedUInt32(), (Ease)reader.ReadByte());
        }

        public override void Write(INetworkWriter writer)
        {
            // Order and encoding must match Read.
            base.Write(writer);
            writer.Write(Point);
            writer.WritePacked(Time);
            writer.Write((byte)Ease);
        }
    }
}
