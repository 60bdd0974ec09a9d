using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

// The one wrapper of each game object, and the queries over them. The objects that scripts can see are known from their
// creation, but each is wrapped only when something asks for it: most shots are never named by a script.
public partial class ScriptingInterface
{
    // An event or a timer may still name an object for a while after it has gone.
    private const long kRetiredLifetimeMs = 10_000;

    private readonly Dictionary<object, Representation> representationMap = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(long RetiredAt, object Key)> deadRepresentations = [];
    private List<IScriptingSpawnPoint>? spawnPoints;

    /// <summary>The object's wrapper, made now if the object is one that scripts can see and nobody has asked for it yet.</summary>
    public IScriptingObject? FindScriptingRepresentation(object? obj)
    {
        if (obj is null || !representationMap.TryGetValue(obj, out var entry))
            return null;
        if (entry.Wrapper is not null || entry.Wrap is not { } wrap)
            return entry.Wrapper;

        // Making it may register others, as a player's wrapper registers its input's, so the entry is looked up again. A
        // wrapper made for an object that has ended is retired at once.
        var made = wrap(obj);
        if (AddRepresentation(obj, made) is var first && first != made)
            return first;
        if (representationMap.GetValueOrDefault(obj).IsRetired)
            Retire(made);
        return made;
    }

    /// <summary>The first wrapper registered for an object stays. Every wrapper of an object, however made, comes here.</summary>
    /// <returns>The object's wrapper, which is the one given unless it had one already.</returns>
    /// <remarks>
    /// A script may keep the wrapper for as long as it likes, so the object behind it is held, unless the wrapper goes on
    /// answering for it as it ended once it is made into another.
    /// </remarks>
    public IScriptingObject AddRepresentation(object obj, IScriptingObject representation)
    {
        if (representation is not IOutlivesItsObject)
            ((obj as IBackendObject)?.GetEntity() ?? obj as Entity)?.Hold();
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(representationMap, obj, out _);
        return entry.Wrapper ??= representation;
    }

    /// <summary>
    /// Retires the object's wrapper: it loses its event handlers at once, but can be found for some seconds more.
    /// </summary>
    public void RemoveRepresentation(object? obj)
    {
        if (obj is null)
            throw new ArgumentException("obj cannot be null");

        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(representationMap, obj);
        if (Unsafe.IsNullRef(ref entry))
            return;

        (entry.IsRetired, entry.RetiredAt) = (true, Time.Milliseconds);
        if (entry.Wrapper is { } wrapper)
            Retire(wrapper);
        deadRepresentations.Enqueue((Time.Milliseconds, obj));
    }

    public ScriptingEntity? GetScriptingEntity(EntityID id) =>
        FindScriptingRepresentation(Context.FindEntity(id)) as ScriptingEntity;

    public List<IScriptingSpawnPoint> GetAllSpawnPoints() => [.. spawnPoints ??= WrapSpawnPoints()];

    public List<IScriptingSpawnPoint> GetSpawnPoints(byte teamId) => GetAllSpawnPoints().FindAll(point => point.TeamId == teamId);

    /// <summary>A script may create and destroy objects as it goes through.</summary>
    public IEnumerable<IScriptingObject> GetAllEntities()
    {
        foreach (var obj in representationMap.Keys.ToArray())
        {
            if (FindScriptingRepresentation(obj) is { } wrapper)
                yield return wrapper;
        }
    }

    public IScriptingObject? FindEntityById(EntityID id) => FindScriptingRepresentation(Context.FindBackendObject(id));

    public IScriptingObject? FindEntityByGuid(Guid guid) => WrapperOfObjectBehind(Context.FindEntity(guid));

    /// <summary>Throws when the object's wrapper is of another kind.</summary>
    internal T? WrapperOf<T>(object? obj) where T : class, IScriptingObject => (T?)FindScriptingRepresentation(obj);

    /// <summary>Registers a new wrapper for what it wraps.</summary>
    internal T Register<T>(T wrapper) where T : IScriptingObject
    {
        AddRepresentation(wrapper.WrappedObject!, wrapper);
        return wrapper;
    }

    /// <summary>Retires a wrapper that another one registered, if there is one.</summary>
    internal void Unregister(IScriptingObject? wrapper)
    {
        if (wrapper is not null)
            RemoveRepresentation(wrapper.WrappedObject);
    }

    /// <summary>A game object's wrapper, and any other value as it is.</summary>
    internal object? AsSeenByScripts(object? value) => FindScriptingRepresentation(value) ?? value;

    /// <summary>The object's wrapper if one has been made, without making one.</summary>
    internal IScriptingObject? MadeWrapperOf(object obj) => representationMap.GetValueOrDefault(obj).Wrapper;

    /// <summary>Makes an object known to scripts, to be wrapped by <paramref name="wrap"/> when something asks for it.</summary>
    /// <remarks>
    /// An object known again after it was retired has been made into a new one of its ended parts: the wrapper of its last
    /// life answers for that life alone, and the new one is wrapped afresh.
    /// </remarks>
    private void Know(object obj, Func<object, IScriptingObject> wrap)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(representationMap, obj, out _);
        if (entry.IsRetired)
            entry = default;
        entry.Wrap = wrap;
    }

    /// <summary>Whether a handler would hear the event of this object, asked without making its wrapper.</summary>
    private bool IsHeardOf(string eventName, object obj) =>
        events.IsHeard(eventName, representationMap.GetValueOrDefault(obj).Wrapper);

    private IScriptingObject? WrapperOfObjectBehind(Entity? entity) =>
        FindScriptingRepresentation(Context.FindBackendObject(entity));

    private List<IScriptingSpawnPoint> WrapSpawnPoints() =>
        [.. Context.Map.GetSpawnPoints().Select(entry => Register(new ScriptingSpawnPoint(entry.SpawnPoint, entry.TeamId)))];

    private void Retire(IScriptingObject wrapper)
    {
        (wrapper as IOutlivesItsObject)?.KeepEnd();
        RemoveAllEventHandlers(wrapper);
        wrapper.Dispose();
    }

    private void FlushDeadRepresentations()
    {
        while (deadRepresentations.TryPeek(out var oldest) && Time.Milliseconds - oldest.RetiredAt > kRetiredLifetimeMs)
            Forget(deadRepresentations.Dequeue().Key);
    }

    private void ClearRepresentations()
    {
        while (deadRepresentations.TryDequeue(out var dead))
            Forget(dead.Key);
        foreach (var entry in representationMap.Values.ToArray())
        {
            if (entry.Wrapper is { } wrapper)
                Retire(wrapper);
        }

        deadRepresentations.Clear();
        representationMap.Clear();
    }

    // An object that was made known again since it was retired stays, and so does one retired again since.
    private void Forget(object key)
    {
        if (representationMap.TryGetValue(key, out var entry) && entry.IsRetired
            && Time.Milliseconds - entry.RetiredAt > kRetiredLifetimeMs)
            representationMap.Remove(key);
    }

    private struct Representation
    {
        /// <summary>Null until something asks for it, where <see cref="Wrap"/> can make it.</summary>
        public IScriptingObject? Wrapper;

        public Func<object, IScriptingObject>? Wrap;

        public bool IsRetired;

        public long RetiredAt;

        /// <summary>For an entity: which of its events the scripts' watchers have subscribed to.</summary>
        public EntityEvents Watched;
    }
}
