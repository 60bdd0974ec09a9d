namespace Kesmo.EconomyService;

/// <summary>The base of the economy's own errors.</summary>
public class EconomyServiceException(string message) : Exception(message);

/// <summary>No source holds a resource.</summary>
public sealed class ResourceNotFoundException(string resourceId)
    : EconomyServiceException($"Resource with id '{resourceId}' not found")
{
    public string ResourceId => resourceId;
}

/// <summary>No source holds a class of goods.</summary>
public sealed class VirtualGoodClassNotFoundException(string @class)
    : EconomyServiceException($"Virtual goods with class '{@class}' not found")
{
    public string Class => @class;
}

/// <summary>No source holds an item's table.</summary>
public sealed class LevelUpTableNotFoundException(string itemId)
    : EconomyServiceException($"Level up table for item id '{itemId}' not found")
{
    public string ItemId => itemId;
}

/// <summary>No strategy can grant a good.</summary>
public sealed class PurchasingStrategyNotFoundException(VirtualGoodData virtualGood)
    : EconomyServiceException($"Unable to find a purchasing strategy for the virtual good with id '{virtualGood.Id}'")
{
    public VirtualGoodData VirtualGood => virtualGood;
}

/// <summary>The player cannot afford a good. Nothing has been granted or charged.</summary>
public sealed class NotEnoughResourcesException(List<ResourceData> missingResources)
    : EconomyServiceException("Not enough resources")
{
    /// <summary>How much is lacking of each resource that is short.</summary>
    public List<ResourceData> MissingResources => missingResources;
}
