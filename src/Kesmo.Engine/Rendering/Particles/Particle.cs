namespace Kesmo.Engine.Rendering;

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;

    /// <summary>In degrees.</summary>
    public float Rotation;

    /// <summary>In degrees a second.</summary>
    public float Spin;
    public float Age;
    public float Lifetime;

    /// <summary>From 0 to 1, and different for each particle, so that no two look alike.</summary>
    public float Seed;

    /// <summary>From 0 at birth to 1 at death.</summary>
    public readonly float Progress => Age / Lifetime;
}

/// <summary>The range that a value of a new particle is drawn from.</summary>
public record struct Spread(float Min, float Max)
{
    public float Min = Min;
    public float Max = Max;

    public static implicit operator Spread(float value) => new(value, value);

    public readonly float Draw(RandomSequence random) => random.Range(Min, Max);
}

/// <summary>A number of particles that appear at once, so many seconds into each cycle.</summary>
public sealed class Burst
{
    public float Time;
    public int Count;
}
