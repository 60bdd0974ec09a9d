using Marrowick.Shared.Clock;

namespace Marrowick.Shared.EntitySystem;

/// <summary>A short history of an entity's own poses, which tells where it was predicted to be at a past moment.</summary>
public sealed class EntityPredictionInterpolator(int capacity)
{
    // Within this share of a snapshot, that snapshot is taken as it is.
    private const float kSnapFraction = 0.05f;

    // A ring, made on first use: entities on the side that owns them never record anything.
    private Snapshot[] snapshots = [];
    private int newest;

    public int Size { get; private set; }

    public void TakeSnapshot(IEntityRemoteSync entity, TimeSpec timeSpec)
    {
        if (snapshots.Length == 0)
        {
            snapshots = new Snapshot[capacity];
        }

        newest = (newest + capacity - 1) % capacity;
        Size = Math.Min(Size + 1, capacity);
        At(0) = new Snapshot(timeSpec.totalTime, new PredictorData(entity.Position, entity.Rotation));
    }

    public void Cleanup() => Size = 0;

    /// <summary>As new, but keeping the ring: what it still holds lies beyond <see cref="Size"/> and is never read.</summary>
    public void Reset() => (Size, newest) = (0, 0);

    /// <summary>Shifts the history along with the entity, so that the same error is not measured twice.</summary>
    public void AddCompensation(PredictionError error)
    {
        for (var age = 0; age < Size; age++)
        {
            var (time, pose) = At(age);
            At(age) = new Snapshot(time, new PredictorData(pose.Position + error.Position, pose.Rotation + error.Rotation));
        }
    }

    /// <returns>False while there are fewer than two snapshots.</returns>
    public bool Interpolate(uint time, out PredictorData predictorData)
    {
        predictorData = PredictorData.Zero;
        if (Size < 2)
        {
            return false;
        }

        var (previous, next) = FindSnapshots(time);
        var (from, to) = (previous.Data, next.Data);
        var fraction = next.Time == previous.Time ? 0 : (float)(time - previous.Time) / (next.Time - previous.Time);
        predictorData = fraction switch
        {
            < kSnapFraction => from,
            > 1 - kSnapFraction => to,
            _ => new PredictorData(
                Vector2.Lerp(from.Position, to.Position, fraction),
                from.Rotation + (Maths.DeltaAngle(from.Rotation, to.Rotation) * fraction)),
        };
        return true;
    }

    /// <summary>The two snapshots around a time; outside the history, the nearest one twice.</summary>
    private (Snapshot Previous, Snapshot Next) FindSnapshots(uint time)
    {
        var next = At(0);
        for (var age = 0; age < Size; age++)
        {
            if (At(age).Time <= time)
            {
                return (At(age), next);
            }

            next = At(age);
        }

        return (next, next);
    }

    private ref Snapshot At(int age) => ref snapshots[(newest + age) % capacity];

    private readonly record struct Snapshot(uint Time, PredictorData Data);
}
