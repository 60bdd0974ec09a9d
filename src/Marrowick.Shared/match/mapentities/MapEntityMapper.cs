using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.MapEntities;

/// <summary>Makes the map entities that one side owns. A client gets the shared ones from the server, like any entity.</summary>
public static class MapEntityMapper
{
    public enum EntityType
    {
        Server,
        Client,
    }

    public static Promise CreateEntities(SimulationContext context, EntityType type)
    {
        var references = context.GetMapEntities()
            .Where(reference => !reference.IsInstance && reference.ClientOnly == (type == EntityType.Client))
            .ToList();
        return Promise.All(references.Select(reference => context.Create<MapEntity>().Then(mapEntity =>
        {
            mapEntity.Id = reference.Id;
            return mapEntity.Entity.Commit();
        })));
    }
}
