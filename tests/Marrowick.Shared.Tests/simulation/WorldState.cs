using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Simulation;

/// <summary>A probe in terms that mean the same on every side.</summary>
internal sealed record WorldState(string Facts, Vector2 Position, float Rotation)
{
    public static List<WorldState> Of(SimulationContext context, HashSet<Entity>? except = null) =>
    [
        .. context.Entities.Except(except ?? []).OrderBy(entity => entity.Guid)
            .Select(entity => Of((Probe)context.FindBackendObject(entity)!)),
    ];

    /// <summary>Poses need only be close, since smoothing leaves the last trace of an error alone.</summary>
    public static void AssertSame(List<WorldState> expected, List<WorldState> actual)
    {
        Assert.Equal(expected.Select(state => state.Facts), actual.Select(state => state.Facts));
        Assert.All(expected.Zip(actual), pair => Assert.True(
            Vector2.Distance(pair.First.Position, pair.Second.Position) < 0.05f
                && MathF.Abs(Maths.DeltaAngle(pair.First.Rotation, pair.Second.Rotation)) < 0.05f,
            $"Expected {pair.First}, but found {pair.Second}"));
    }

    private static WorldState Of(Probe probe)
    {
        var entity = probe.Entity;
        var facts = new
        {
            entity.Guid,
            entity.IsCommitted,
            entity.IsSpawned,
            entity.Health,
            Attachment = entity.IsAttached ? $"{entity.AttachedTo!.Guid} {entity.AttachedOffset} {entity.AttachedRotate}" : "",
            Tasks = string.Join(' ', entity.GetAllTasks().Select(task => task.Id)),
            probe.Score,
            Label = probe.Label?.Length,
            Friend = probe.Friend?.GetEntity().Guid,
        };

        // The pose of an attached entity is not sent.
        return entity.IsAttached ? new($"{facts}", default, 0) : new($"{facts}", entity.Position, entity.Rotation);
    }
}
