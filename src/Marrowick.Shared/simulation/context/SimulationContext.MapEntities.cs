using Marrowick.Shared.MapEntities;
using Marrowick.Shared.Maps;

namespace Marrowick.Shared.Simulation;

// The visuals that map entities bind to: the clones first, then the map's own, then those added later.
public sealed partial class SimulationContext
{
    private readonly List<IMapEntityProvider> mapEntityProviders = [];

    public void AddMapEntityProvider(IMapEntityProvider provider) => mapEntityProviders.Add(provider);

    public IEnumerable<MapEntityReference> GetMapEntities() => Map.GetMapEntityProviders()
        .Prepend<IMapEntityProvider?>(state?.MapEntityInstantiator)
        .Concat(mapEntityProviders)
        .SelectMany(provider => provider?.GetMapEntities() ?? []);

    public MapEntityReference? FindMapEntity(string id) => GetMapEntities().FirstOrDefault(reference => reference.Id == id);

    /// <summary>Clones a visual under a new id. Null for an unknown source, and for no target.</summary>
    public MapEntityReference? InstantiateMapEntity(string sourceId, string newId, MapEntityTarget target) =>
        FindMapEntity(sourceId) is { } source ? State.MapEntityInstantiator.Instantiate(source, newId, target) : null;

    /// <summary>Destroys the cloned visual with this id, if there is one.</summary>
    public void DestroyMapEntity(string id) => state?.MapEntityInstantiator.Destroy(id);
}
