using Kesmo.Engine.Rendering;
using Kesmo.Testing;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.Projectiles;
using Marrowick.Shared.Turrets;
using static Marrowick.Shared.Tests.Combat.Weapons;

namespace Marrowick.Shared.Tests.Combat;

/// <summary>How combat entities come and go: slow templates, bad classes, pooled visuals and the end of the match.</summary>
public sealed class CombatLifeTests
{
    [Fact]
    public void AnUnknownClassOrAMissingSettingRejectsAndSaysWhich()
    {
        using var skirmish = new Skirmish(withClient: false);
        var server = skirmish.Server;
        (Promise Creation, string Culprit)[] cases =
        [
            (Blast.Create(server, null, default, 0, 1, 1, "Confetti", null), "frontend_blast_confetti"),
            (Projectile.Create(server, null, default, default, "Pea", null, 1, 1000), "frontend_projectile_pea"),
            (Blast.Create(server, null, default, 0, 1, 1, "Rail", null), "\"length\""),
        ];

        skirmish.Game.RunFor(1.5);

        Assert.All(cases, it => Assert.Contains(it.Culprit, it.Creation.Error?.Message));
        Assert.Empty(server.FindBackendObjectsByType<Projectile>());
    }

    // A match makes and ends dozens of shots a second, on the server and on each client. Once warm, a shot is made of the
    // parts of one that ended before (its entity, its gameplay object, its flight and its visual's steps), and costs
    // nothing while it flies. It took 1,224 bytes on the server alone and 2,946 with a client before its parts were cut down; the client's
    // 1,570 then held a new string of the shot's class, which it now reads into the one read before. It took 632 and 1,470
    // before its flight, the slot that holds that, its visual's steps and the box of its shooter's id on the wire were used
    // again, and before its entity kept its tasks in its own object; and 392 and 878 before an ended shot's entity and
    // gameplay object made the next shot on each side. One that hits someone took 406 and 742 while the contact and the
    // damage held it as their source, and was never used again.
    [Theory]
    [InlineData(false, false, 120)]
    [InlineData(true, false, 300)]
    [InlineData(false, true, 120)]
    [InlineData(true, true, 120)]
    public void AShotThatIsMadeFlownAndEndedAllocatesOnlyItsOwnParts(bool withClient, bool hits, long bound)
    {
        using var skirmish = new Skirmish(withClient);
        var shooter = skirmish.Add(team: 0, new Vector2(-5, -3));
        var target = skirmish.Add(team: 1, new Vector2(-4.5f, -3));
        var hurt = Skirmish.HitsOn(target);
        skirmish.Preload();
        var perShot = Allocations.Of(Fire, warmUps: 20, times: 20) / 20;

        Assert.InRange(perShot, 0, bound);
        Assert.Empty(skirmish.Server.FindBackendObjectsByType<Projectile>());
        Assert.Equal(hits ? 40 : 0, hurt.Count);

        void Fire()
        {
            var creation = Projectile.Create(
                skirmish.Server, shooter, shooter.Entity.Position, hits ? 8 * Vector2.UnitX : -Vector2.UnitX, "Sting", null, 1, 500);
            Assert.True(creation.IsResolved);
            skirmish.Game.RunFrames(3);
            creation.Value.Entity.Destroy();
            skirmish.Game.RunFrames(2);
        }
    }

    // A goo gun fires several bullets a second: once warm, one that is made, lands and paints is made of the parts of one
    // that landed before, and costs nothing while it flies or as it lands. It took 416 bytes on the server alone and 808
    // with a client before the entity kept apart what few entities use (a commit or despawn that is waited for, an
    // attachment, a ground), and 376 and 688 before an ended bullet's entity and gameplay object made the next bullet.
    [Theory]
    [InlineData(false, 120)]
    [InlineData(true, 150)]
    public void AGooBulletThatIsMadeFlownAndLandedAllocatesOnlyItsOwnParts(bool withClient, long bound)
    {
        using var skirmish = new Skirmish(withClient);
        var shooter = skirmish.Add(team: 1, new Vector2(-5, -3));
        skirmish.Preload();
        var fired = 0;
        var perBullet = Allocations.Of(Fire, warmUps: 20, times: 20) / 20;

        Assert.InRange(perBullet, 0, bound);
        Assert.Empty(skirmish.Server.FindBackendObjectsByType<GooBullet>());
        Assert.All([1, 2, 3, 4], x => Assert.Equal(1, skirmish.Server.GooManager!.Map.Sample(new Vector2(-5 + x, -2))));

        // Each lands a cell further on, four cells over and over.
        void Fire()
        {
            var from = shooter.Entity.Position;
            var to = from + new Vector2(1 + fired++ % 4, 1);
            Assert.NotNull(GooBullet.Launch(skirmish.Server, shooter, from, to, 8, kDamage, out _));
            skirmish.Game.RunFrames(40);
        }
    }

