using Kesmo.NetworkService;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;

namespace Marrowick.Shared.Entities.Tasks;

/// <summary>Brakes evenly from the entity's speed so as to come to rest at a point, turning to a rotation meanwhile.</summary>
public abstract class StoppingTask<TMessage>() : MovementTask<TMessage>(kTags)
    where TMessage : StoppingMessage, new()
{
    private const float kRestDistance = 0.001f;

    private static readonly string[] kTags = [TaskTags.kMovement, TaskTags.kStopping, TaskTags.kCancellableMovement];

    private float speed;

    protected Vector2 Target { get; private set; }

    protected float Rotation { get; private set; }

    public void Set(Vector2 target, float rotation)
    {
        (Target, Rotation) = (target, rotation);
        OnDataUpdated();
    }

    public override string ToString() => $"{GetType().Name}(target: {Format(Target)}, rotation: {Rotation})";

    protected override void Store(TMessage message) => (message.Target, message.Rotation) = (Target, Rotation);

    protected override void Restore(TMessage message) => (Target, Rotation) = (message.Target, message.Rotation);

    protected override void OnAttach(Entity entity, byte id)
    {
        base.OnAttach(entity, id);
        speed = entity.Velocity.Length();
    }

    /// <summary>Slows down for one tick, and gives the place that it leads to; or null if that is the target.</summary>
    protected Vector2? Brake(Vector2 position, uint deltaTime)
    {
        var distance = Vector2.Distance(position, Target);
        if (distance < kRestDistance)
            return null;

        // The tick in which the speed runs out covers all that is left.
        var seconds = Seconds(deltaTime);
        var slower = speed - speed * speed * 0.5f / distance * seconds;
        if (speed > 0 && slower <= 0)
            return null;

        var share = seconds * (speed + slower) * 0.5f / distance;
        speed = slower;
        return share >= 1 ? null : position + (Target - position) * share;
    }
}

public abstract class StoppingMessage(ushort messageId) : TaskDataMessage(messageId)
{
    public Vector2 Target { get; set; }

    public float Rotation { get; set; }

    public override void Read(INetworkReader reader)
    {
        base.Read(reader);
        (Target, Rotation) = (reader.ReadVector2(), reader.ReadSingle());
    }

    public override void Write(INetworkWriter writer)
    {
        base.Write(writer);
        writer.Write(Target);
        writer.Write(Rotation);
    }
}
