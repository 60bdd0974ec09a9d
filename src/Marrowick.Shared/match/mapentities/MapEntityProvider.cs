namespace Marrowick.Shared.MapEntities;

/// <summary>The map entities that a map or a game mode brings.</summary>
public interface IMapEntityProvider
{
    IEnumerable<MapEntityReference> GetMapEntities();
}

/// <summary>A map entity provider that stands in a map, or at the root of a game mode's template.</summary>
public abstract class MapEntityProvider : Component, IMapEntityProvider
{
    /// <summary>Whether a game mode places its template even on a side for which it lists nothing.</summary>
    public abstract bool AlwaysInstantiate { get; }

    public abstract IEnumerable<MapEntityReference> GetMapEntities();
}

/// <summary>Provides the map entities that it lists.</summary>
public sealed class MapEntityList : MapEntityProvider
{
    [Configured] private List<MapEntityReference> entities = [];

    public override bool AlwaysInstantiate => false;

    public override IEnumerable<MapEntityReference> GetMapEntities() => entities;
}

/// <summary>Lets a game mode bring scenery that no script addresses.</summary>
public sealed class UnreferencedMapEntities : MapEntityProvider
{
    public override bool AlwaysInstantiate => true;

    public override IEnumerable<MapEntityReference> GetMapEntities() => [];
}
