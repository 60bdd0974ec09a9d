namespace Kesmo.Engine.Rendering;

/// <summary>The pictures that the particle shader draws with no texture. It reads them by these numbers.</summary>
public enum ParticleShape
{
    /// <summary>A ball of light that fades to its edge.</summary>
    Soft,
    Disc,

    /// <summary>A ring that thins as it ages.</summary>
    Ring,

    /// <summary>A glint with four points.</summary>
    Sparkle,

    /// <summary>A wet drop with a highlight.</summary>
    Drop,

    /// <summary>A lumpy, shaded cloud.</summary>
    Puff,

    /// <summary>A wet splash with lobes.</summary>
    Splat,
    Square,
    Plus,

    /// <summary>A star with five points.</summary>
    Star,
}

public enum ParticleFacing
{
    Camera,
    Ground,

    /// <summary>Towards the camera, and drawn out along the way that it flies.</summary>
    Velocity,
}

/// <summary>What particles are drawn as: a mesh, a sprite or else a shape.</summary>
public sealed class ParticleLook
{
    public ParticleShape Shape;
    public Sprite? Sprite;
    public Mesh? Mesh;
    public Primitive Primitive;
    public ParticleFacing Facing;

    /// <summary>
    /// With <see cref="ParticleFacing.Velocity"/>, the seconds of flight that are added to a particle's length.
    /// </summary>
    public float Stretch = 0.05f;

    /// <summary>From 0, which covers what lies behind, to 1, which adds light to it.</summary>
    public float Glow;

    internal Mesh? Solid => Mesh ?? Primitives.Get(Primitive);

    internal string Shader =>
        Solid is not null ? StandardShaders.kToon : Sprite is not null ? StandardShaders.kUnlit : StandardShaders.kParticle;

    /// <summary>Draws a particle whose place, velocity, size and colour are those to be seen in the world.</summary>
    internal void Draw(MeshBuilder geometry, in Particle particle, in CameraView view)
    {
        var angle = float.DegreesToRadians(particle.Rotation);
        if (Solid is { } mesh)
        {
            var placement = Matrix4x4.CreateScale(particle.Size)
                * Matrix4x4.CreateFromYawPitchRoll(particle.Seed * MathF.Tau, angle, angle * 0.6f);
            geometry.AddMesh(mesh, placement with { Translation = particle.Position }, particle.Color);

            // The particle's colour stands in for the team's.
            foreach (ref var vertex in geometry.Vertices[^mesh.Vertices.Length..])
                vertex.Surface = vertex.Surface with { Team = 0 };
            return;
        }

        var (right, up) = Facing == ParticleFacing.Ground ? (Vector3.UnitX, Vector3.UnitZ) : (view.Right, view.Up);
        var length = particle.Size;
        if (Facing == ParticleFacing.Velocity)
        {
            var flight = new Vector2(Vector3.Dot(particle.Velocity, right), Vector3.Dot(particle.Velocity, up));
            angle = MathF.Atan2(-flight.X, flight.Y);
            length += flight.Length() * Stretch;
        }

        // The shape's number and the seed share one coordinate, as its whole part and its fraction.
        var extra = new Vector2((int)Shape + 0.05f + particle.Seed * 0.9f, particle.Progress);
        var (sin, cos) = MathF.SinCos(angle);
        geometry.AddCard(
            particle.Position, (right * cos + up * sin) * (particle.Size / 2f), (up * cos - right * sin) * (length / 2f),
            Sprite?.UvRect ?? Rect.Unit, particle.Color, Surface.Of(glow: Glow), extra);
    }
}
