using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Simulation;

/// <summary>
/// A received event that only a committed entity can take. It is a copy with its entities already resolved, so it can wait
/// while the message is overwritten and the ids pass to others.
/// </summary>
internal readonly record struct EntityEvent(EntityEvent.Kind What, ISimulationPeer Origin, Entity Entity)
{
    public enum Kind
    {
        Spawn,
        Despawn,
        Damage,

        /// <summary>An attach, or without a parent a detach.</summary>
        Attachment,
    }

    /// <summary>The damager, or the parent.</summary>
    public Entity? Other { get; init; }

    /// <summary>Where the entity spawns, or its offset from its parent.</summary>
    public Vector2 Position { get; init; }

    public float Rotation { get; init; }

    public bool Rotate { get; init; }

    public float OldHealth { get; init; }

    public float Health { get; init; }

    public void ApplyAndRelay(WorldEntityDescriptor reports)
    {
        IEntityRemoteSync remote = Entity;
        switch (What)
        {
            case Kind.Spawn:
                remote.Spawn(Position, Rotation, Health);
                reports.OnSpawnEntity(Origin, Entity, Position, Rotation, Health);
                break;
            case Kind.Despawn:
                remote.Despawn();
                reports.OnDespawnEntity(Origin, Entity);
                break;
            case Kind.Damage:
                reports.ApplyDamage(Origin, Entity, OldHealth, Health, Other);
                break;
            case Kind.Attachment when Other is not null:
                remote.AttachTo(Other, Position, Rotate);
                reports.OnAttachEntity(Origin, Entity, Other, Position, Rotate);
                break;
            case Kind.Attachment:
                remote.Detach();
                reports.OnDetachEntity(Origin, Entity);
                break;
        }
    }
}
