using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Marrowick.Shared.Scripting.Lua;

namespace Marrowick.Shared.Scripting;

/// <summary>
/// The base of proxies. A proxy is the Lua vocabulary of one kind of object and holds nothing but that object. Scripts call its
/// public members by their names here, which is why they are not spelt like the rest of the code. It is the object's value for
/// scripts too, so that a shot that a handler is given is one value more, not a value and a proxy.
/// </summary>
internal abstract class ScriptingProxy(IScriptingObject obj) : LuaHostObject(obj, type: null!)
{
    // By the type's name: scripts ask for it of every entity that they hear of, and there are few names.
    private static readonly ConcurrentDictionary<string, string> kTypeNames = new();

    public string getType() => TypeNameOf((IScriptingObject)Target);

    /// <summary>The object's type as scripts name it.</summary>
    internal static string TypeNameOf(IScriptingObject obj) =>
        kTypeNames.GetOrAdd(obj.Type, static type => char.ToLowerInvariant(type[0]) + type[1..]);

    protected override object Answering() => this;
}

/// <summary>What an entity can do, which its gameplay object offers as well.</summary>
internal abstract class EntityMembersProxy(IScriptingObject obj) : ScriptingProxy(obj)
{
    // A gameplay object's entity is wrapped only when a script first uses it.
    protected abstract IScriptingEntity Entity { get; }

    public Vector2 getPosition() => Entity.Position;
    public void setPosition(Vector2 value) => Entity.Position = value;
    public float getRotation() => Entity.Rotation;
    public void setRotation(float value) => Entity.Rotation = value;
    public float getHealth() => Entity.Health;
    public void setHealth(float value) => Entity.Health = value;
    public bool getIsAttached() => Entity.IsAttached;
    public bool getIsDestroyed() => Entity.IsDestroyed;
    public bool getIsSpawned() => Entity.IsSpawned;
    public bool getIsAlive() => Entity.IsAlive;

    public void addTask(IScriptingTask task) => Entity.AddTask(task);
    public void removeTask(IScriptingTask task) => Entity.RemoveTask(task);
    public void removeTasksWithTag(string tag) => Entity.RemoveTasksWithTag(tag);
    public bool hasTaskWithTag(string tag) => Entity.HasTaskWithTag(tag);
    public void killAllTasks() => Entity.KillAllTasks();

    public void spawn(Vector2 position, float rotation) => Entity.Spawn(position, rotation);
    public void spawn(IScriptingSpawnPoint? spawnPoint) => Entity.Spawn(spawnPoint);
    public void despawn() => Entity.Despawn();
    public void destroy() => Entity.Destroy();
    public void attachTo(IScriptingEntity attachTo, Vector2 offset, bool rotate) => Entity.AttachTo(attachTo, offset, rotate);
    public void detach() => Entity.Detach();
}

/// <summary>What every gameplay object offers.</summary>
internal abstract class ScriptingBackendObjectProxy(IScriptingBackendObject obj) : EntityMembersProxy(obj)
{
    // Read from the value's own object, so that the object is held once: the object that it was made for, read as it is.
    private IScriptingBackendObject Object => Unsafe.As<IScriptingBackendObject>(Target);

    protected override IScriptingEntity Entity => Object.Entity;

    public IScriptingEntity getEntity() => Entity;
    public IScriptingObject? getCreator() => Object.Creator;
    public byte getTeam() => Object.Team;
    public void bindInput(IScriptingInputProvider? provider) => Object.BindInput(provider);
}
