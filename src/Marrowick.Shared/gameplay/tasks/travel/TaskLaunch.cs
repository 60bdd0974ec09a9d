using Kesmo.NetworkService;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Entities.Tasks;

/// <summary>Flies straight to a point in a given time, from wherever the entity is at its first update.</summary>
public sealed class TaskLaunch : GameplayTask<TaskLaunch.TaskLaunchMessage>
{
    private Vector2 start;
    private Vector2 target;

    /// <summary>The length of the flight, in milliseconds.</summary>
    public uint Time { get; private set; }

    public uint Elapsed { get; private set; }

    // Its target and time are all that it keeps: its start is taken at its first update after the attach.
    protected override bool IsReusable => true;

    public void Set(Vector2 target, uint time)
    {
        if ((target, time) == (this.target, Time))
            return;

        (this.target, Time) = (target, time);
        OnDataUpdated();
    }

    public override string ToString() => $"TaskLaunch(target: {Format(target)}, time: {Time})";

    protected override void Store(TaskLaunchMessage message) => (message.Target, message.Time) = (target, Time);

    protected override void Restore(TaskLaunchMessage message) => (target, Time) = (message.Target, message.Time);

    protected override void OnAttach(Entity entity, byte id) => Elapsed = 0;

    protected override void OnUpdate(Entity entity, uint deltaTime)
    {
        if (Elapsed == 0)
            start = entity.Position;

        Elapsed += deltaTime;
        if (Elapsed >= Time)
        {
            entity.Position = target;
            FinalizeTask();
            return;
        }

        entity.Position = Vector2.Lerp(start, target, (float)Elapsed / Time);
        entity.Rotation = (target - start).Heading();
    }

    public sealed class TaskLaunchMessage() : TaskDataMessage(MessageIds.TaskLaunch)
    {
        public Vector2 Target { get; set; }

        public uint Time { get; set; }

        public override void Read(INetworkReader reader)
        {
            base.Read(reader);
            (Target, Time) = (reader.ReadVector2(), reader.ReadPackedUInt32());
        }

        public override void Write(INetworkWriter writer)
        {
            base.Write(writer);
            writer.Write(Target);
            writer.WritePacked(Time);
        }
    }
}
