using Kesmo.EconomyService;

namespace Marrowick.Characters;

/// <summary>The trophies that each rank of a character needs. Rows that list no trophies are no ranks.</summary>
public sealed class RankTable(LevelUpTable table, string trophiesResourceId)
{
    private readonly int[] requirements =
    [
        .. table.Items.Select(row => row.FindResource(trophiesResourceId))
            .OfType<ResourceData>()
            .Select(entry => Maths.RoundToInt(entry.Amount))
            .Order(),
    ];

    public int Min => 1;

    public int Max => requirements.Length;

    /// <summary>A rank beyond either end gives the threshold at that end.</summary>
    public int GetTrophiesForRank(int rank) => Max > 0
        ? requirements[Math.Clamp(rank, Min, Max) - 1]
        : throw new InvalidOperationException("The rank table has no ranks");

    /// <summary>0 below the first threshold.</summary>
    public int GetRankForTrophies(int trophies) => requirements.Count(needed => needed <= trophies);
}
