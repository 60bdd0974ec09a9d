using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.MapEntities;

/// <summary>A part of a map entity's visual that acts on the map entity.</summary>
public abstract class MapEntityBehaviour : Component
{
    public abstract Promise Setup(MapEntity mapEntity);

    public virtual void Cleanup()
    {
    }
}

/// <summary>A behaviour that turns what happens in the scene into events of its map entity, on its own side only.</summary>
public abstract class MapEntityEventBehaviour : MapEntityBehaviour
{
    private IEventfulBackendObject? backendObj;

    public sealed override Promise Setup(MapEntity mapEntity)
    {
        backendObj = mapEntity;
        return Promise.Resolved();
    }

    protected void Raise(string eventName, Dictionary<string, object?> parameters) =>
        backendObj?.TriggerEvent(eventName, parameters);
}
