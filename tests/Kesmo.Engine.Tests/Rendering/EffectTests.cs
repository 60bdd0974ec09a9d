using System.Runtime.CompilerServices;
using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.Tests;

public sealed class EffectTests : IDisposable
{
    private readonly TestProgram program = new();

    public void Dispose() => program.Dispose();

    [Fact]
    public void ABurstAppearsWhereTheEffectWasPutAndComesAgainOnEachUse()
    {
        var effect = new Node("Effect").Add(
            new ParticleEffect().With("burst", 5).With("lifetime", (Spread)0.5f));
        var next = new RandomSequence(program.Options.RandomSeed).Value();

        for (var use = 1; use <= 2; use++)
        {
            effect.Node.Active = true;
            effect.Node.Position = Vector3.UnitX * use;
            program.RunFrames(2);
            Assert.Equal(
                Enumerable.Repeat(effect.Node.Position, 5), effect.Particles.ToArray().Select(particle => particle.Position));

            program.RunFor(1.1);
            Assert.Equal((0, false), (effect.Particles.Length, effect.IsPlaying));
            effect.Node.Active = false;
        }

        Assert.Equal(next, SharedRandom.Value());
    }

    [Fact]
    public void AnEffectMakesRoomAtOnceForTheParticlesThatItWillHold()
    {
        var idle = Second();
        var effect = new Node("Effect").Add(new ParticleEffect().With("burst", 40).With("rate", 20f)
            .With("duration", 4f).With("lifetime", new Spread(1f, 2f)));
        var emitting = Second() - idle;

        // Up to 87 live at once: the burst, and the rate of two seconds and of the longest frame, with one owed.
        Assert.InRange(effect.Particles.Length, 55, 60);
        Assert.InRange(emitting, 0, 87 * Unsafe.SizeOf<Particle>() + 256);

        long Second()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            program.RunFor(1);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    // A frame that a busy machine holds up brings its whole length of the rate at once, before the particles that outlived
    // the frame go; and a looped cycle that is shorter than a lifetime starts with the last cycle's burst still alive.
    [Theory]
    [InlineData(36f, 0, 0.25f, 0.45f, 1f, 300)]
    [InlineData(26f, 0, 0.13f, 0.13f, 1f, 100)]
    [InlineData(45f, 0, 0.2f, 0.35f, 1f, 700)]
    [InlineData(0f, 3, 0.8f, 0.9f, 0.25f, 30)]
    public void AnEffectMadeWithItsRoomMakesNothingThroughLongFrames(
        float rate, int burst, float shortest, float longest, float duration, int frameMilliseconds)
    {
        var effect = new Node("Effect").Add(new ParticleEffect().With("loop", true).With("rate", rate).With("burst", burst)
            .With("duration", duration).With("lifetime", new Spread(shortest, longest)));
        Renderer.ReserveRoom(effect.Node);
        program.RunFor(0.1);
        program.FrameLength = TimeSpan.FromMilliseconds(frameMilliseconds);

        var before = GC.GetAllocatedBytesForCurrentThread();
        program.RunFor(3);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEqual(0, effect.Particles.Length);
    }

    // A shot's streak and its specks, as the fastest shot carries them: a point of the streak for each spacing, and the specks'
    // rate a unit over their lifetime and the longest frame, in frames as short as an idle machine's and as long as a busy one's.
    [Theory]
    [InlineData(13f, 0.2f, 0.15f, 5)]
    [InlineData(13f, 0.2f, 0.15f, 100)]
    [InlineData(13f, 0.2f, 0.15f, 300)]
    [InlineData(22f, 0.11f, 0.03f, 10)]
    public void ATrailMadeWithItsRoomMakesNothingCarriedAtItsMost(float speed, float lifetime, float spacing, int frameMilliseconds)
    {
        // The program's chance is made as the first particle appears.
        new Node("Before").Add(new ParticleEffect().With("burst", 1));
        program.RunFrames();

        var shot = new Node("Shot");
        new Node("Streak", shot).Add(new TrailRenderer { Lifetime = lifetime, Spacing = spacing, CarriedAtMost = speed });
        var specks = new Node("Specks", shot).Add(new ParticleEffect().With("loop", true).With("ratePerUnit", 4f)
            .With("carriedAtMost", speed).With("lifetime", new Spread(0.25f, 0.4f)));
        Renderer.ReserveRoom(shot);
        program.FrameLength = TimeSpan.FromMilliseconds(frameMilliseconds);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 3000 / frameMilliseconds; frame++)
        {
            shot.Position += Vector3.UnitX * speed * frameMilliseconds / 1000f;
            program.RunFrames();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEqual(0, specks.Particles.Length);
    }

    [Fact]
    public void WithEmissionOffTheLiveParticlesFinish()
    {
        var effect = new Node("Effect").Add(
            new ParticleEffect().With("loop", true).With("rate", 10f).With("duration", 0.25f).With("lifetime", (Spread)2f));
        program.RunFor(1.05);

        effect.EmissionEnabled = false;
        program.RunFor(0.5);
        Assert.Equal(10, effect.Particles.Length);

        program.RunFor(2);
        Assert.Equal((0, true), (effect.Particles.Length, effect.IsPlaying));
    }

    [Theory]
    [InlineData(Landing.Stick, 8)]
    [InlineData(Landing.Bounce, 8)]
    [InlineData(Landing.Vanish, 0)]
    public void ParticlesDoNotFallThroughTheGround(Landing landing, int left)
    {
        var effect = new Node("Effect").Add(
            new ParticleEffect().With("burst", 8).With("speed", (Spread)2f)
                .With("motion", new ParticleMotion { Gravity = 10f, Landing = landing }));

        program.RunFor(0.8);

        Assert.Equal(left, effect.Particles.ToArray().Count(particle => particle.Position.Y >= 0f));
        Assert.Equal(left, effect.Particles.Length);
    }

    [Fact]
    public void ATrailIsAsLongAsItsLifetimeAndCatchesUpWhenItsNodeStops()
    {
        var trail = new Node("Trail").Add(new TrailRenderer { Lifetime = 0.25f, Width = 0f });
        for (var frame = 0; frame < 50; frame++)
        {
            trail.Node.Position += Vector3.UnitX * 4f * Time.kFixedDelta;
            program.RunFrames();
        }
        Assert.Equal(1f, trail.Bounds.Size.X, tolerance: 0.01f);

        program.RunFor(1);
        Assert.Equal(0f, trail.Bounds.Size.X, tolerance: 0.01f);
    }
}
