using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

// What happens to an entity becomes an event of its object's wrapper. An object with no wrapper raises nothing.
public partial class ScriptingInterface
{
    // Made once: every shot and blast is watched and let go of, on both sides, many times a second.
    private EntityWatchers? watchers;

    private EntityWatchers Watchers => watchers ??= new EntityWatchers(this);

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
        var watching = Watchers;
        entity.OnEntitySpawn += watching.Spawn;
        entity.OnEntityDespawn += watching.Despawn;
        entity.OnEntityDamage += watching.Damage;
        entity.OnEntityDie += watching.Die;
        entity.OnEntityDestroy += watching.Destroy;
    }

    private void Unwatch(Entity entity)
    {
        var watching = Watchers;
        entity.OnEntitySpawn -= watching.Spawn;
        entity.OnEntityDespawn -= watching.Despawn;
        entity.OnEntityDamage -= watching.Damage;
        entity.OnEntityDie -= watching.Die;
        entity.OnEntityDestroy -= watching.Destroy;
        RemoveRepresentation(entity);
    }

    private void OnEntitySpawn(Entity entity, Vector2 position, float rotation)
    {
        if (HeardSource("OnEntitySpawn", entity) is { } source)
            TriggerEvent("OnEntitySpawn", source, new EventParameter("position", position), new("rotation", rotation));
    }

    private void OnEntityDespawn(Entity entity)
    {
        if (HeardSource("OnEntityDespawn", entity) is { } source)
            TriggerEvent("OnEntityDespawn", source);
    }

    private void OnEntityDamage(
        Entity entity, float oldHealth, float newHealth, Entity? damager, EventCancellationHandler cancellation)
    {
        if (HeardSource("OnEntityDamage", entity) is not { } source)
            return;

        EventParameter before = new("oldHealth", oldHealth), after = new("newHealth", newHealth);
        if (!TriggerEvent("OnEntityDamage", source, before, after, new("damager", WrapperOfDamager(damager))))
            cancellation.Cancel();
    }

    private void OnEntityDie(Entity entity, Entity? damager)
    {
        if (HeardSource("OnEntityDie", entity) is { } source)
            TriggerEvent("OnEntityDie", source, new EventParameter("damager", WrapperOfDamager(damager)));
    }

    // What dealt the blow may be of a kind that scripts do not see, as a stun needle is. Then the nearest of its makers that they
    // see stands in for it, so that a script can still tell whose blow it was.
    private IScriptingObject? WrapperOfDamager(Entity? damager)
    {
        for (var obj = Context.FindBackendObject(damager); obj is not null; obj = (obj as ICreatorProvider)?.Creator)
        {
            if (FindScriptingRepresentation(obj) is { } wrapper)
                return wrapper;
        }

        return null;
    }

    // Asked before the parameters are put together, so that an event that nobody handles allocates nothing.
    private IScriptingObject? HeardSource(string eventName, Entity entity) =>
        WrapperOfObjectBehind(entity) is { } source && events.IsHeard(eventName, source) ? source : null;

    private sealed class EntityWatchers(ScriptingInterface scripts)
    {
        public OnEntitySpawnDelegate Spawn { get; } = scripts.OnEntitySpawn;
        public OnEntityDespawnDelegate Despawn { get; } = scripts.OnEntityDespawn;
        public OnEntityDamageDelegate Damage { get; } = scripts.OnEntityDamage;
        public OnEntityDieDelegate Die { get; } = scripts.OnEntityDie;
        public OnEntityDestroyDelegate Destroy { get; } = scripts.Unwatch;
    }
}
