using System.Runtime.InteropServices;

namespace Kesmo.Engine.Rendering;

/// <summary>
/// Emits, moves and draws particles. They take their chance from a sequence of their own, never the shared one.
/// </summary>
public sealed partial class ParticleEffect : Renderer
{
    private readonly List<Particle> particles = [];

    /// <summary>Whether the particles travel with the node, instead of staying behind in the world.</summary>
    [Configured] private bool local;

    [Configured] private ParticleMotion motion = new();
    [Configured] private ParticleLook look = new();

    /// <summary>Multiplies each particle's colour, from its birth at 0 to its death at 1.</summary>
    [Configured] public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies each particle's size, from its birth at 0 to its death at 1.</summary>
    [Configured] public Curve? SizeOverLifetime { get; set; }

    public ReadOnlySpan<Particle> Particles => CollectionsMarshal.AsSpan(particles);

    public override Bounds Bounds
    {
        get
        {
            var bounds = new BoundsBuilder();
            var toWorld = ParticlesToWorld;
            foreach (ref readonly var particle in Particles)
            {
                var seen = AsSeen(particle, toWorld);
                bounds.Add(seen.Position, seen.Size);
            }

            return bounds.BoundsOr(Node.Position);
        }
    }

    protected override string DefaultShader => look.Shader;

    private Matrix4x4 ParticlesToWorld => local ? Node.LocalToWorld : Matrix4x4.Identity;

    public void Clear() => particles.Clear();

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (playOnEnable)
            Play(withChildren: false);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Stop(withChildren: false);
        Clear();
    }

    protected override void OnLateFrame()
    {
        motion.Advance(CollectionsMarshal.AsSpan(particles), local ? Vector3.Zero : Node.Position, Time.Delta);
        particles.RemoveAll(static particle => particle.Age >= particle.Lifetime);
        if (IsPlaying)
            AdvanceCycle(Time.Delta);
    }

    protected internal override void Draw(DrawList list)
    {
        if (particles.Count == 0)
            return;

        var toWorld = ParticlesToWorld;
        var geometry = list.AddGeometry(DrawnMaterial, look.Sprite?.Texture, Node.Position);
        foreach (ref readonly var particle in Particles)
            look.Draw(geometry, AsSeen(particle, toWorld), list.View);
    }

    private Particle AsSeen(in Particle particle, in Matrix4x4 toWorld) => particle with
    {
        Position = Vector3.Transform(particle.Position, toWorld),
        Velocity = Vector3.TransformNormal(particle.Velocity, toWorld),
        Size = particle.Size * toWorld.X.Length() * (SizeOverLifetime?.Evaluate(particle.Progress) ?? 1f),
        Color = particle.Color * (ColorOverLifetime?.Evaluate(particle.Progress) ?? Color.White),
    };
}
