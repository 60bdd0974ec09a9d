/*
 * Tests the effect service through the life of an effect: created from a pool, attached to an
 * entity, detached, killed and used again. The service is loaded from a small test scene that adds
 * a rocket effect to the shipped ones, and a spawned Probe serves as the entity to follow. Tick
 * advances the service by hand, in milliseconds, while the game's own frames move the particles.
 * Several tests also compare the thread's allocated bytes, to prove that pooled effects come back
 * without new memory.
 */
using Kesmo.Engine.Rendering;
using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.VFX;
using Marrowick.Testing;
using Marrowick.VFX;

namespace Marrowick.Client.Tests;

public sealed class EffectTests : IDisposable
{
    /// <summary>
    /// The plus in effects+ and behaviours+ adds to the inherited list instead of replacing it. The
    /// rocket lives 300 ms, leaves a splatter when it ends and takes a team's colour, so one effect
    /// covers all three.
    /// </summary>
    private static readonly string kContent = ShippedContent.With(
        ("test/Effects.scene", """
            /Effects:
              base: effect_service
              VFXService: {effects+: [rocket]}
            """),
        ("test/rocket.template", """
            base: effect
            $type: rocket
            $life: 300
            VFX: {behaviours+: [.:VFXSpawnVFXBehaviour, .:VFXTeamColorBehaviour]}
            VFXSpawnVFXBehaviour: {vfx: death_splatter}
            VFXTeamColorBehaviour: {refs: {materialProvider: team_colors}}
            """));

    private readonly GameProgram game = new(kContent);
    private readonly VFXService service;
    private readonly Entity host;

    /// <summary>
    /// The Probe type is registered before one is spawned. The scene is loaded before its service
    /// is looked up, and Single fails if there were two.
    /// </summary>
    public EffectTests()
    {
        Probe.Register();
        host = new SimulationRig(game).Spawn<Probe>(new Vector2(1, 2)).Entity;
        Scenes.Load("Effects");
        service = Scenes.GetAll<VFXService>().Single();
    }

    private IEnumerable<string> Live => service.Instances.Select(effect => effect.Type);

    public void Dispose() => game.Dispose();

    [Fact]
    public void EveryShippedEffectEndsOnceItsEntityHasGone()
    {
        var types = service.Prototypes.Select(prototype => prototype.Type).ToList();
        Assert.Distinct(types);
        Assert.All(
            ["spawnFx", "textFx", "deathSplatters", "healingFx", "boostFx", "stunFx", "gooWalking"],
            type => Assert.Contains(type, types));

        types.ForEach(type => service.CreateVFX(type)!.AttachTo(host));
        Tick(20);
        host.Despawn();
        // 200 ticks of 20 ms give the effects four seconds to end after their entity has gone.
        for (var tick = 0; tick < 200; tick++)
            Tick(20);

        Assert.Empty(Live);
    }

    [Fact]
    public void AnAuraFollowsItsEntityDriesUpWhenDetachedAndComesBackWhole()
    {
        var aura = service.CreateVFX("healingFx")!;
        // The aura is the one live instance at this point, so index 0 is its own.
        var particles = service.Instances[0].Node.GetInChildren<ParticleEffect>()!;
        aura.AttachTo(host);
        host.Position = new Vector2(3, 4);
        // A whole minute must not end an aura that is still attached.
        Tick(60_000);
        Assert.Equal((new Vector2(3, 4), true), (aura.Position, particles.EmissionEnabled));

        aura.Detach();
        // Moved after the detaching, so an aura that still followed would be caught at the origin.
        host.Position = Vector2.Zero;
        Tick(20);
        Assert.Equal((new Vector2(3, 4), false), (aura.Position, particles.EmissionEnabled));

        Tick(5000);
        Assert.Empty(Live);
        // The same object comes back from the pool, so the emission that detaching switched off
        // must be on again; the particles below prove it.
        Assert.Same(aura, service.CreateVFX("healingFx"));
        game.RunFor(0.5);
        Assert.False(particles.Particles.IsEmpty);
    }

    [Fact]
    public void WhatAKilledEffectLeavesBehindTakesItsPlaceAndItsTeam()
    {
        var rocket = service.CreateVFX("rocket")!;
        rocket.AttachTo(host);
        rocket.SetTeam(1);
        // One millisecond short of its life of 300.
        Tick(299);
        Assert.Equal(["rocket"], Live);

        // A single long step ends the rocket, and the splatter made within it must not be aged by
        // the same minute.
        Tick(60_000);
        var splatter = Assert.Single(service.Instances);
        // The splatter keeps the rocket's place but is attached to nothing, so it stays where it
        // is if the host moves.
        Assert.Equal(("deathSplatters", new Vector2(1, 2), null), (splatter.Type, splatter.Position, splatter.AttachedTo));
        Assert.Equal("#19C8F0FF", splatter.Node.GetInChildren<ParticleEffect>()!.StartColor.ToHex());
    }

