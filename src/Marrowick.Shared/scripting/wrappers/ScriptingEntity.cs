using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <inheritdoc cref="IScriptingEntity"/>
/// <remarks>
/// A script may keep the wrapper past the entity's end, and the entity of a shot may then be made into the next shot. So the
/// wrapper keeps, as the entity ends, what an ended entity reads, and answers from that once the entity has a new life: it
/// never reaches the entity that was made of it.
/// </remarks>
public sealed class ScriptingEntity : ScriptingObject, IScriptingEntity, IOutlivesItsObject
{
    private readonly Entity entity;
    private readonly int life;

    // What the entity read as it ended, and what a script has set on it since: kept only where it may be made into another.
    private EntityEnd? end;

    public ScriptingEntity(Entity entity)
        : base("Entity", entity) => (this.entity, life) = (entity, entity.Life);

    /// <summary>The wrapper of an entity in a life that is over, as it read at its end.</summary>
    internal ScriptingEntity(Entity entity, int life, EntityEnd end)
        : base("Entity", entity) => (this.entity, this.life, this.end) = (entity, life, end);

    /// <summary>Null once the entity has been made into another.</summary>
    public Entity? Entity => HasOutlived ? null : entity;

    public EntityID Id => HasOutlived ? end!.Id : entity.Id;
    public Guid Guid => HasOutlived ? end!.Guid : entity.Guid;

    public Vector2 Position
    {
        get => HasOutlived ? end!.Position : entity.Position;
        set => Change(value, static (entity, it) => entity.Position = it, static entity => entity.Position, static (end, it) => end.Position = it);
    }

    public float Rotation
    {
        get => HasOutlived ? end!.Rotation : entity.Rotation;
        set => Change(value, static (entity, it) => entity.Rotation = it, static entity => entity.Rotation, static (end, it) => end.Rotation = it);
    }

    public float Health
    {
        get => HasOutlived ? end!.Health : entity.Health;
        set => Change(value, static (entity, it) => entity.Health = it, static entity => entity.Health, static (end, it) => end.Health = it);
    }

    public bool IsAttached => HasOutlived ? end!.IsAttached : entity.IsAttached;
    public bool IsSpawned => HasOutlived ? end!.IsSpawned : entity.IsSpawned;
    public bool IsAlive => Health > 0;
    public bool IsDestroyed => HasOutlived || entity.IsDestroyed;

    /// <summary>The entity has a life after the one that this wrapper was made in.</summary>
    public override bool HasOutlived => entity.Life != life;

    // What acts on the entity does nothing once it is another's: an ended entity is not updated again.
    public void AddTask(IScriptingTask task) => Entity?.AddTask(((ScriptingTask)task).Task);

    public void RemoveTask(IScriptingTask task) => Entity?.RemoveTask(((ScriptingTask)task).Task);

    public void RemoveTasksWithTag(string tag) => Entity?.RemoveTasksWithTag(tag);

    public bool HasTaskWithTag(string tag) => Entity?.GetTaskWithTag(tag) is not null;

    public void KillAllTasks() => Entity?.KillAllTasks();

    public void Spawn(Vector2 position, float rotation) => Entity?.Spawn(position, rotation).Done();

    public void Spawn(IScriptingSpawnPoint? spawnPoint)
    {
        if (spawnPoint is null)
            throw new ArgumentException("The spawn point cannot be null", nameof(spawnPoint));
        Spawn(spawnPoint.Position, spawnPoint.Rotation);
    }

    public void Despawn() => Entity?.Despawn().Done();

    public void Destroy() => Entity?.Destroy();

    public void AttachTo(IScriptingEntity attachTo, Vector2 offset, bool rotate)
    {
        if (((ScriptingEntity)attachTo).Entity is { } parent)
            Entity?.AttachTo(parent, offset, rotate);
    }

    public void Detach() => Entity?.Detach();

    public void KeepEnd()
    {
        if (!HasOutlived && EntityEnd.MayBeRenewed(entity))
            (end ??= new()).Read(entity);
    }

    // Sets the entity while it is in this wrapper's life, and keeps what the ended entity is to read from then on.
    private void Change<T>(T value, Action<Entity, T> set, Func<Entity, T> read, Action<EntityEnd, T> keep)
    {
        if (!HasOutlived)
        {
            set(entity, value);
            value = read(entity);
        }

        if (end is not null)
            keep(end, value);
    }
}

/// <summary>What an ended entity reads, kept by the wrappers that may outlive it.</summary>
internal class EntityEnd
{
    public EntityID Id;
    public Guid Guid;
    public Vector2 Position;
    public float Rotation, Health;
    public bool IsAttached, IsSpawned;

    /// <summary>A gameplay object's team, kept here beside the flags, where it takes no room of its own.</summary>
    public byte Team;

    /// <summary>
    /// Whether the entity may be made into another, and so whether its end need be kept at all: a held entity never is, and
    /// most shots that a script hears of have hit something and are held.
    /// </summary>
    public static bool MayBeRenewed(Entity entity) => !entity.IsHeld;

    public void Read(Entity entity) =>
        (Id, Guid, Position, Rotation, Health, IsAttached, IsSpawned) =
        (entity.Id, entity.Guid, entity.Position, entity.Rotation, entity.Health, entity.IsAttached, entity.IsSpawned);
}

/// <summary>What an ended gameplay object reads of the members that every one has, with its entity's.</summary>
internal class ObjectEnd : EntityEnd
{
    public object? Creator;
}
