using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

// The one wrapper of each game object, and the queries over them.
public partial class ScriptingInterface
{
    // An event or a timer may still name an object for a while after it has gone.
    private const long kRetiredLifetimeMs = 10_000;

    private readonly Dictionary<object, IScriptingObject> representationMap = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(long RetiredAt, object Key, IScriptingObject Wrapper)> deadRepresentations = [];
    private List<IScriptingSpawnPoint>? spawnPoints;

    public IScriptingObject? FindScriptingRepresentation(object? obj) =>
        obj is null ? null : representationMap.GetValueOrDefault(obj);

    /// <summary>The first wrapper registered for an object stays.</summary>
    /// <remarks>A script may keep the wrapper for as long as it likes, so the object behind it is held.</remarks>
    public void AddRepresentation(object obj, IScriptingObject representation)
    {
        ((obj as IBackendObject)?.GetEntity() ?? obj as Entity)?.Hold();
        representationMap.TryAdd(obj, representation);
    }

    /// <summary>
    /// Retires the object's wrapper: it loses its event handlers at once, but can be found for some seconds more.
    /// </summary>
    public void RemoveRepresentation(object? obj)
    {
        if (obj is null)
            throw new ArgumentException("obj cannot be null");
        if (!representationMap.TryGetValue(obj, out var wrapper))
            return;

        Retire(wrapper);
        deadRepresentations.Enqueue((Time.Milliseconds, obj, wrapper));
    }

    public ScriptingEntity? GetScriptingEntity(EntityID id) =>
        FindScriptingRepresentation(Context.FindEntity(id)) as ScriptingEntity;

    public List<IScriptingSpawnPoint> GetAllSpawnPoints() => [.. spawnPoints ??= WrapSpawnPoints()];

    public List<IScriptingSpawnPoint> GetSpawnPoints(byte teamId) => GetAllSpawnPoints().FindAll(point => point.TeamId == teamId);

    /// <summary>A script may create and destroy objects as it goes through.</summary>
    public IEnumerable<IScriptingObject> GetAllEntities()
    {
        foreach (var wrapper in representationMap.Values.ToArray())
            yield return wrapper;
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

    private IScriptingObject? WrapperOfObjectBehind(Entity? entity) =>
        FindScriptingRepresentation(Context.FindBackendObject(entity));

    private List<IScriptingSpawnPoint> WrapSpawnPoints() =>
        [.. Context.Map.GetSpawnPoints().Select(entry => Register(new ScriptingSpawnPoint(entry.SpawnPoint, entry.TeamId)))];

    private void Retire(IScriptingObject wrapper)
    {
        RemoveAllEventHandlers(wrapper);
        wrapper.Dispose();
    }

    private void FlushDeadRepresentations()
    {
        while (deadRepresentations.TryPeek(out var oldest) && Time.Milliseconds - oldest.RetiredAt > kRetiredLifetimeMs)
            Forget(deadRepresentations.Dequeue());
    }

    private void ClearRepresentations()
    {
        while (deadRepresentations.TryDequeue(out var dead))
            Forget(dead);
        foreach (var wrapper in representationMap.Values.ToArray())
            Retire(wrapper);

        deadRepresentations.Clear();
        representationMap.Clear();
    }

    private void Forget((long RetiredAt, object Key, IScriptingObject Wrapper) dead)
    {
        if (FindScriptingRepresentation(dead.Key) == dead.Wrapper)
            representationMap.Remove(dead.Key);
    }
}