    [Fact]
    public void ASecondKillDoesNotPutAnEffectIntoThePoolTwice()
    {
        var effect = service.CreateVFX("spawnFx")!;
        effect.Kill();
        effect.Kill();

        // Had the second Kill put the effect into the pool again, both calls would return the same
        // object.
        Assert.NotSame(service.CreateVFX("spawnFx"), service.CreateVFX("spawnFx"));
        // Types are matched by exact case, and an unknown one gives null rather than an exception.
        Assert.Null(service.CreateVFX("SpawnFx"));
    }

    [Fact]
    public void ClearingLeavesNothingForTheNextMatchAndTellsTheOwners()
    {
        var told = 0;
        service.CreateVFX("rocket")!.OnVFXFinalize += _ => told++;
        service.CreateVFX("stunFx")!.AttachTo(host);

        service.Clear();

        Assert.Equal(1, told);
        // Also proves that clearing a rocket leaves no splatter behind, although its end normally
        // spawns one.
        Assert.Empty(Live);
        Assert.DoesNotContain(service.Node.Children, child => child.Active);
    }

    [Theory]
    [InlineData("rocket")]
    [InlineData("healingFx")]
    [InlineData("stunFx")]
    [InlineData("deathSplatters")]
    public void AnEffectThatComesBackFromItsPoolAllocatesNothing(string type)
    {
        void Round()
        {
            var effect = service.CreateVFX(type)!;
            effect.AttachTo(host);
            Tick(20);
            effect.Detach();
            Tick(20);
            effect.Kill();
            // Killing can itself bring up another effect, as the rocket does with its splatter, so
            // this repeats until nothing is live.
            while (service.Instances.Count > 0)
                service.Instances[^1].Kill();
        }

        // Two rounds fill the pools and let lists grow to size, so that the third measures
        // repeated use alone.
        Round();
        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void EffectsMadeAheadPutUpAsManyAsAMatchHoldsAtOnceWithoutMakingAny()
    {
        var shipped = service.Prototypes.Where(prototype => prototype.Type != "rocket").ToList();
        Assert.Equal(6, shipped.Single(prototype => prototype.Type == "deathSplatters").MadeAhead);
        // Without recording switched on, this makes nothing.
        service.MakeAhead();
        Assert.Empty(service.Node.Children);

        DrawnAhead.IsRecording = true;
        service.MakeAhead();
        // The second call must find the pools full and add no copies, as the count below shows.
        service.MakeAhead();
        var copies = service.Node.Children.Count;
        Assert.Equal(service.Prototypes.Sum(prototype => prototype.MadeAhead), copies);

        // Whatever the loop makes at its first frames is not the effects'.
        game.RunFor(0.2);

        // Every effect as many times at once as its pool was filled for, each playing its particles through a few frames.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var prototype in shipped)
        {
            for (var i = 0; i < prototype.MadeAhead; i++)
                service.CreateVFX(prototype.Type)!.Position = new Vector2(i, 0);
        }
        Tick(20);
        game.RunFor(0.2);
        // Read before the assertions, whose own allocations would otherwise be counted.
        var spent = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(shipped.Sum(prototype => prototype.MadeAhead), service.Instances.Count);
        Assert.Equal(copies, service.Node.Children.Count);

        // 152 bytes, in lists that grow as this many are up at once; 1,084,016 with the copies made as they first played.
        Assert.InRange(spent, 0, 512);
    }

    // A trail made ahead, carried as fast as its effect says that it is at its most, in frames of an idle machine and of a
    // busy one: its streak's points and its particles fit in the room that it was made with.
    [Theory]
    [InlineData("bulletTrail", 13f, 10)]
    [InlineData("bulletTrail", 13f, 300)]
    [InlineData("trail", 9f, 100)]
    [InlineData("gooWalking", 8.5f, 300)]
    public void ATrailMadeAheadMakesNothingCarriedAtItsMost(string type, float speed, int frameMilliseconds)
    {
        DrawnAhead.IsRecording = true;
        service.MakeAhead();

        // The particles' chance is made as the first of them appears.
        service.CreateVFX("spawnFx");
        game.RunFor(0.2);

        var effect = service.CreateVFX(type)!;
        game.FrameLength = TimeSpan.FromMilliseconds(frameMilliseconds);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Covers about two seconds whatever the frame length: 200 frames of 10 ms, or 6 of 300 ms.
        for (var frame = 0; frame < 2000 / frameMilliseconds; frame++)
        {
            effect.Position += new Vector2(speed * frameMilliseconds / 1000f, 0f);
            game.RunFrames();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty success: a trail that emitted nothing would allocate nothing
        // either.
        Assert.Contains(service.Node.GetAllInChildren<ParticleEffect>(), particles => particles.Particles.Length > 0);
    }

    /// <summary>
    /// One object is used for all ticks, so that Tick adds nothing to the allocation counts.
    /// </summary>
    private readonly TimeSpec tick = new();

    private void Tick(uint milliseconds)
    {
        tick.deltaTime = milliseconds;
        service.OnUpdate(tick);
    }
}
