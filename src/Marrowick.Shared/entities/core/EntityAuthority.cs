namespace Marrowick.Shared.EntitySystem;

/// <summary>What one side may do with an entity.</summary>
[Flags]
public enum EntityAuthority : byte
{
    None = 0,

    /// <summary>Spawn, despawn and destroy it.</summary>
    EntityOwnership = 1,
    Position = 2,
    Rotation = 4,
    Health = 8,
    Task = 16,
    Attachment = 32,
    AttributeSync = 64,
    RPC = 128,

    /// <summary>A side that holds all three takes received poses as they are; any other smooths them.</summary>
    SyncData = Position | Rotation | Health,
    All = 255,
}
