using System.Collections.Concurrent;

namespace Marrowick.Shared.Scripting;

/// <summary>
/// The base of proxies. A proxy is the Lua vocabulary of one kind of object and holds nothing but that object. Scripts call its
/// public members by their names here, which is why they are not spelt like the rest of the code.
/// </summary>
internal abstract class ScriptingProxy(IScriptingObject obj)
{
    // By the type's name: scripts ask for it of every entity that they hear of, and there are few names.
    private static readonly ConcurrentDictionary<string, string> kTypeNames = new();

    public string getType() => TypeNameOf(obj);

    /// <summary>The object's type as scripts name it.</summary>
    internal static string TypeNameOf(IScriptingObject obj) =>
        kTypeNames.GetOrAdd(obj.Type, static type => char.ToLowerInvariant(type[0]) + type[1..]);
}

/// <summary>What an entity can do, which its gameplay object offers as well.</summary>
internal abstract class EntityMembersProxy(IScriptingObject obj, IScriptingEntity entity) : ScriptingProxy(obj)
{
    protected IScriptingEntity Entity => entity;

    public Vector2 getPosition() => entity.Position;
    public void setPosition(Vector2 value) => entity.Position = value;
    public float getRotation() => entity.Rotation;
    public void setRotation(float value) => entity.Rotation = value;
    public float getHealth() => entity.Health;
    public void setHealth(float value) => entity.Health = value;
    public bool getIsAttached() => entity.IsAttached;
    public bool getIsDestroyed() => entity.IsDestroyed;
    public bool getIsSpawned() => entity.IsSpawned;
    public bool getIsAlive() => entity.IsAlive;

    public void addTask(IScriptingTask task) => entity.AddTask(task);
    public void removeTask(IScriptingTask task) => entity.RemoveTask(task);
    public void removeTasksWithTag(string tag) => entity.RemoveTasksWithTag(tag);
    public bool hasTaskWithTag(string tag) => entity.HasTaskWithTag(tag);
    public void killAllTasks() => entity.KillAllTasks();

    public void spawn(Vector2 position, float rotation) => entity.Spawn(position, rotation);
    public void spawn(IScriptingSpawnPoint? spawnPoint) => entity.Spawn(spawnPoint);
    public void despawn() => entity.Despawn();
    public void destroy() => entity.Destroy();
    public void attachTo(IScriptingEntity attachTo, Vector2 offset, bool rotate) => entity.AttachTo(attachTo, offset, rotate);
    public void detach() => entity.Detach();
}

/// <summary>What every gameplay object offers.</summary>
internal abstract class ScriptingBackendObjectProxy(IScriptingBackendObject obj) : EntityMembersProxy(obj, obj.Entity)
{
    public IScriptingEntity getEntity() => Entity;
    public IScriptingObject? getCreator() => obj.Creator;
    public byte getTeam() => obj.Team;
    public void bindInput(IScriptingInputProvider? provider) => obj.BindInput(provider);
}
