namespace Marrowick.Shared.EntitySystem;

public delegate void OnEntityCreateDelegate(Entity entity);

public delegate void OnEntityCommitDelegate(Entity entity);

public delegate void OnEntityDestroyDelegate(Entity entity);

public delegate void OnEntitySpawnDelegate(Entity entity, Vector2 position, float rotation);

public delegate void OnEntityDespawnDelegate(Entity entity);

public delegate void OnEntityDieDelegate(Entity entity, Entity? damager);

public delegate void OnEntityDamageDelegate(
    Entity entity, float oldHealth, float newHealth, Entity? damager, EventCancellationHandler cancellation);

/// <summary>Lets any handler of an event veto what the event announces. It is the event's only while its handlers run.</summary>
public sealed class EventCancellationHandler
{
    public bool IsCancelled { get; set; }

    public void Cancel() => IsCancelled = true;
}
