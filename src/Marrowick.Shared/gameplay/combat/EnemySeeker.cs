using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>
/// Finds enemies: spawned, damageable objects of another team. It holds one at a time, and searches again at an interval while
/// it does, or at every update while it does not.
/// </summary>
/// <param name="seekCallback">Told of every search that finds an enemy, and told null when the one held is lost.</param>
public sealed class EnemySeeker(Action<Entity?> seekCallback)
{
    private static readonly ProgramLocal<List<Entity>> kCandidates = new(() => []);

    private ulong lastSeek;

    /// <summary>It stays held until the next search, even if it has died or left meanwhile.</summary>
    public Entity? Enemy { get; private set; }

    public float Range { get; set; }

    /// <summary>In milliseconds.</summary>
    public uint Interval { get; set; } = uint.MaxValue;

    /// <summary>Of several that are equally near, the oldest.</summary>
    public static Entity? FindNearestDamageable(SimulationContext context, Vector2 center, byte friendlyTeam, float maxRange)
    {
        Entity? nearest = null;
        foreach (var damageable in context.FindBackendObjectsByType<IDamageable>())
        {
            if (AsEnemy(damageable, friendlyTeam) is { } enemy
                && Vector2.Distance(center, enemy.Position) is var distance && distance < maxRange)
            {
                (nearest, maxRange) = (enemy, distance);
            }
        }

        return nearest;
    }

    /// <summary>Any of the enemies in range, at random.</summary>
    public static Entity? FindNearbyDamageable(SimulationContext context, Vector2 center, byte friendlyTeam, float maxRange)
    {
        var candidates = kCandidates.Value;
        candidates.Clear();
        foreach (var damageable in context.FindBackendObjectsByType<IDamageable>())
        {
            if (AsEnemy(damageable, friendlyTeam) is { } enemy && Vector2.Distance(center, enemy.Position) < maxRange)
                candidates.Add(enemy);
        }

        var picked = candidates.Count > 0 ? SharedRandom.Pick(candidates) : null;

        // The list is kept for the next search, and must not keep this match's entities alive.
        candidates.Clear();
        return picked;
    }

    public void Setup() => (Enemy, lastSeek) = (null, 0);

    public void Cleanup() => Enemy = null;

    public void Update(SimulationContext context, Vector2 position, byte teamId, uint deltaTime)
    {
        if (Enemy is null || (lastSeek += deltaTime) >= Interval)
            Seek(context, position, teamId);
    }

    public void Seek(SimulationContext context, Vector2 center, byte friendlyTeam)
    {
        lastSeek = 0;
        if (FindNearestDamageable(context, center, friendlyTeam, Range) is { } found)
        {
            found.Hold();
            Enemy = found;
            seekCallback(found);
        }
        else if (Enemy is not null)
        {
            seekCallback(null);
            Enemy = null;
        }
    }

    private static Entity? AsEnemy(IDamageable damageable, byte friendlyTeam) =>
        damageable is ITeamEntity { TeamId: var team and not ITeamEntity.kNoTeam } && team != friendlyTeam
        && ((IBackendObject)damageable).GetEntity() is { IsSpawned: true } entity
            ? entity
            : null;
}
