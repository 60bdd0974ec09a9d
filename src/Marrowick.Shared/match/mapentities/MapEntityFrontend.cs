using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.MapEntities;

/// <summary>The visual of a <see cref="MapEntity"/>. It is not pooled: it stands in the scene before its entity exists.</summary>
public abstract class MapEntityFrontend : Component, IEntityFrontend
{
    /// <summary>Null before the map entity's commit and after its destroy.</summary>
    public MapEntity? BackendObject { get; private set; }

    /// <summary>The pose that the entity takes at its commit. It is known once <see cref="Create"/> has resolved.</summary>
    public abstract Vector2 InitialPosition { get; }

    public abstract float InitialRotation { get; }

    public abstract EntitySyncFlags SyncFlags { get; }

    // Whoever arrives by way of a collider allows for there being no object.
    IBackendObject IEntityFrontend.BackendObject => BackendObject!;

    public abstract void SetAttribute(string attributeName, object value);

    public abstract void InvokeCommand(string commandName, object?[] parameters);

    /// <summary>A copy of this visual, as it looks now.</summary>
    public abstract MapEntityFrontend Instantiate();

    public abstract void DestroyInstance();

    public Promise Create(MapEntity mapEntityObject, SimulationContext context)
    {
        BackendObject = mapEntityObject;
        return OnCreate(mapEntityObject, context);
    }

    public Promise Spawn(Vector2 position, float rotation) => OnSpawn(position, rotation);

    public void UpdateFrontend(TimeSpec timeSpec) => OnUpdate(timeSpec);

    public Promise Despawn() => OnDespawn();

    /// <summary>Lets go of the map entity. The visual itself stays.</summary>
    public void Destroy()
    {
        BackendObject = null;
        OnTeardown();
    }

    protected abstract Promise OnCreate(MapEntity mapEntityObject, SimulationContext context);

    protected abstract Promise OnSpawn(Vector2 position, float rotation);

    protected abstract void OnUpdate(TimeSpec timeSpec);

    protected abstract Promise OnDespawn();

    /// <summary>Runs when the map entity lets go, and again when the visual is destroyed.</summary>
    protected abstract void OnTeardown();

    protected sealed override void OnDestroyed() => OnTeardown();
}
