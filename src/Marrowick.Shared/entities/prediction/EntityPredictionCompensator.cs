using Marrowick.Shared.Clock;

namespace Marrowick.Shared.EntitySystem;

/// <summary>
/// Smooths a replica. A received pose is compared with where the entity was predicted to be at that moment, and the
/// difference is paid off over the next frames instead of making the entity jump.
/// </summary>
/// <param name="snapshotPeriod">Milliseconds of simulation time between recorded poses.</param>
/// <param name="compensationPeriod">Milliseconds of real time over which an error is paid off.</param>
public sealed class EntityPredictionCompensator(uint snapshotPeriod, int snapshotCount, uint compensationPeriod)
{
    private const float kRotationThreshold = 0.01f;

    private Vector2 positionError;
    private float rotationError;
    private uint lastSnapshot;

    // Where the last received pose had the entity.
    private Vector2? received;

    public PredictionError PredictionError => new(positionError, rotationError);

    public EntityPredictionInterpolator PredictionInterpolator { get; } = new(snapshotCount);

    public void Update(IEntityRemoteSync entity, TimeSpec timeSpec)
    {
        if (timeSpec.totalTime - lastSnapshot >= snapshotPeriod)
        {
            lastSnapshot = timeSpec.totalTime;
            PredictionInterpolator.TakeSnapshot(entity, timeSpec);
        }
    }

    public void OnSyncUpdate(IEntityRemoteSync entity, EntitySyncData syncData, uint time)
    {
        var hasPosition = syncData.Carries(EntityDirtyFlags.Position);
        var hasRotation = syncData.Carries(EntityDirtyFlags.Rotation);
        received = hasPosition ? syncData.position : received;
        if (PredictionInterpolator.Interpolate(time, out var predicted))
        {
            positionError = hasPosition ? syncData.position - predicted.Position : positionError;
            rotationError = hasRotation ? Maths.DeltaAngle(predicted.Rotation, syncData.rotation) : rotationError;
            return;
        }

        // With no history to compare against, the pose is taken as it is.
        if (hasPosition)
        {
            (entity.Position, positionError) = (syncData.position, Vector2.Zero);
        }

        if (hasRotation)
        {
            (entity.Rotation, rotationError) = (syncData.rotation, 0);
        }
    }

    /// <summary>Pays off this frame's share of the error: none below the first threshold, all of it above the second.</summary>
    /// <param name="ground">
    /// For a walker, the ground that it keeps to. While both it and its last received pose stand on the ground, a share that
    /// would end off the ground takes it only as far as the edge; what is held back is not paid later.
    /// </param>
    public void UpdateCompensation(
        IEntityRemoteSync entity, uint deltaTime, float compensationThreshold, float warpThreshold, IEntityGround? ground = null)
    {
        var share = MathF.Min(1, (float)deltaTime / compensationPeriod);
        var distance = positionError.Length();
        var applied = new PredictionError(
            positionError * (distance > warpThreshold ? 1 : distance > compensationThreshold ? share : 0),
            MathF.Abs(rotationError) > kRotationThreshold ? rotationError * share : 0);
        if (applied.IsNegligible)
        {
            return;
        }

        positionError -= applied.Position;
        rotationError -= applied.Rotation;
        var (from, to) = (entity.Position, entity.Position + applied.Position);
        if (ground is not null && received is { } pose && to != from && !ground.Holds(to) && ground.Holds(from)
            && ground.Holds(pose))
        {
            to = ground.Reach(from, to);
            applied = applied with { Position = to - from };
        }

        entity.Position = to;
        entity.Rotation += applied.Rotation;
        PredictionInterpolator.AddCompensation(applied);
    }

    public void Cleanup()
    {
        (positionError, rotationError, received) = (Vector2.Zero, 0, null);
        PredictionInterpolator.Cleanup();
    }

    /// <summary>Forgets everything, also when the last snapshot was taken, so that another entity may use this as new.</summary>
    public void Reset()
    {
        Cleanup();
        lastSnapshot = 0;
        PredictionInterpolator.Reset();
    }
}
