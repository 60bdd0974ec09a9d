/*
 * Keeps the target and speed of a journey and copies them to and from a network message. Set
 * replaces both together and then calls OnDataUpdated. Derived tasks move the entity in OnUpdate,
 * through StepStraight or along a path of their own.
 */
using Kesmo.NetworkService;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;

namespace Marrowick.Shared.Entities.Tasks;

/// <summary>A movement to a point at a given speed, which ends there.</summary>
public abstract class TravelTask<TMessage>(string[] tags) : MovementTask<TMessage>(tags)
    where TMessage : TravelMessage, new()
{
    /// <summary>
    /// Derived tasks may shift it under way: TaskNavigateToPoint puts back the goal that its walker
    /// returns.
    /// </summary>
    public Vector2 Target { get; protected set; }

    /// <summary>In units per second.</summary>
    public float Speed { get; private set; }

    public void Set(Vector2 target, float speed)
    {
        (Target, Speed) = (target, speed);
        OnDataUpdated();
    }

    public override string ToString() => $"{GetType().Name}(position: {Format(Target)}, speed: {Speed:0.000})";

    protected override void Store(TMessage message) => (message.Target, message.Speed) = (Target, Speed);

    protected override void Restore(TMessage message) => (Target, Speed) = (message.Target, message.Speed);

    protected void StepStraight(Entity entity, uint deltaTime)
    {
        var way = Target - entity.Position;
        var (distance, step) = (way.Length(), Speed * Seconds(deltaTime));
        // A step that would reach or pass the target ends on it instead. With 2 units left and a
        // step of 0.5, the entity moves a quarter of the way.
        if (distance < kArrivalDistance || step >= distance)
            FinishAt(entity, Target);
        else
            Step(entity, entity.Position + way * (step / distance), way.Heading(), deltaTime);
    }
}

public abstract class TravelMessage(ushort messageId) : TaskDataMessage(messageId)
{
    public Vector2 Target { get; set; }

    public float Speed { get; set; }

    public override void Read(INetworkReader reader)
    {
        base.Read(reader);
        (Target, Speed) = (reader.ReadVector2(), reader.ReadSingle());
    }

    public override void Write(INetworkWriter writer)
    {
        base.Write(writer);
        // Same order as in Read; the dash message appends its acceleration after these.
        writer.Write(Target);
        writer.Write(Speed);
    }
}
