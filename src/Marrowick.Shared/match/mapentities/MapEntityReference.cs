namespace Marrowick.Shared.MapEntities;

/// <summary>A visual that stands in the scene, under the id by which its map entity and the scripts find it.</summary>
public sealed class MapEntityReference(string id, bool clientOnly, MapEntityFrontend entity, bool isInstance)
{
    [Configured] private string id = id;
    [Configured] private MapEntityFrontend entity = entity;
    [Configured] private bool clientOnly = clientOnly;

    public MapEntityReference() : this("", clientOnly: false, null!, isInstance: false)
    {
    }

    public string Id => id;

    /// <summary>Each client has its own map entity for it, and the server has none.</summary>
    public bool ClientOnly => clientOnly;

    public MapEntityFrontend Entity => entity;

    /// <summary>It is a clone that was made during the match.</summary>
    public bool IsInstance => isInstance;

    public override string ToString() => $"MapEntityReference({Id}, clientOnly: {ClientOnly}, isInstance: {IsInstance})";
}