    // A shot's flight is held by its entity alone, on the server and in the client's replica, so once the shot has ended it
    // flies the next one. A flight that someone else made, as a script does, is theirs to keep and is never handed out.
    [Fact]
    public void AnEndedShotsFlightFliesTheNextShotOnEachSideButAKeptOneIsNeverHandedOut()
    {
        using var skirmish = new Skirmish();
        var (server, client) = (skirmish.Server, skirmish.Client);
        var shooter = skirmish.Add(team: 0, new Vector2(-5, -3));
        skirmish.Preload();
        var first = skirmish.Play(Fire(Vector2.UnitX), seconds: 0.1);
        var flights = (first.Entity.GetTask<TaskMoveTowards>(), client.CopyOf(first).Entity.GetTask<TaskMoveTowards>());
        first.Entity.Destroy();
        skirmish.Game.RunFor(0.1);

        var second = skirmish.Play(Fire(Vector2.UnitY), seconds: 0.2);
        var copy = client.CopyOf(second);

        Assert.Equal(flights, (second.Entity.GetTask<TaskMoveTowards>(), copy.Entity.GetTask<TaskMoveTowards>()));
        foreach (var (entity, flight) in new[] { (second.Entity, flights.Item1!), (copy.Entity, flights.Item2!) })
        {
            Assert.Equal((Vector2.UnitY, 4f, false), (flight.Direction, flight.Speed, flight.IsSuspended));
            Assert.Equal(-5, entity.Position.X, 3);
            Assert.True(entity.Position.Y > -2.5f, $"{entity} is at {entity.Position}");
        }

        var kept = server.CreateTask<TaskMoveTowards>();
        kept.Set(-Vector2.UnitX, 2);
        second.Entity.AddTask(kept);
        second.Entity.Destroy();
        var (third, fourth) = (skirmish.Play(Fire(Vector2.UnitX), 0), skirmish.Play(Fire(Vector2.UnitX), 0));

        Assert.Equal((ITask.kNoId, -Vector2.UnitX), (kept.Id, kept.Direction));
        Assert.DoesNotContain(kept, new[] { third, fourth }.Select(shot => shot.Entity.GetTask<TaskMoveTowards>()));

        Promise<Projectile> Fire(Vector2 direction) =>
            Projectile.Create(server, shooter, shooter.Entity.Position, 4 * direction, "Sting", null, 1, 5000);
    }

    // A task that a pass removes may serve a shot made in the same pass before the pass reaches it: it must not run then for
    // the shot that let it go.
    [Fact]
    public void AFlightLetGoAndTakenAgainDuringAPassDoesNotMoveTheShotThatLetItGo()
    {
        using var skirmish = new Skirmish(withClient: false);
        var shooter = skirmish.Add(team: 0, new Vector2(-5, -3));
        skirmish.Preload();
        var first = skirmish.Play(Fire(), seconds: 0);
        var flight = first.Entity.GetTask<TaskMoveTowards>()!;
        Projectile? second = null;
        first.Entity.AddTask(new CallbackTask(
            () =>
            {
                if (second is null && first.Entity.RemoveTask(flight))
                    second = Fire().Value;
            },
            priority: 1));
        var before = first.Entity.Position;

        skirmish.Game.RunFrames(2);

        Assert.Same(flight, second?.Entity.GetTask<TaskMoveTowards>());
        Assert.Equal(before, first.Entity.Position);

        Promise<Projectile> Fire() =>
            Projectile.Create(skirmish.Server, shooter, shooter.Entity.Position, 4 * Vector2.UnitX, "Sting", null, 1, 5000);
    }

