using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem.Tasks;

namespace Marrowick.Shared.EntitySystem;

/// <summary>
/// The replicated simulation object: identity, pose, health, attachment and tasks. Its behaviour is plugged in through
/// descriptors, and its changes are reported to the simulation, which decides what reaches the peers.
/// </summary>
public sealed partial class Entity : IEntityRemoteSync, IEntityTaskAccess
{
    public const int kMaxTasks = 64;

    private const uint kSnapshotPeriod = 80;
    private const int kSnapshotCount = 25;
    private const uint kCompensationPeriod = 500;
    private const float kCompensationThreshold = 0.005f;
    private const float kWarpThreshold = 0.65f;

    private readonly EntityDescriptorCollection descriptors;
    private readonly IEntitySyncDescriptor? syncDescriptor;

    public Entity(
        EntityID id,
        Guid guid,
        EntityDescriptorCollection descriptorCollection,
        IEntitySyncDescriptor? syncDescriptor,
        EntitySyncFlags syncFlags)
    {
        Id = id;
        Guid = guid;
        SyncFlags = syncFlags;
        descriptors = descriptorCollection;
        this.syncDescriptor = syncDescriptor;

        tasks = new EntityTaskController(this, kMaxTasks);
    }

    public EntityID Id { get; }

    /// <summary>Unlike the id, the same on every peer and never reused.</summary>
    public Guid Guid { get; }

    public string? Type => descriptors.typeDescriptor?.Type;

    public EntityAuthority LocalAuthority { get; private set; } = EntityAuthority.All;

    public EntitySyncFlags SyncFlags { get; set; }

    public EntityDirtyFlags Dirty { get; private set; }

    public EntityPredictionCompensator Predictor { get; } = new(kSnapshotPeriod, kSnapshotCount, kCompensationPeriod);

    public bool HasLocalAuthority(EntityAuthority authority) => (LocalAuthority & authority) == authority;

    /// <summary>A soft reset follows a delta frame and keeps <see cref="EntityDirtyFlags.Changed"/>.</summary>
    public void ResetDirtyFlags(bool soft) => Dirty &= soft ? EntityDirtyFlags.Changed : EntityDirtyFlags.None;

    public void Update(TimeSpec timeSpec)
    {
        if (IsSpawned && !IsDestroyed)
        {
            if (!HasLocalAuthority(EntityAuthority.SyncData))
            {
                Predictor.Update(this, timeSpec);
            }

            tasks.Update(timeSpec);
            MeasureVelocity(timeSpec);
        }

        if (!IsDestroyed)
        {
            descriptors.updateDescriptor?.Update(this, timeSpec);
        }
    }

    /// <param name="deltaTime">Milliseconds of real time since the last frame.</param>
    public void UpdatePredictionCompensation(uint deltaTime) =>
        Predictor.UpdateCompensation(this, deltaTime, kCompensationThreshold, kWarpThreshold);

    public void ResetCompensation() => Predictor.Cleanup();

    public override string ToString() => $"{Type ?? nameof(Entity)} {Id}";
}
