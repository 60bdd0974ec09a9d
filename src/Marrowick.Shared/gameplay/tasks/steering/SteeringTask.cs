/*
 * Holds the direction and speed of an open-ended walk, and sends both as one vector. Set changes
 * them, Store multiplies them together, and Restore splits the product into a unit direction and a
 * length. The motion itself is left to the subclasses.
 */
using Kesmo.NetworkService;
using Marrowick.Shared.EntitySystem.Tasks;

namespace Marrowick.Shared.Entities.Tasks;

/// <summary>A movement in a direction, which goes on until the task is removed.</summary>
public abstract class SteeringTask<TMessage>() : MovementTask<TMessage>(TaskTags.kWalkTags)
    where TMessage : SteeringMessage, new()
{
    public Vector2 Direction { get; private set; }

    /// <summary>In units per second.</summary>
    public float Speed { get; private set; }

    public void Set(Vector2 direction, float speed)
    {
        if ((direction, speed) == (Direction, Speed))
            return;

        (Direction, Speed) = (direction, speed);
        OnDataUpdated();
    }

    public override string ToString() => $"{GetType().Name}(direction: {Format(Direction)}, speed: {Speed:0.000})";

    protected override void Store(TMessage message) => message.Direction = Direction * Speed;

    /// <summary>
    /// A direction of (0, 1) at speed 3 travels as (0, 3) and comes back unchanged. A direction of
    /// length 2 would come back with length 1 and twice the speed, and at speed 0 the direction is
    /// lost.
    /// </summary>
    protected override void Restore(TMessage message) =>
        (Direction, Speed) = (message.Direction.Normalized(), message.Direction.Length());
}

public abstract class SteeringMessage(ushort messageId) : TaskDataMessage(messageId)
{
    /// <summary>Its length is the speed.</summary>
    public Vector2 Direction { get; set; }

    public override void Read(INetworkReader reader)
    {
        base.Read(reader);
        Direction = reader.ReadVector2();
    }

    public override void Write(INetworkWriter writer)
    {
        base.Write(writer);
        writer.Write(Direction);
    }
}