    // What sets up, updates and takes back an ended shot's visual serves the next shot: that one must get its own visual and
    // run out of time by its own clock, while the visual of the one before is still being taken back.
    [Fact]
    public void AShotMadeAsAnotherEndsShowsItsOwnVisualAndEndsOnItsOwnTime()
    {
        using var skirmish = new Skirmish(withClient: false);
        var shooter = skirmish.Add(team: 0, new Vector2(-5, -3));
        skirmish.Preload();
        var first = skirmish.Play(Fire(ttl: 5000), seconds: 0.1);
        first.Entity.Destroy();
        var second = skirmish.Play(Fire(ttl: 300), seconds: 0.1);

        Assert.Equal((null, false), (first.GetFrontendTemplate(), second.GetFrontendTemplate() is null));
        skirmish.Game.RunFor(0.3);
        Assert.True(second.Entity.IsDestroyed);

        Promise<Projectile> Fire(uint ttl) =>
            Projectile.Create(skirmish.Server, shooter, shooter.Entity.Position, Vector2.UnitX, "Sting", null, 1, ttl);
    }

    [Fact]
    public void OnlyOneBlastStartsWhileItsTemplateIsLoading()
    {
        using var skirmish = new Skirmish(withClient: false);
        var shooter = skirmish.Add(team: 0, Vector2.Zero);
        skirmish.Add(team: 1, new Vector2(3.3f, 0));
        skirmish.Add(team: 1, new Vector2(2.7f, 0));
        List<string?> blasts = [];
        skirmish.Server.AddCreateHandler<Blast>(blast => blasts.Add(blast.Class));

        skirmish.Play(skirmish.Use(Weapon.Rocket, shooter));
        skirmish.Play(skirmish.DropMinion(shooter, new Vector2(3, 0)));

        Assert.Equal(["Explosion", "Minion"], blasts);
        Assert.Empty(skirmish.Server.FindBackendObjectsByType<CombatEntity>());
    }

    [Fact]
    public void AGooBulletThatArrivesBeforeItsTemplateStillSplashes()
    {
        using var skirmish = new Skirmish();
        var shooter = skirmish.Add(team: 1, Vector2.Zero);

        var bullet = skirmish.Play(GooBullet.Create(skirmish.Server, shooter, kAim, kAim, speed: 8, kDamage));

        Assert.True(bullet.Entity.IsDestroyed);
        Assert.Equal(1, skirmish.Server.GooManager!.Map.Sample(kAim));
    }

    // A goo bullet's flight ends by itself where it lands, and then takes the next bullet to that one's own target.
    [Fact]
    public void AnArrivedGooBulletsFlightTakesTheNextBulletToItsOwnTarget()
    {
        using var skirmish = new Skirmish();
        var shooter = skirmish.Add(team: 1, Vector2.Zero);
        skirmish.Preload();
        var first = skirmish.Game.Await(GooBullet.Create(skirmish.Server, shooter, Vector2.Zero, kAim, speed: 8, kDamage));
        var flight = first.Entity.GetTask<TaskMoveToPoint>();
        skirmish.Game.RunFor(1);

        var second = skirmish.Game.Await(GooBullet.Create(skirmish.Server, shooter, Vector2.Zero, -kAim, speed: 8, kDamage));
        Assert.Same(flight, second.Entity.GetTask<TaskMoveToPoint>());
        skirmish.Game.RunFor(1);

        Assert.True(second.Entity.IsDestroyed);
        Assert.Equal((1, 1), (skirmish.Server.GooManager!.Map.Sample(kAim), skirmish.Server.GooManager.Map.Sample(-kAim)));
    }

