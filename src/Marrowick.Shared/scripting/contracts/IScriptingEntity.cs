using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Scripting;

/// <summary>An entity, as scripts see it. The entity itself ignores a change for which this side has no authority.</summary>
public interface IScriptingEntity : IScriptingObject
{
    /// <summary>For host code: null once the entity has ended and been made into another, for a wrapper kept past that.</summary>
    Entity? Entity { get; }

    EntityID Id { get; }
    Guid Guid { get; }
    Vector2 Position { get; set; }
    float Rotation { get; set; }
    float Health { get; set; }
    bool IsAttached { get; }
    bool IsSpawned { get; }
    bool IsAlive { get; }
    bool IsDestroyed { get; }

    void AddTask(IScriptingTask task);
    void RemoveTask(IScriptingTask task);
    void RemoveTasksWithTag(string tag);
    bool HasTaskWithTag(string tag);
    void KillAllTasks();
    void Spawn(Vector2 position, float rotation);
    void Spawn(IScriptingSpawnPoint? spawnPoint);
    void Despawn();
    void Destroy();
    void AttachTo(IScriptingEntity attachTo, Vector2 offset, bool rotate);
    void Detach();
}
