using Kesmo.Framework;

namespace Kesmo.EconomyService;

/// <summary>Something that can be bought.</summary>
public sealed class VirtualGoodData
{
    [PrimaryKey] public string Id { get; set; } = "";

    /// <summary>Selects the source that holds the good and the strategy that grants it.</summary>
    public string Class { get; set; } = "";

    public string Name { get; set; } = "";

    public string Description { get; set; } = "";

    /// <summary>How much of its resource a bundle grants.</summary>
    public int MaxQuantity { get; set; }

    public PriceData Price { get; set; } = new([]);
}

/// <summary>What a good costs in each resource. A free good has no entries.</summary>
public sealed class PriceData(List<ResourceData> resources)
{
    public List<ResourceData> Resources { get; set; } = resources;

    public ResourceData? FindPriceFor(string resourceId) => Resources.Find(entry => entry.Id == resourceId);
}
