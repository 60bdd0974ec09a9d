namespace Marrowick.Shared.EntitySystem;

/// <summary>What has changed locally since the entity was last sent.</summary>
[Flags]
public enum EntityDirtyFlags : byte
{
    None = 0,
    Position = 1,
    Rotation = 2,
    Health = 4,

    /// <summary>A task changed. It outlasts deltas, so that the next key frame sends the entity whole.</summary>
    Changed = 16,
    All = Position | Rotation | Health | Changed,
}

/// <summary>One entity's entry in a key frame, delta or snapshot. Its flags say which of the values mean anything.</summary>
public record struct EntitySyncData
{
    public EntityDirtyFlags dirtyFlags;
    public EntityID id;
    public Vector2 position;
    public float rotation;
    public float health;

    public readonly bool Carries(EntityDirtyFlags anyOf) => (dirtyFlags & anyOf) != 0;
}
