using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Peers;
using Marrowick.Shared.Players;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

// Which gameplay objects scripts can see, and the events of their coming and going.
public partial class ScriptingInterface
{
    private readonly Dictionary<string, List<IScriptingObject>> entitiesByType = [];
    private readonly List<Action> unregistrations = [];

    /// <summary>In the order they were created. A script may create and destroy them as it goes through.</summary>
    public IEnumerable<IScriptingObject> GetEntitiesByType(string type)
    {
        foreach (var wrapper in entitiesByType.GetValueOrDefault(type)?.ToArray() ?? [])
            yield return wrapper;
    }

    // Objects that exist already are announced, and at the end retired, in this order.
    private void RegisterBackendTypes()
    {
        Register<Peer>(peer => new ScriptingPeer(this, peer));
        Register<Player>(player => new ScriptingPlayer(this, player));
    }

    private void UnregisterBackendTypes()
    {
        unregistrations.ForEach(unregister => unregister());
        unregistrations.Clear();
    }

    private void Register<T>(Func<T, IScriptingObject> wrap) where T : class, IBackendObject
    {
        Context.AddCreateHandler<T>(OnCreate);
        Context.AddDestroyHandler<T>(OnDestroy);
        Context.FindBackendObjectsByType<T>().ToList().ForEach(OnCreate);
        unregistrations.Add(() =>
        {
            Context.RemoveCreateHandler<T>(OnCreate);
            Context.RemoveDestroyHandler<T>(OnDestroy);
            Context.FindBackendObjectsByType<T>().ToList().ForEach(OnDestroy);
        });

        void OnCreate(T obj) => OnObjectCreate(obj, FindScriptingRepresentation(obj) ?? wrap(obj));

        void OnDestroy(T obj) => OnObjectDestroy(obj);
    }

    private void OnObjectCreate(IBackendObject obj, IScriptingObject wrapper)
    {
        AddRepresentation(obj, wrapper);
        TriggerEvent("OnEntityCreate", wrapper);

        // A handler may have destroyed it on the spot.
        if (obj.GetEntity().IsDestroyed)
            return;

        if (!entitiesByType.TryGetValue(obj.Type, out var ofType))
            entitiesByType[obj.Type] = ofType = [];
        ofType.Add(wrapper);
    }

    private void OnObjectDestroy(IBackendObject obj)
    {
        if (FindScriptingRepresentation(obj) is not { } wrapper)
            return;

        TriggerEvent("OnEntityDestroy", wrapper);
        RemoveRepresentation(obj);
        entitiesByType.GetValueOrDefault(obj.Type)?.Remove(wrapper);
    }
}
