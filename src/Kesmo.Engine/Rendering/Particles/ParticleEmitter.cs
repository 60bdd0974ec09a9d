namespace Kesmo.Engine.Rendering;

/// <summary>The shapes that particles start from. Those with an axis point along the node's up axis.</summary>
public enum EmitterShape
{
    Sphere,
    Hemisphere,

    /// <summary>From a level disc, upwards and leaning out by up to the angle.</summary>
    Cone,

    /// <summary>From a level circle, straight outwards and lifted by up to the angle.</summary>
    Ring,

    /// <summary>From anywhere in a box, upwards.</summary>
    Box,
}

/// <summary>Where particles start, and which way they set off.</summary>
public sealed class ParticleEmitter
{
    public EmitterShape Shape;
    public float Radius;

    /// <summary>In degrees.</summary>
    public float Angle = 25f;

    /// <summary>The edges of the box.</summary>
    public Vector3 Size = Vector3.One;

    internal (Vector3 Position, Vector3 Direction) Draw(RandomSequence random)
    {
        var (sin, cos) = MathF.SinCos(random.Value() * MathF.Tau);
        var outwards = new Vector3(cos, 0f, sin);
        var share = random.Value();
        switch (Shape)
        {
            case EmitterShape.Cone:
                share = MathF.Sqrt(share);
                return (outwards * Radius * share, Lean(Vector3.UnitY, outwards, Angle * share));
            case EmitterShape.Ring:
                return (outwards * Radius, Lean(outwards, Vector3.UnitY, Angle * share));
            case EmitterShape.Box:
                return ((new Vector3(share, random.Value(), random.Value()) - new Vector3(0.5f)) * Size, Vector3.UnitY);
            default:
                var height = Shape == EmitterShape.Hemisphere ? share : share * 2f - 1f;
                var direction = outwards * MathF.Sqrt(1f - height * height) + Vector3.UnitY * height;
                return (direction * Radius * MathF.Cbrt(random.Value()), direction);
        }
    }

    private static Vector3 Lean(Vector3 from, Vector3 towards, float degrees)
    {
        var (sin, cos) = MathF.SinCos(float.DegreesToRadians(degrees));
        return from * cos + towards * sin;
    }
}
