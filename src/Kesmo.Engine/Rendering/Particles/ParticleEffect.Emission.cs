namespace Kesmo.Engine.Rendering;

// When particles appear, and what they start with.
public sealed partial class ParticleEffect
{
    private static readonly ProgramLocal<RandomSequence> kChance = new(() => new RandomSequence(1));

    [Configured] private bool playOnEnable = true;
    [Configured] private bool loop;

    /// <summary>The seconds that one cycle lasts.</summary>
    [Configured] private float duration = 1f;

    /// <summary>Particles a second.</summary>
    [Configured] private float rate;

    /// <summary>Particles for each unit that the node moves.</summary>
    [Configured] private float ratePerUnit;

    /// <summary>Particles that appear at the start of each cycle.</summary>
    [Configured] private int burst;

    [Configured] private List<Burst> laterBursts = [];
    [Configured] private int maxParticles = 300;

    /// <summary>
    /// For an emitter that brings particles as it moves: as many as it has alive at once when it is carried at its fastest,
    /// where that is known by the way it goes rather than by its speed. Its bursts and rate say the rest of what it holds.
    /// </summary>
    [Configured] private int heldWhileMoving;

    /// <summary>
    /// For an emitter that brings particles as it moves: the most units a second that it is carried over a lifetime and the
    /// longest frame, from which it holds as many as it brings over that time.
    /// </summary>
    [Configured] private float carriedAtMost;
    [Configured] private ParticleEmitter emitter = new();

    [Configured] private Spread lifetime = 1f;
    [Configured] private Spread speed = 0f;
    [Configured] private Spread size = 0.1f;
    [Configured] private Spread rotation = 0f;
    [Configured] private Spread spin = 0f;

    /// <summary>Multiplies the start colour.</summary>
    [Configured] private Spread brightness = 1f;

    /// <summary>Each new particle takes one of these, multiplied by the start colour.</summary>
    [Configured] private List<Color> colors = [];

    private float cycleTime;
    private float owed;
    private Vector3? lastPosition;

    [Configured] public Color StartColor { get; set; } = Color.White;

    /// <summary>While this is off the cycle runs on, but brings no new particles.</summary>
    [Configured] public bool EmissionEnabled { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>Starts the first cycle, unless it is playing already.</summary>
    public void Play(bool withChildren = true)
    {
        if (!IsPlaying)
            (IsPlaying, cycleTime, owed, lastPosition) = (true, 0f, 0f, null);

        if (withChildren)
            ForEachBelow(Node, static effect => effect.Play(withChildren: false));
    }

    /// <summary>Stops emitting. The live particles finish their lives.</summary>
    public void Stop(bool withChildren = true)
    {
        IsPlaying = false;
        if (withChildren)
            ForEachBelow(Node, static effect => effect.Stop(withChildren: false));
    }

    public void Emit(int count) => Emit(count, Vector3.Zero);

    protected internal override void ReserveOwnRoom() => particles.EnsureCapacity(Math.Min(maxParticles, HeldAtOnce));

    private static void ForEachBelow(Node node, Action<ParticleEffect> action)
    {
        for (var i = 0; i < node.Children.Count; i++)
        {
            if (node.Children[i].Get<ParticleEffect>() is { } effect)
                action(effect);

            ForEachBelow(node.Children[i], action);
        }
    }

    private void AdvanceCycle(float seconds)
    {
        if (seconds <= 0f)
            return;

        var wayBack = (lastPosition ?? Node.Position) - Node.Position;
        lastPosition = Node.Position;

        var end = MathF.Min(cycleTime + seconds, duration);
        owed += rate * (loop ? seconds : end - cycleTime) + ratePerUnit * wayBack.Length();
        var steady = (int)owed;
        owed -= steady;

        if (EmissionEnabled)
        {
            Emit(steady, wayBack);
            Emit(BurstsBetween(cycleTime, end));
        }

        cycleTime = end < duration ? end : 0f;
        IsPlaying = loop || end < duration;
    }

    // The dead go before a frame emits, so what it emits joins all that its frames brought in a lifetime: the rate's share is
    // a lifetime and the longest frame, and one more for what was owed, and a carried emitter's is what it brings over as
    // many units. A looped cycle shorter than a lifetime has the bursts of those before it still alive at its start.
    private int HeldAtOnce
    {
        get
        {
            var cycles = loop && duration > 0f ? (int)(lifetime.Max / duration) + 1 : 1;
            var bursts = burst;
            foreach (var later in laterBursts)
                bursts += later.Count;
            var steady = rate > 0f ? (int)MathF.Ceiling(rate * (lifetime.Max + Time.kLongestDelta)) + 1 : 0;
            var moving = carriedAtMost > 0f
                ? (int)MathF.Ceiling(ratePerUnit * carriedAtMost * (lifetime.Max + Time.kLongestDelta)) + 1
                : 0;
            return (bursts * cycles) + Math.Max(heldWhileMoving, moving) + steady;
        }
    }

    private int BurstsBetween(float start, float end)
    {
        var count = start == 0f ? burst : 0;
        foreach (var later in laterBursts)
            count += later.Time >= start && later.Time < end ? later.Count : 0;

        return count;
    }

    // Spread along the way that the node came in this frame, so that a fast emitter leaves no clumps.
    private void Emit(int count, Vector3 wayBack)
    {
        if (count <= 0)
            return;

        // Room for as many as the bursts and the rate keep alive at once, made in one step rather than doubling up to it.
        if (particles.Count + count > particles.Capacity)
            particles.EnsureCapacity(Math.Min(maxParticles, Math.Max(particles.Count + count, HeldAtOnce)));

        var random = kChance.Value;
        var placement = local ? Matrix4x4.Identity : Node.LocalToWorld;
        for (var i = 0; i < count && particles.Count < maxParticles; i++)
        {
            var (position, direction) = emitter.Draw(random);
            var color = colors.Count == 0 ? StartColor : StartColor * random.Pick(colors);
            particles.Add(new Particle
            {
                Position = Vector3.Transform(position, placement) + (local ? Vector3.Zero : wayBack * i / count),
                Velocity = Vector3.TransformNormal(direction, placement) * speed.Draw(random),
                Color = color.Scaled(brightness.Draw(random)),
                Size = size.Draw(random) * placement.X.Length(),
                Rotation = rotation.Draw(random),
                Spin = spin.Draw(random),
                Lifetime = MathF.Max(lifetime.Draw(random), float.Epsilon),
                Seed = random.Value(),
            });
        }
    }
}
