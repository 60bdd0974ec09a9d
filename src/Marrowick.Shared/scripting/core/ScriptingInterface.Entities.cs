using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Match;

// What happens to an entity becomes an event of its object's wrapper. An object with no wrapper raises nothing.
public partial class ScriptingInterface
{
    private void WatchEntities()
    {
        Context.OnEntityCreate += Watch;
        foreach (var entity in Context.Entities.Where(entity => !entity.IsDestroyed))
            Watch(entity);
    }

    private void UnwatchEntities()
    {
        Context.OnEntityCreate -= Watch;
        foreach (var entity in Context.Entities.Where(entity => !entity.IsDestroyed))
            Unwatch(entity);
    }

    private void Watch(Entity entity)
    {
        AddRepresentation(entity, new ScriptingEntity(entity));
        entity.OnEntitySpawn += OnEntitySpawn;
        entity.OnEntityDespawn += OnEntityDespawn;
        entity.OnEntityDamage += OnEntityDamage;
        entity.OnEntityDie += OnEntityDie;
        entity.OnEntityDestroy += Unwatch;
    }

    private void Unwatch(Entity entity)
    {
        entity.OnEntitySpawn -= OnEntitySpawn;
        entity.OnEntityDespawn -= OnEntityDespawn;
        entity.OnEntityDamage -= OnEntityDamage;
        entity.OnEntityDie -= OnEntityDie;
        entity.OnEntityDestroy -= Unwatch;
        RemoveRepresentation(entity);
    }

    private void OnEntitySpawn(Entity entity, Vector2 position, float rotation) =>
        TriggerFor(entity, "OnEntitySpawn", new() { ["position"] = position, ["rotation"] = rotation });

    private void OnEntityDespawn(Entity entity) => TriggerFor(entity, "OnEntityDespawn", null);

    private void OnEntityDamage(
        Entity entity, float oldHealth, float newHealth, Entity? damager, EventCancellationHandler cancellation)
    {
        Dictionary<string, object?> parameters = new()
        {
            ["oldHealth"] = oldHealth,
            ["newHealth"] = newHealth,
            ["damager"] = WrapperOfObjectBehind(damager),
        };
        if (!TriggerFor(entity, "OnEntityDamage", parameters))
            cancellation.Cancel();
    }

    private void OnEntityDie(Entity entity, Entity? damager) =>
        TriggerFor(entity, "OnEntityDie", new() { ["damager"] = WrapperOfObjectBehind(damager) });

    private bool TriggerFor(Entity entity, string eventName, Dictionary<string, object?>? parameters) =>
        WrapperOfObjectBehind(entity) is not { } source || TriggerEvent(eventName, source, parameters);
}
