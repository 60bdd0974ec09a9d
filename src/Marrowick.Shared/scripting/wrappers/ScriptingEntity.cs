using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <inheritdoc cref="IScriptingEntity"/>
public sealed class ScriptingEntity(Entity entity) : ScriptingObject("Entity", entity), IScriptingEntity
{
    public Entity Entity => entity;
    public EntityID Id => entity.Id;
    public Guid Guid => entity.Guid;
    public Vector2 Position { get => entity.Position; set => entity.Position = value; }
    public float Rotation { get => entity.Rotation; set => entity.Rotation = value; }
    public float Health { get => entity.Health; set => entity.Health = value; }
    public bool IsAttached => entity.IsAttached;
    public bool IsSpawned => entity.IsSpawned;
    public bool IsAlive => entity.IsAlive;
    public bool IsDestroyed => entity.IsDestroyed;

    public void AddTask(IScriptingTask task) => entity.AddTask(((ScriptingTask)task).Task);

    public void RemoveTask(IScriptingTask task) => entity.RemoveTask(((ScriptingTask)task).Task);

    public void RemoveTasksWithTag(string tag) => entity.RemoveTasksWithTag(tag);

    public bool HasTaskWithTag(string tag) => entity.GetTaskWithTag(tag) is not null;

    public void KillAllTasks() => entity.KillAllTasks();

    public void Spawn(Vector2 position, float rotation) => entity.Spawn(position, rotation).Done();

    public void Spawn(IScriptingSpawnPoint? spawnPoint)
    {
        if (spawnPoint is null)
            throw new ArgumentException("The spawn point cannot be null", nameof(spawnPoint));
        Spawn(spawnPoint.Position, spawnPoint.Rotation);
    }

    public void Despawn() => entity.Despawn().Done();

    public void Destroy() => entity.Destroy();

    public void AttachTo(IScriptingEntity attachTo, Vector2 offset, bool rotate) =>
        entity.AttachTo(((ScriptingEntity)attachTo).Entity, offset, rotate);

    public void Detach() => entity.Detach();
}
