using Kesmo.NetworkService;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Entities.Tasks;

/// <summary>
/// Speeds up towards a point and stops there, or at the first edge of the ground. It works from the speed measured over the
/// last tick, and so settles at half of <see cref="Speed"/>.
/// </summary>
public sealed class TaskDashToNavigationPoint() : MovementTask<TaskDashToNavigationPoint.TaskDashToNavigationPointMessage>(kTags)
{
    private const float kArrivalShare = 0.95f;

    // The ray starts a little ahead, so that the edge on which a dash begins does not stop it.
    private const float kRayLead = 0.001f;

    private static readonly string[] kTags = [TaskTags.kMovement, TaskTags.kNonCancellableMovement];

    public Vector2 Target { get; private set; }

    public float Speed { get; private set; }

    /// <summary>In units per second squared.</summary>
    public float Acceleration { get; private set; }

    public void Set(Vector2 target, float speed, float acceleration)
    {
        (Target, Speed, Acceleration) = (target, speed, acceleration);
        OnDataUpdated();
    }

    public override string ToString() =>
        $"TaskDashToNavigationPoint(position: {Format(Target)}, speed: {Speed:0.000}, accel: {Acceleration:0.000})";

    protected override void Store(TaskDashToNavigationPointMessage message) =>
        (message.Target, message.Speed, message.Acceleration) = (Target, Speed, Acceleration);

    protected override void Restore(TaskDashToNavigationPointMessage message) =>
        (Target, Speed, Acceleration) = (message.Target, message.Speed, message.Acceleration);

    // Equal priorities run in the order added, so a dash that is already there is found first.
    protected override void OnAttach(Entity entity, byte id)
    {
        if (entity.GetTask<TaskDashToNavigationPoint>() == this)
            base.OnAttach(entity, id);
        else
            FinalizeTask();
    }

    protected override void OnUpdate(Entity entity, uint deltaTime)
    {
        var seconds = Seconds(deltaTime);
        var step = seconds * 0.5f * MathF.Min(Speed, 2 * entity.Velocity.Length() + Acceleration * seconds);
        var (position, way) = (entity.Position, Target - entity.Position);
        var distance = way.Length();
        if (distance < kArrivalDistance || step / distance >= kArrivalShare)
        {
            FinishAt(entity, Context.Navigation.SamplePosition(Target, out var ground) ? ground : position);
            return;
        }

        var next = position + way * (step / distance);
        if (Context.Navigation.Raycast(position + way * (kRayLead / distance), next, out var edge))
            FinishAt(entity, edge);
        else
            Step(entity, next, way.Heading(), deltaTime);
    }

    public sealed class TaskDashToNavigationPointMessage() : TravelMessage(MessageIds.TaskDashToNavigationPoint)
    {
        public float Acceleration { get; set; }

        public override void Read(INetworkReader reader)
        {
            base.Read(reader);
            Acceleration = reader.ReadSingle();
        }

        public override void Write(INetworkWriter writer)
        {
            base.Write(writer);
            writer.Write(Acceleration);
        }
    }
}
