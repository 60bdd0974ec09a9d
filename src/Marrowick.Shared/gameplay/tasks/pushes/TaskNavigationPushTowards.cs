/*
 * Pushes an entity by a force that dies down over time. OnAttach, or a changed force in Set, loads
 * currentForce; each OnUpdate moves the entity by it and then shrinks it. As the class derives
 * from GameplayTask and not from MovementTask, attaching it removes no other movement, but its
 * movement tag lets an exclusive movement task remove it.
 */
using Kesmo.NetworkService;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Entities.Tasks;

/// <summary>A push that adds to the entity's own movement, until it has died down or would leave the ground.</summary>
public sealed class TaskNavigationPushTowards() : GameplayTask<TaskNavigationPushTowards.TaskNavigationPushTowardsMessage>(kTags)
{
    private const float kSpentShare = 0.05f;

    private static readonly string[] kTags = [TaskTags.kMovement];

    private Vector2 force;
    private Vector2 currentForce;
    private float drag;

    /// <param name="force">In units per second.</param>
    /// <param name="drag">The share of the force that is lost per second.</param>
    public void Set(Vector2 force, float drag)
    {
        if ((force, drag) == (this.force, this.drag))
            return;

        // A change of drag alone leaves the push at the strength it has died down to; only a new
        // force starts it afresh.
        if (force != this.force)
            currentForce = force;

        (this.force, this.drag) = (force, drag);
        OnDataUpdated();
    }

    public override string ToString() => $"TaskNavigationPushTowards(Force: {Format(force)}, drag: {drag:0.000})";

    protected override void Store(TaskNavigationPushTowardsMessage message) => (message.Force, message.Drag) = (force, drag);

    protected override void Restore(TaskNavigationPushTowardsMessage message) => (force, drag) = (message.Force, message.Drag);

    /// <summary>
    /// The weakened force is not in the message, so a restored copy starts at full force.
    /// </summary>
    protected override void OnAttach(Entity entity, byte id) => currentForce = force;

    protected override void OnUpdate(Entity entity, uint deltaTime)
    {
        var move = currentForce * Seconds(deltaTime);
        // Both tests come before the move, so a step that fails the ground test is not taken at
        // all. A force of 10 counts as spent once less than 0.5 of it is left.
        if (currentForce.Length() < kSpentShare * force.Length() || !Context.Navigation.IsValidPoint(entity.Position + move))
        {
            FinalizeTask();
            return;
        }

        entity.Position += move;
        // The loss is in proportion to what is left: with a drag of 2 over 50 ms, a force of 10
        // moves the entity 0.5 and falls to 9. Such a decay only nears zero, which is why a
        // threshold ends the push.
        currentForce -= move * drag;
    }

    public sealed class TaskNavigationPushTowardsMessage() : TaskDataMessage(MessageIds.TaskNavigationPushTowards)
    {
        public Vector2 Force { get; set; }

        public float Drag { get; set; }

        public override void Read(INetworkReader reader)
        {
            base.Read(reader);
            (Force, Drag) = (reader.ReadVector2(), reader.ReadSingle());
        }

        public override void Write(INetworkWriter writer)
        {
            base.Write(writer);
            writer.Write(Force);
            writer.Write(Drag);
        }
    }
}
