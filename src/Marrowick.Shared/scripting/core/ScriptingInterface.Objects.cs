/*
 * Follows the gameplay objects of each exposed type from creation to destruction and passes their
 * events on to scripts. Expose hooks a type's create and destroy handlers to OnObjectCreate and
 * OnObjectDestroy, and runs the objects that exist already through the same path. Creation makes
 * the object known to the registry, announces it and files it under its type; destruction
 * announces it, retires its wrapper and takes it off the list. UnregisterBackendTypes plays
 * destruction for whatever is left, so it needs the registry and the event bus still in place.
 */
using Marrowick.Shared.CameraEntities;
using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.MapEntities;
using Marrowick.Shared.Minions;
using Marrowick.Shared.Peers;
using Marrowick.Shared.Players;
using Marrowick.Shared.Projectiles;
using Marrowick.Shared.Scripting;
using Marrowick.Shared.SoundEntities;
using Marrowick.Shared.Turrets;

namespace Marrowick.Shared.Match;

// Which gameplay objects scripts can see, and the events of their coming and going.
public partial class ScriptingInterface
{
    /// <summary>
    /// Keyed by the object's Type string, each list in order of creation. An object is filed only
    /// after its OnEntityCreate handlers have run, so they do not find it here yet.
    /// </summary>
    private readonly Dictionary<string, List<IBackendObject>> entitiesByType = [];
    /// <summary>
    /// One undo step for each Expose call, run in the order of those calls.
    /// </summary>
    private readonly List<Action> unregistrations = [];
    /// <summary>
    /// One delegate shared by all objects, made when the first eventful one appears, so that no
    /// object costs a new one.
    /// </summary>
    private OnBackendObjectEventDelegate? objectEvents;

    /// <summary>In the order they were created. A script may create and destroy them as it goes through.</summary>
    public IEnumerable<IScriptingObject> GetEntitiesByType(string type)
    {
        // The copy lets a script create or destroy objects between steps. It is taken when the
        // loop starts, not when the method is called; a type never seen gives an empty sequence.
        foreach (var obj in entitiesByType.GetValueOrDefault(type)?.ToArray() ?? [])
        {
            if (FindScriptingRepresentation(obj) is { } wrapper)
                yield return wrapper;
        }
    }

    // Objects that exist already are announced, and at the end retired, in this order.
    private void RegisterBackendTypes()
    {
        // The lambdas do not run here. Each is stored with the object and called when something
        // first asks for the wrapper.
        Expose<Dummy>(it => new ScriptingDummy(this, it));
        Expose<Peer>(it => new ScriptingPeer(this, it));
        Expose<Player>(it => new ScriptingPlayer(this, it));
        Expose<Character>(it => new ScriptingCharacter(this, it));
        Expose<Projectile>(it => new ScriptingProjectile(this, it));
        Expose<MapEntity>(it => new ScriptingMapEntity(this, it));
        Expose<Minion>(it => new ScriptingMinion(this, it));
        Expose<Turret>(it => new ScriptingTurret(this, it));
        Expose<BoomBox>(it => new ScriptingBoomBox(this, it));
        Expose<Rocket>(it => new ScriptingRocket(this, it));
        Expose<Boomerang>(it => new ScriptingBoomerang(this, it));
        Expose<Blast>(it => new ScriptingBlast(this, it));
        Expose<RollingLog>(it => new ScriptingRollingLog(this, it));
        Expose<Shield>(it => new ScriptingShield(this, it));
        Expose<GooBullet>(it => new ScriptingGooBullet(this, it));
        Expose<Camera>(it => new ScriptingCamera(this, it));
        Expose<Sound>(it => new ScriptingSound(this, it));
    }

    private void UnregisterBackendTypes()
    {
        unregistrations.ForEach(unregister => unregister());
        unregistrations.Clear();
    }

    private void Expose<T>(Func<T, IScriptingObject> wrap) where T : class, IBackendObject
    {
        // The registry stores untyped functions. The cast holds because this one is only ever
        // paired with objects that arrive as T, and one delegate serves them all.
        Func<object, IScriptingObject> wrapAny = it => wrap((T)it);
        Context.AddCreateHandler<T>(OnCreate);
        Context.AddDestroyHandler<T>(OnDestroy);
        Context.FindBackendObjectsByType<T>().ToList().ForEach(OnCreate);
        unregistrations.Add(() =>
        {
            // The handlers come off before the walk, so an object of this type that a script
            // destroys during it is announced by the walk alone and not twice.
            Context.RemoveCreateHandler<T>(OnCreate);
            Context.RemoveDestroyHandler<T>(OnDestroy);
            Context.FindBackendObjectsByType<T>().ToList().ForEach(OnDestroy);
        });

        void OnCreate(T obj) => OnObjectCreate(obj, wrapAny);

        void OnDestroy(T obj) => OnObjectDestroy(obj);
    }

    // A wrapper that was registered before, as a factory of the scripts may do, stays the object's.
    private void OnObjectCreate(IBackendObject obj, Func<object, IScriptingObject> wrap)
    {
        // Has to come first: the event check and the wrapper lookup below both read the entry that
        // this makes.
        Know(obj, wrap);
        (obj as IEventfulBackendObject)?.OnBackendObjectEvent += objectEvents ??= OnBackendObjectEvent;
        if (IsHeardOf("OnEntityCreate", obj))
            TriggerEvent("OnEntityCreate", FindScriptingRepresentation(obj));

        // A handler may have destroyed it on the spot.
        if (obj.GetEntity().IsDestroyed)
            return;

        // Filing a destroyed object would leave it in the list for good, as its OnObjectDestroy
        // has already run and found nothing to remove.
        if (!entitiesByType.TryGetValue(obj.Type, out var ofType))
            entitiesByType[obj.Type] = ofType = [];
        ofType.Add(obj);
    }

    private void OnObjectDestroy(IBackendObject obj)
    {
        if (!representationMap.ContainsKey(obj))
            return;

        // Raised before the wrapper is retired, because retiring drops the handlers that have this
        // object as their source.
        if (IsHeardOf("OnEntityDestroy", obj))
            TriggerEvent("OnEntityDestroy", FindScriptingRepresentation(obj));
        (obj as IEventfulBackendObject)?.OnBackendObjectEvent -= objectEvents;
        // The entry stays in the map for a while, so a late event or timer can still find the
        // wrapper.
        RemoveRepresentation(obj);
        // Relies on Type being the same as when the object was filed, or the wrong list is
        // searched.
        entitiesByType.GetValueOrDefault(obj.Type)?.Remove(obj);
    }

    // Without its wrapper an object would raise the event as if nobody had.
    private void OnBackendObjectEvent(
        IEventfulBackendObject obj, string eventName, EntityID entityId, Dictionary<string, object?> parameters)
    {
        if (representationMap.ContainsKey(obj) && IsHeardOf(eventName, obj))
            TriggerEvent(eventName, FindScriptingRepresentation(obj), parameters);
    }
}
