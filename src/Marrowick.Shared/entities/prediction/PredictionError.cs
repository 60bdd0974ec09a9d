using System.Globalization;

namespace Marrowick.Shared.EntitySystem;

/// <summary>A pose in an entity's own history.</summary>
public readonly record struct PredictorData(Vector2 Position, float Rotation)
{
    public static readonly PredictorData Zero = default;
}

/// <summary>The part of a correction that has not been applied yet.</summary>
public readonly record struct PredictionError(Vector2 Position, float Rotation)
{
    public static readonly PredictionError Zero = default;

    /// <summary>Too small to be worth moving anything for.</summary>
    public bool IsNegligible => Position.LengthSquared() < 1e-10f && Rotation == 0;

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"PredictionError(position: ({Position.X:0.000}, {Position.Y:0.000}), rotation: {Rotation:0.000})");
}
