namespace Kesmo.Engine.Rendering;

/// <summary>What a particle does when it comes down to the ground.</summary>
public enum Landing
{
    PassThrough,
    Bounce,
    Stick,
    Vanish,
}

/// <summary>The forces on particles.</summary>
public sealed class ParticleMotion
{
    private const float kGripPerBounce = 0.3f;

    /// <summary>Downwards, in units a second squared. Less than zero makes them rise.</summary>
    public float Gravity;

    /// <summary>How fast they slow down: at 1 they lose about two thirds of their speed in a second.</summary>
    public float Drag;

    /// <summary>How fast they circle the node's upright axis, in degrees a second.</summary>
    public float Orbit;

    /// <summary>How fast they drift from side to side, in units a second.</summary>
    public float Flutter;

    public Landing Landing;

    /// <summary>The share of its speed that a bouncing particle keeps.</summary>
    public float Bounciness = 0.4f;

    /// <summary>The height of the ground, in the space that the particles move in.</summary>
    public float GroundHeight;

    internal void Advance(Span<Particle> particles, Vector3 centre, float seconds)
    {
        var kept = MathF.Exp(-Drag * seconds);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(Orbit * seconds));
        foreach (ref var particle in particles)
        {
            particle.Age += seconds;
            particle.Rotation += particle.Spin * seconds;
            particle.Velocity = particle.Velocity * kept - Vector3.UnitY * (Gravity * seconds);
            particle.Position += particle.Velocity * seconds;
            if (Orbit != 0f)
                particle.Position = centre + Vector3.Transform(particle.Position - centre, turn);

            if (Flutter != 0f)
            {
                var (sin, cos) = MathF.SinCos(particle.Age * (4f + 3f * particle.Seed) + particle.Seed * 40f);
                particle.Position += new Vector3(sin, 0f, cos) * (Flutter * seconds);
            }

            if (Landing != Landing.PassThrough && particle.Position.Y < GroundHeight)
                Land(ref particle);
        }
    }

    private void Land(ref Particle particle)
    {
        particle.Position.Y = GroundHeight;
        particle.Spin = 0f;
        particle.Velocity = Landing == Landing.Bounce
            ? (particle.Velocity * (1f - kGripPerBounce)) with { Y = MathF.Abs(particle.Velocity.Y) * Bounciness }
            : Vector3.Zero;
        if (Landing == Landing.Vanish)
            particle.Age = particle.Lifetime;
    }
}
