/*
 * Moves an entity along a timed flight and ends the task when the time has passed. The parameters
 * come from Set, or from Restore with the message that Store fills. OnAttach then takes the
 * starting point and zeroes the clock, and each OnUpdate adds its step to the clock and works out
 * the position from the total, not from the last position. The way back aims at the thrower's
 * current position, so it bends as the thrower moves.
 */
using Kesmo.NetworkService;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Entities.Tasks;

/// <summary>Flies from the thrower out to a point, slowing down, and then ever faster back to wherever the thrower is.</summary>
public sealed class TaskBoomerang() : GameplayTask<TaskBoomerang.TaskBoomerangMessage>(kTags)
{
    private static readonly string[] kTags = [TaskTags.kMovement];

    private Entity? creator;
    private Vector2 target;
    private uint time;
    private Vector2? start;
    private uint elapsed;

    /// <param name="time">The milliseconds of the whole flight.</param>
    public void Set(Entity? creator, Vector2 target, uint time)
    {
        // Setting the same flight again stops here, before the thrower is held once more or an
        // update is announced.
        if ((creator, target, time) == (this.creator, this.target, this.time))
            return;

        this.creator = creator ?? throw new ArgumentException("The boomerang task creator cannot be null");
        creator.Hold();
        (this.target, this.time) = (target, time);
        OnDataUpdated();
    }

    public override string ToString() => $"TaskBoomerang(creator: {creator}, target: {Format(target)}, time: {time})";

    protected override void Store(TaskBoomerangMessage message) =>
        (message.Creator, message.Target, message.Time) = (creator?.Guid ?? Guid.Empty, target, time);

    protected override void Restore(TaskBoomerangMessage message)
    {
        (creator, target, time) = (Context.FindEntity(message.Creator), message.Target, message.Time);
        creator?.Hold();
    }

    /// <summary>
    /// The start is where the thrower stands at this moment, so the way out keeps its line even if
    /// the thrower then moves.
    /// </summary>
    protected override void OnAttach(Entity entity, byte id) => (start, elapsed) = (creator?.Position, 0);

    protected override void OnUpdate(Entity entity, uint deltaTime)
    {
        // A peer that does not know the thrower flies from, and back to, the place of the spawn.
        var origin = start ??= entity.Position;
        var half = time / 2;
        elapsed += deltaTime;
        if (elapsed > time)
        {
            entity.Position = origin;
            FinalizeTask();
            return;
        }

        // With a time of 1000, half is 500: at 250 the entity is 250/500 into the way out, and at
        // 750 it is 250/500 into the way back. The subtraction is of unsigned numbers and cannot
        // wrap, as it runs only when elapsed is above half.
        entity.Position = elapsed > half
            ? Vector2.Lerp(target, creator?.Position ?? origin, Ease.InQuad.Evaluate(elapsed - half, half))
            : Vector2.Lerp(origin, target, Ease.OutQuad.Evaluate(elapsed, half));
    }

    public sealed class TaskBoomerangMessage() : TaskDataMessage(MessageIds.TaskBoomerang)
    {
        /// <summary>Empty for no thrower.</summary>
        public Guid Creator { get; set; }

        public Vector2 Target { get; set; }

        public uint Time { get; set; }

        public override void Read(INetworkReader reader)
        {
            base.Read(reader);
            Creator = reader.ReadBoolean() ? reader.ReadGuid() : Guid.Empty;
            (Target, Time) = (reader.ReadVector2(), reader.ReadPackedUInt32());
        }

        public override void Write(INetworkWriter writer)
        {
            base.Write(writer);
            // The flag tells Read whether a Guid follows, so both methods must keep this order.
            writer.Write(Creator != Guid.Empty);
            if (Creator != Guid.Empty)
                writer.Write(Creator);

            writer.Write(Target);
            writer.WritePacked(Time);
        }
    }
}
