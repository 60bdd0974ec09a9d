namespace Marrowick.Shared.EntitySystem;

/// <summary>The aspects of an entity that are replicated at all.</summary>
[Flags]
public enum EntitySyncFlags
{
    None = 0,
    Lifecycle = 1,
    Position = 2,
    Rotation = 4,
    Health = 8,
    Task = 16,
    Attachment = 32,

    /// <summary>The entity is sent whole in every resync key frame, changed or not. Not part of <see cref="All"/>.</summary>
    PeriodicResync = 64,
    All = 63,
    Default = All,
}
