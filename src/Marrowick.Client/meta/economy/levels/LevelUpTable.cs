namespace Kesmo.EconomyService;

/// <summary>The amounts of one level of an item. Whoever reads the table knows whether they are costs or thresholds.</summary>
public sealed class LevelUpData(string item, int level, List<ResourceData> resources)
{
    public LevelUpData() : this("", 0, []) { }

    public string Item { get; set; } = item;

    public int Level { get; set; } = level;

    public List<ResourceData> Resources { get; set; } = resources;

    public ResourceData? FindResource(string id) => Resources.Find(entry => entry.Id == id);

    public override string ToString() => $"LevelUpItem({Item}:{Level} [{string.Join(", ", Resources)}])";
}

/// <summary>An item's levels. The rows must come in order, since they are found by position.</summary>
public sealed class LevelUpTable(IEnumerable<LevelUpData> items)
{
    public IReadOnlyList<LevelUpData> Items { get; } = [.. items];

    public int Min => 1;

    public int Max => Items.Count;

    /// <summary>A level beyond either end gives the row at that end.</summary>
    public LevelUpData GetForLevel(int level) =>
        Max > 0 ? Items[Math.Clamp(level, Min, Max) - 1] : throw new InvalidOperationException("The level up table has no rows");
}
