using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

// What happens to an entity becomes an event of its object's wrapper. An object with no wrapper raises nothing. The
// watchers subscribe to an entity's event only once some handler may hear it: of every entity, when a handler has no
// source, and otherwise of the entity of the handler's source. Most shots are heard by no one and cost nothing here.
public partial class ScriptingInterface
{
    private static readonly Func<object, IScriptingObject> kWrapEntity = entity => new ScriptingEntity((Entity)entity);

    // Made once: every shot and blast is watched and let go of, on both sides, many times a second.
    private EntityWatchers? watchers;

    // The events that a handler with no source hears, which every entity is watched for from its creation.
    private EntityEvents watchedEverywhere;

    private EntityWatchers Watchers => watchers ??= new EntityWatchers(this);

    private void WatchEntities()
    {
        Context.OnEntityCreate += Watchers.Create;
        Context.OnEntityDestroy += Watchers.Destroy;
        foreach (var entity in Context.Entities.Where(entity => !entity.IsDestroyed))
            Watch(entity);
    }

    private void UnwatchEntities()
    {
        Context.OnEntityCreate -= Watchers.Create;
        Context.OnEntityDestroy -= Watchers.Destroy;
        foreach (var entity in Context.Entities.Where(entity => !entity.IsDestroyed))
            Unwatch(entity);
    }

    private void Watch(Entity entity)
    {
        Know(entity, kWrapEntity);
        WatchFor(entity, watchedEverywhere);
    }

    private void Unwatch(Entity entity)
    {
        WatchFor(entity, ~EntityEvents.None, subscribe: false);
        RemoveRepresentation(entity);
    }

    // Called as a handler is added, so that the entities whose event it may hear are watched for it from now on.
    private void WatchFor(string eventName, IScriptingObject? source)
    {
        var watched = eventName switch
        {
            "OnEntitySpawn" => EntityEvents.Spawn,
            "OnEntityDespawn" => EntityEvents.Despawn,
            "OnEntityDamage" => EntityEvents.Damage,
            "OnEntityDie" => EntityEvents.Die,
            _ => EntityEvents.None,
        };
        if (watched == EntityEvents.None || (watchedEverywhere & watched) != 0)
            return;

        if (source is null)
        {
            watchedEverywhere |= watched;
            foreach (var entity in Context.Entities)
                WatchFor(entity, watched);
        }
        else if (((source.WrappedObject as IBackendObject)?.GetEntity() ?? source.WrappedObject as Entity) is { } entity)
        {
            WatchFor(entity, watched);
        }
    }

    // Subscribes to, or lets go of, those of the events that the entity is not, or is, watched for. Only a live entity that
    // scripts know of is watched.
    private void WatchFor(Entity entity, EntityEvents which, bool subscribe = true)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(representationMap, entity);
        if (Unsafe.IsNullRef(ref entry) || entry.IsRetired)
            return;

        var change = subscribe ? which & ~entry.Watched : which & entry.Watched;
        if (change == EntityEvents.None)
            return;

        entry.Watched ^= change;
        var watching = Watchers;
        if (subscribe)
        {
            if ((change & EntityEvents.Spawn) != 0)
                entity.OnEntitySpawn += watching.Spawn;
            if ((change & EntityEvents.Despawn) != 0)
                entity.OnEntityDespawn += watching.Despawn;
            if ((change & EntityEvents.Damage) != 0)
                entity.OnEntityDamage += watching.Damage;
            if ((change & EntityEvents.Die) != 0)
                entity.OnEntityDie += watching.Die;
        }
        else
        {
            if ((change & EntityEvents.Spawn) != 0)
                entity.OnEntitySpawn -= watching.Spawn;
            if ((change & EntityEvents.Despawn) != 0)
                entity.OnEntityDespawn -= watching.Despawn;
            if ((change & EntityEvents.Damage) != 0)
                entity.OnEntityDamage -= watching.Damage;
            if ((change & EntityEvents.Die) != 0)
                entity.OnEntityDie -= watching.Die;
        }
    }

    private void OnEntitySpawn(Entity entity, Vector2 position, float rotation)
    {
        if (HeardSource("OnEntitySpawn", entity) is { } source)
            TriggerEvent("OnEntitySpawn", source, EventShape.Spawn, new Vector3(position, rotation));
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

        if (!TriggerEvent("OnEntityDamage", source, EventShape.Damage, new Vector3(oldHealth, newHealth, 0), WrapperOfDamager(damager)))
            cancellation.Cancel();
    }

    private void OnEntityDie(Entity entity, Entity? damager)
    {
        if (HeardSource("OnEntityDie", entity) is { } source)
            TriggerEvent("OnEntityDie", source, EventShape.Death, default, WrapperOfDamager(damager));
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

    // Asked before the wrapper is made and the parameters are put together, so that an event that nobody handles allocates
    // nothing.
    private IScriptingObject? HeardSource(string eventName, Entity entity) =>
        Context.FindBackendObject(entity) is { } obj && IsHeardOf(eventName, obj) ? FindScriptingRepresentation(obj) : null;

    [Flags]
    private enum EntityEvents : byte
    {
        None = 0,
        Spawn = 1,
        Despawn = 2,
        Damage = 4,
        Die = 8,
    }

    private sealed class EntityWatchers(ScriptingInterface scripts)
    {
        public OnEntityCreateDelegate Create { get; } = scripts.Watch;
        public OnEntityDestroyDelegate Destroy { get; } = scripts.Unwatch;
        public OnEntitySpawnDelegate Spawn { get; } = scripts.OnEntitySpawn;
        public OnEntityDespawnDelegate Despawn { get; } = scripts.OnEntityDespawn;
        public OnEntityDamageDelegate Damage { get; } = scripts.OnEntityDamage;
        public OnEntityDieDelegate Die { get; } = scripts.OnEntityDie;
    }
}
