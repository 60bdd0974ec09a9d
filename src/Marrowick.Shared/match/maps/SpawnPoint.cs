namespace Marrowick.Shared.Maps;

/// <summary>Marks a place of a map where characters enter the match.</summary>
public sealed class SpawnPoint : Component
{
    public Vector2 Position => Node.LocalPosition.ToPlane();

    /// <summary>The marker's yaw, in degrees.</summary>
    public float Rotation => Node.LocalEuler.Y;
}

/// <summary>A spawn point, and the team that it is for.</summary>
public sealed class SpawnPointReference
{
    [Configured] public byte TeamId { get; private set; }

    [Configured] public SpawnPoint SpawnPoint { get; private set; } = null!;
}