    // A rocket's launch ends by itself where it lands, and then flies the next rocket, on each side, to that one's own point
    // in that one's own time: it must not keep the start or the time that it flew before.
    [Fact]
    public void ALandedRocketsLaunchFliesTheNextRocketOnEachSideToItsOwnPointInItsOwnTime()
    {
        using var skirmish = new Skirmish();
        var shooter = skirmish.Add(team: 1, Vector2.Zero);
        skirmish.Preload();
        var first = skirmish.Game.Await(Rocket.Create(skirmish.Server, shooter, Vector2.Zero, kAim, time: 300, kDamage, 1));
        skirmish.Game.RunFor(0.1);
        var flights = (first.Entity.GetTask<TaskLaunch>(), skirmish.Client.CopyOf(first).Entity.GetTask<TaskLaunch>());
        skirmish.Game.RunFor(1);

        var target = new Vector2(-3, 1);
        var second = skirmish.Game.Await(Rocket.Create(skirmish.Server, shooter, Vector2.Zero, target, time: 1000, kDamage, 1));
        skirmish.Game.RunFor(0.5);
        var copy = skirmish.Client.CopyOf(second);

        Assert.Equal(flights, (second.Entity.GetTask<TaskLaunch>(), copy.Entity.GetTask<TaskLaunch>()));
        foreach (var entity in new[] { second.Entity, copy.Entity })
            Assert.InRange(Vector2.Distance(entity.Position, target / 2), 0, 0.3f);
        skirmish.Game.RunFor(1);
        Assert.True(second.Entity.IsDestroyed);
    }

    [Fact]
    public void AHeadlessSideIsSilentEvenWithVisualsThatAClientHasUsed()
    {
        using var skirmish = new Skirmish();
        var shooter = skirmish.Add(team: 0, Vector2.Zero);
        skirmish.Add(team: 1, kAim);
        skirmish.Preload();
        HashSet<string> heardOnServer = [], heardOnClient = [];

        foreach (var weapon in Enum.GetValues<Weapon>().SelectMany(weapon => new[] { weapon, weapon }))
        {
            skirmish.Play(skirmish.Use(weapon, shooter), seconds: 0);
            for (var frame = 0; frame < 60; frame++)
            {
                skirmish.Game.RunFrames();
                foreach (var source in Scenes.GetAll<AudioSource>().Where(source => source.IsPlaying))
                    (source.Node.Position.X > 100 ? heardOnServer : heardOnClient).Add(source.Clip!.Name);
            }
        }

        Assert.Empty(heardOnServer);
        Assert.Superset(new HashSet<string> { "needle_shot", "axe_whirr", "axe_catch", "explosion" }, heardOnClient);
    }

    [Fact]
    public void EveryEffectEndsAndARecycledVisualLeavesItsLastTrailAlone()
    {
        using var skirmish = new Skirmish();
        var effects = skirmish.ShowEffects();
        var shooter = skirmish.Add(team: 0, Vector2.Zero);
        skirmish.Preload();

        // The server takes the visual of the client's first shot, whose trail by then follows the client's second.
        skirmish.Play(skirmish.Use(Weapon.Sting, shooter), seconds: 1.2);
        var slow = skirmish.Play(Projectile.Create(skirmish.Server, shooter, -kAim, default, "Pellet", null, 1, 3000), 0.2);
        var trail = Assert.Single(effects.Instances, effect => effect.Type == "bulletTrail");
        skirmish.Add(team: 1, kAim);
        skirmish.Play(skirmish.Use(Weapon.Sting, shooter));
        Assert.Same(skirmish.Client.CopyOf(slow).Entity, trail.AttachedTo);

        foreach (var weapon in Enum.GetValues<Weapon>())
            skirmish.Play(skirmish.Use(weapon, shooter));

        skirmish.Game.RunFor(2);
        Assert.DoesNotContain(effects.Instances, effect => effect.Type != "gooWalking");
    }

