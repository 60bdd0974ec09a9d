using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.Misc;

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

    private EntityDescriptorCollection descriptors;
    private IEntitySyncDescriptor? syncDescriptor;
    private readonly Pool<EntityPredictionCompensator>? predictors;
    private EntityPredictionCompensator? predictor;

    /// <param name="predictors">Where the smoothing of a replica comes from, and goes back to once the id is retired.</param>
    public Entity(
        EntityID id,
        Guid guid,
        EntityDescriptorCollection descriptorCollection,
        IEntitySyncDescriptor? syncDescriptor,
        EntitySyncFlags syncFlags,
        Pool<EntityPredictionCompensator>? predictors = null)
    {
        Id = id;
        Guid = guid;
        SyncFlags = syncFlags;
        descriptors = descriptorCollection;
        this.syncDescriptor = syncDescriptor;
        this.predictors = predictors;

        tasks = new EntityTaskController(this, kMaxTasks);
    }

    public EntityID Id { get; private set; }

    /// <summary>Unlike the id, the same on every peer and never reused.</summary>
    public Guid Guid { get; private set; }

    public string? Type => descriptors.typeDescriptor?.Type;

    public EntityAuthority LocalAuthority { get; private set; } = EntityAuthority.All;

    public EntitySyncFlags SyncFlags { get; set; }

    public EntityDirtyFlags Dirty { get; private set; }

    /// <summary>For a walker, the ground that the smoothing of its replica keeps it on.</summary>
    public IEntityGround? Ground
    {
        get => seldom?.ground;
        set => (value is null ? seldom : Rare)?.ground = value;
    }

    /// <summary>Made when first asked for: only a side that takes its poses from a peer smooths them.</summary>
    public EntityPredictionCompensator Predictor => predictor ??= predictors?.Create() ?? NewPredictor();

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
        predictor?.UpdateCompensation(this, deltaTime, kCompensationThreshold, kWarpThreshold, Ground);

    public void ResetCompensation() => predictor?.Cleanup();

    /// <summary>Makes a predictor such as every entity starts with, for a pool of them.</summary>
    public static EntityPredictionCompensator NewPredictor() => new(kSnapshotPeriod, kSnapshotCount, kCompensationPeriod);

    // Once retired the entity smooths nothing, so what it recorded may serve the next replica.
    private void ReturnPredictor()
    {
        if (predictor is not null && predictors is not null)
        {
            predictor.Reset();
            predictors.Recycle(predictor);
        }

        predictor = null;
    }

    public override string ToString() => $"{Type ?? nameof(Entity)} {Id}";
}
