using Kesmo.NetworkService;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Entities.Tasks;

/// <summary>Turns to a facing and ends. It goes on from the rotation that it set itself, so a walk cannot hold it back.</summary>
public sealed class TaskLookTowards() : GameplayTask<TaskLookTowards.TaskLookTowardsMessage>(kTags)
{
    private const float kFacingTolerance = 0.05f;

    private static readonly string[] kTags = [TaskTags.kOrientation];

    private float lastRotation;
    private float rotationSpeed;

    public float Rotation { get; private set; }

    public override int Priority => 1000;

    // Its facing is all that it keeps, and where it turns from and how fast are taken again at each attach.
    protected override bool IsReusable => true;

    public void Set(float rotation)
    {
        Rotation = rotation;
        OnDataUpdated();
    }

    public override string ToString() => $"TaskLookTowards(rotation: {Rotation})";

    protected override void Store(TaskLookTowardsMessage message) => message.Rotation = Rotation;

    protected override void Restore(TaskLookTowardsMessage message) => Rotation = message.Rotation;

    protected override void OnAttach(Entity entity, byte id)
    {
        entity.RemoveTasksWithTag(TaskTags.kOrientation, except: this);
        lastRotation = entity.Rotation;
        rotationSpeed = GameConstants.Get("EntityRotationSpeed", 0f) * GameConstants.Get("PlayerAimingRotationMultiplier", 0f);
    }

    protected override void OnUpdate(Entity entity, uint deltaTime)
    {
        entity.Rotation = lastRotation = MathF.Abs(Maths.DeltaAngle(lastRotation, Rotation)) < kFacingTolerance
            ? Rotation
            : Headings.Turn(lastRotation, Rotation, rotationSpeed * Seconds(deltaTime));
        if (lastRotation == Rotation)
            FinalizeTask();
    }

    public sealed class TaskLookTowardsMessage() : TaskDataMessage(MessageIds.TaskLookTowards)
    {
        public float Rotation { get; set; }

        public override void Read(INetworkReader reader)
        {
            base.Read(reader);
            Rotation = reader.ReadSingle();
        }

        public override void Write(INetworkWriter writer)
        {
            base.Write(writer);
            writer.Write(Rotation);
        }
    }
}
