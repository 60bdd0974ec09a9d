namespace Marrowick.Shared.EntitySystem;

/// <summary>One request to spawn an entity, which a later despawn, spawn or destroy overtakes.</summary>
internal readonly record struct SpawnOrder(Entity Entity, int Request, Vector2 Position, float Rotation)
{
    public bool IsCurrent => Entity.SpawnRequest == Request;

    /// <summary>The request that the entity is carrying out now.</summary>
    public static SpawnOrder Of(Entity entity, Vector2 position, float rotation) =>
        new(entity, entity.SpawnRequest, position, rotation);

    /// <summary>Runs one descriptor's part of the spawn, unless the request has been overtaken.</summary>
    public Promise Run(IEntitySpawnDescriptor descriptor) =>
        IsCurrent ? descriptor.Spawn(Entity, Position, Rotation) : Promise.Resolved();
}
