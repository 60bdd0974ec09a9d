using Kesmo.NetworkService;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;

namespace Marrowick.Testing;

/// <summary>Moves its entity in a straight line until it is removed.</summary>
public sealed class DriftTask() : Shared.EntitySystem.Tasks.Task(["movement"])
{
    // An id that the game leaves free.
    private const ushort kMessageId = 67;

    private readonly DriftMessage data = new();

    /// <summary>Units per second.</summary>
    public Vector2 Velocity
    {
        get => data.Velocity;
        set
        {
            data.Velocity = value;
            OnDataUpdated();
        }
    }

    protected override TaskDataMessage GetDataMessage() => data;

    protected override bool Load(TaskDataMessage received)
    {
        data.Velocity = (received as DriftMessage ?? data).Velocity;
        return received is DriftMessage;
    }

    protected override void OnUpdate(Entity entity, uint deltaTime) => entity.Position += Velocity * (deltaTime * 0.001f);

    public sealed class DriftMessage() : TaskDataMessage(kMessageId)
    {
        public Vector2 Velocity { get; set; }

        public override void Read(INetworkReader reader)
        {
            base.Read(reader);
            Velocity = reader.ReadVector2();
        }

        public override void Write(INetworkWriter writer)
        {
            base.Write(writer);
            writer.Write(Velocity);
        }
    }
}
