namespace Marrowick.Shared.Entities.Tasks;

/// <summary>The tags that gameplay tasks carry, and that game modes can read.</summary>
public static class TaskTags
{
    /// <summary>The task changes the entity's position.</summary>
    public const string kMovement = "movement";

    public const string kCancellableMovement = "cancellableMovement";

    /// <summary>While the task runs, a character's input starts no movement.</summary>
    public const string kNonCancellableMovement = "nonCancellableMovement";

    public const string kStopping = "stopping";

    /// <summary>The task owns the entity's facing.</summary>
    public const string kOrientation = "orientation";

    public const string kInvulnerability = "invulnerability";

    public const string kShooting = "shooting";

    internal static readonly string[] kWalkTags = [kMovement, kCancellableMovement];
}
