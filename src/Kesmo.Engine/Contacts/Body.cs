namespace Kesmo.Engine;

/// <summary>The pose of something that carries colliders. The game overwrites it; nothing else moves it.</summary>
public sealed class Body : Component
{
    /// <summary>In the world.</summary>
    public Vector3 Position
    {
        get => Node.Position;
        set => Node.Position = value;
    }

    /// <summary>In the world.</summary>
    public Quaternion Rotation
    {
        get => Node.Rotation;
        set => Node.Rotation = value;
    }

    /// <summary>Kept for whoever asks, and never applied.</summary>
    public Vector3 Velocity { get; set; }
}