    [Fact]
    public void StoppingWithEverythingInFlightLogsNoError()
    {
        using var skirmish = new Skirmish();
        skirmish.ShowEffects();
        var shooter = skirmish.Add(team: 0, Vector2.Zero);
        skirmish.Add(team: 1, 2 * kAim);
        skirmish.Preload();
        skirmish.Play(Promise.All(
            Enum.GetValues<Weapon>().Select(weapon => skirmish.Use(weapon, shooter)).Concat(
            [
                BoomBox.Create(skirmish.Server, shooter, Vector2.Zero, 0, 100, 2, 2),
                Shield.Create(skirmish.Server, shooter, Vector2.Zero, 0, 100, 2),
                Turret.Create(skirmish.Server, shooter, Vector2.Zero, 0, "Pellet", 1, 5, 1000, 100, 9, 20),
            ])), seconds: 0.16);
        Assert.NotEmpty(skirmish.Client.Context.FindBackendObjectsByType<GooBullet>());

        skirmish.Play(Promise.All(skirmish.Server.Stop(async: true), skirmish.Client.Context.Stop(async: true)));

        Assert.Empty(skirmish.Game.Log.Errors);
    }

    [Fact]
    public void ALateJoinerGetsTurretsAndDummiesAndFollowsTheirChanges()
    {
        using var skirmish = new Skirmish(withClient: false);
        var owner = skirmish.Add(team: 1, Vector2.Zero);
        var turret = skirmish.Play(Turret.Create(skirmish.Server, owner, kAim, 0, "Pellet", 40, 6, 900, 700, 4, 500));
        var dummy = skirmish.Play(Dummy.Create(skirmish.Server, "score"));
        dummy.SetAttribute("red", 3.5);
        dummy.SetAttribute("leader", "Ann");

        var late = skirmish.Join();
        var (turretCopy, dummyCopy) = (late.CopyOf(turret), late.CopyOf(dummy));
        Assert.Same(late.CopyOf(owner), turretCopy.Creator);
        Assert.Equal((700, "Pellet", "score"), (turretCopy.Entity.Health, turretCopy.ProjectileClass, dummyCopy.DummyType));
        Assert.Equal((3.5, "Ann"), (dummyCopy.GetAttribute("red"), dummyCopy.GetAttribute("leader")));

        dummy.SetAttribute("red", "out");
        dummy.SetAttribute("leader", null);
        dummy.SetAttribute("over", true);
        skirmish.Game.RunFor(0.1);
        Assert.Equal(dummy.Attributes.OrderBy(pair => pair.Key), dummyCopy.Attributes.OrderBy(pair => pair.Key));
        Assert.False(dummy.RemoveAttribute("leader"));
        var refusal = Assert.Throws<ArgumentException>(() => dummy.SetAttribute("type", null));
        Assert.Equal("You cannot remove the dummy type", refusal.Message);
    }

    // Where something is drawn, a shot's template makes the copies that a match shows at once as it loads.
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void AShotsCopiesAreMadeAsItsTemplateLoadsAndTheFirstShotsOnBothSidesMakeNone(bool drawn, int madeAhead)
    {
        using var skirmish = new Skirmish();
        var shooter = skirmish.Add(team: 1, Vector2.Zero);
        DrawnAhead.IsRecording = drawn;
        skirmish.Preload();

        var copies = Scenes.GetAll<RocketFrontend>(includeInactive: true);
        Assert.Equal(madeAhead, copies.Count);
        Assert.All(copies, copy => Assert.False(copy.Node.Active));
        var meshes = copies.SelectMany(copy => copy.Node.GetAllInChildren<MeshRenderer>(includeInactive: true))
            .Select(renderer => renderer.Mesh).OfType<Mesh>().ToList();
        Assert.Equal(drawn, meshes.Count > 0 && meshes.All(DrawnAhead.Pending.Contains));

        // The rocket's copy on the server and its replica's on the client.
        var rocket = skirmish.Game.Await(Rocket.Create(skirmish.Server, shooter, Vector2.Zero, kAim, time: 300, kDamage, 1));
        skirmish.Game.RunFor(0.1);
        FrontendTemplate?[] shown = [rocket.GetFrontendTemplate(), skirmish.Client.CopyOf(rocket).GetFrontendTemplate()];

        Assert.Equal(2, Scenes.GetAll<RocketFrontend>(includeInactive: true).Count);
        Assert.All(shown, copy => Assert.True(copy is { Node.Active: true }));
        if (drawn)
            Assert.Equivalent(copies, shown);
    }
}
