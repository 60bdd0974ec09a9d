/*
 * Plays weapons in a skirmish between a server and a client, and checks who is hurt, by how much
 * and what is left behind. A test adds characters, takes a list from HitsOn before firing, uses a
 * weapon and lets the game run; the damage of each hit lands in that list as it happens. Comparing
 * whole lists catches a second hit as well as a missing one. Each test gets its own skirmish,
 * which Dispose ends.
 */
using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;
using static Marrowick.Shared.Tests.Combat.Weapons;

namespace Marrowick.Shared.Tests.Combat;

public sealed class HitTests : IDisposable
{
    private readonly Skirmish skirmish = new();

    /// <summary>
    /// Built from the enum, so a weapon added there is run through the theories that use this
    /// without a change here.
    /// </summary>
    public static TheoryData<Weapon> EveryWeapon => [.. Enum.GetValues<Weapon>()];

    public void Dispose() => skirmish.Dispose();

    // The visuals of the first use are taken again, by either side, in the second and the third.
    [Theory]
    [MemberData(nameof(EveryWeapon))]
    public void AWeaponHitsAnEnemyOnceAtEveryUseAndIsGoneAfterwards(Weapon weapon)
    {
        var (shooter, enemy) = (skirmish.Add(team: 0, Vector2.Zero), skirmish.Add(team: 1, kAim));
        var (ownHits, hits) = (Skirmish.HitsOn(shooter), Skirmish.HitsOn(enemy));
        skirmish.Preload();

        for (var use = 0; use < 3; use++)
        {
            // A use can move its target, as the sound blast does by throwing it back, so the enemy
            // is put in place again before the next one.
            enemy.Entity.Position = kAim;
            skirmish.Play(skirmish.Use(weapon, shooter), seconds: 1.4);
        }

        Assert.Equal([kDamage, kDamage, kDamage], hits);
        Assert.Empty(ownHits);
        Assert.Equal(enemy.MaxHealth - 3 * kDamage, skirmish.Client.CopyOf(enemy).Entity.Health);
        // Shooter and enemy are the two that may remain. A projectile or blast left over on either
        // side would raise the count.
        Assert.All([skirmish.Server, skirmish.Client.Context], side => Assert.Equal(2, side.Entities.Count(IsFighting)));

        static bool IsFighting(Entity entity) => entity.Type != "MapEntity";
    }

    [Theory]
    [InlineData(Weapon.Log, "log")]
    [InlineData(Weapon.Rocket, "explosion")]
    public void AHitIsScaledByTheMatrixForItsTarget(Weapon weapon, string inflictor)
    {
        // The enemy owns the box but stands far off, so the box alone is in the line of fire.
        var (shooter, enemy) = (skirmish.Add(team: 0, Vector2.Zero), skirmish.Add(team: 1, new Vector2(-7, -4)));
        skirmish.Preload();
        var box = skirmish.Game.Await(BoomBox.Create(skirmish.Server, enemy, kAim, 0, health: 5000, radius: 1, boost: 1));

        skirmish.Play(skirmish.Use(weapon, shooter), seconds: 1.4);

        // A multiplier of 1 would let the health check below pass even if the matrix were never
        // applied, so the test insists on another value.
        Assert.True(DamageMatrix.Instance.ResolveDamage(inflictor, "device", out var multiplier) && multiplier != 1);
        Assert.Equal(5000 - kDamage * multiplier, box.Entity.Health);
    }

    [Theory]
    [MemberData(nameof(EveryWeapon))]
    public void ATeamMateIsHurtOnlyUnderFriendlyFire(Weapon weapon)
    {
        var (shooter, mate) = (skirmish.Add(team: 0, Vector2.Zero), skirmish.Add(team: 0, kAim));
        var (ownHits, hits) = (Skirmish.HitsOn(shooter), Skirmish.HitsOn(mate));
        skirmish.Preload();

        // A minion runs through the mate either way, and bursts at the enemy just behind.
        if (weapon == Weapon.Minion)
            skirmish.Add(team: 1, kAim + new Vector2(0, 0.9f));

        skirmish.Play(skirmish.Use(weapon, shooter), seconds: 1.4);
        Assert.Empty(hits);

        // The same list is read before and after the switch, so the one entry expected below comes
        // from the second use.
        skirmish.Server.Set("Friendly fire", true);
        skirmish.Play(skirmish.Use(weapon, shooter), seconds: 1.4);
        Assert.Equal([kDamage], hits);
        Assert.Empty(ownHits);
    }

    [Fact]
    public void UnderFriendlyFireARocketHitsItsLauncherButABlastNeverItsCreator()
    {
        var shooter = skirmish.Add(team: 0, Vector2.Zero);
        var hits = Skirmish.HitsOn(shooter);
        skirmish.Server.Set("Friendly fire", true);

        // The three damages differ so that the list tells the sources apart: 7 from the shooter's
        // own blast is missing, 30 comes from the rocket bursting 0.5 away within its radius of 1,
        // and 50 from a blast without a creator.
        skirmish.Play(Blast.Create(skirmish.Server, shooter, Vector2.Zero, 0, 7, radius: 1, "explosion", null));
        skirmish.Play(Rocket.Create(skirmish.Server, shooter, Vector2.Zero, new Vector2(0, 0.5f), 100, 30, radius: 1));
        skirmish.Play(Blast.Create(skirmish.Server, creator: null, Vector2.Zero, 0, 50, radius: 1, "Explosion", null));

        Assert.Equal([30, 50], hits);
    }

    [Theory]
    [InlineData(Weapon.GooBullet)]
    [InlineData(Weapon.Sting)]
    [InlineData(Weapon.Needle)]
    [InlineData(Weapon.Boomerang)]
    [InlineData(Weapon.Log)]
    public void CoverAndEnemyShieldsStopAShotAndOwnShieldsDoNot(Weapon weapon)
    {
        var halfWay = kAim / 2;
        // Shooter and enemy stand on opposite sides of the cover, at equal distance, so a straight
        // shot has to cross it.
        var shooter = skirmish.Add(team: 0, Skirmish.kCover - halfWay);
        var enemy = skirmish.Add(team: 1, Skirmish.kCover + halfWay);
        var hits = Skirmish.HitsOn(enemy);
        skirmish.Preload();
        skirmish.Play(skirmish.Use(weapon, shooter));
        Assert.Empty(hits);

        (shooter.Entity.Position, enemy.Entity.Position) = (new Vector2(-0.6f, 0), new Vector2(-0.6f, 2));
        var shield = skirmish.Play(Shield.Create(skirmish.Server, enemy, halfWay, 0, health: 1000, radius: 2));
        skirmish.Play(skirmish.Use(weapon, shooter));
        Assert.Empty(hits);
        // The shield takes the shot in the enemy's place, losing between 50 and 150 of its 1000.
        Assert.InRange(shield.Entity.Health, 850, 950);
        Assert.Equal(shield.Entity.Health, skirmish.Client.CopyOf(shield).Entity.Health);

        // Nothing but the shield's owner changes, so the hit that follows shows that the creator
        // decides whom a shield stops.
        shield.Creator = shooter;
        skirmish.Play(skirmish.Use(weapon, shooter));
        Assert.Equal([kDamage], hits);
    }

    [Fact]
    public void ARailBurnsAtEveryStepAlongItsHeadingAndNoFurtherThanItsLength()
    {
        var shooter = skirmish.Add(team: 0, Vector2.Zero);
        // At a rotation of 90 the rail runs towards negative X. With a length of 3 it reaches -2.5
        // but not -3.5, and 1 lies behind it.
        var (near, far, behind) = (HitsAt(-2.5f), HitsAt(-3.5f), HitsAt(1));
        skirmish.Play(Blast.Create(skirmish.Server, shooter, Vector2.Zero, 90, 500, 0.1f, "Rail", new() { ["length"] = 3 }));

        // Drops the hits of the start, so that the list holds exactly the five frames run next:
        // one hit of 10 in each, a fiftieth of the 500 given to the blast.
        near.Clear();
        skirmish.Game.RunFrames(5);

        Assert.Equal([10, 10, 10, 10, 10], near);
        Assert.Empty(far.Concat(behind));

        List<float> HitsAt(float x) => Skirmish.HitsOn(skirmish.Add(team: 1, new Vector2(x, 0)));
    }

    [Fact]
    public void ASoundBlastThrowsBackThoseInsideAtFirstUnlessTheyAreInvincible()
    {
        var shooter = skirmish.Add(team: 0, Vector2.Zero);
        // Two stand within the blast from the start, one on each side; the third waits out of
        // reach until the blast has begun.
        var (pushed, firm, late) = (EnemyAt(0.5f), EnemyAt(-0.5f), EnemyAt(-4));
        firm.AddModifier(new ModifierSet<bool>(CharacterModifier.Invincibility, true));

        skirmish.Play(skirmish.Use(Weapon.SoundBlast, shooter), seconds: 0.14);
        // Steps into the blast after its first moments. Its full health at the end shows that
        // latecomers are spared.
        late.Entity.Position = kAim;
        skirmish.Game.RunFor(1);

        // Thrown about 1 to the side, from 0.5 to 1.5, while the invincible one has not moved at
        // all.
        Assert.Equal(1.5f, pushed.Entity.Position.X, tolerance: 0.06f);
        Assert.Equal(-0.5f, firm.Entity.Position.X);
        Assert.Equal(late.MaxHealth, late.Entity.Health);

        Character EnemyAt(float x) => skirmish.Add(team: 1, kAim with { X = x });
    }

    [Fact]
    public void ANeedleStunsOnlyTheFirstThatItHitsWhileALogRollsOverAll()
    {
        var shooter = skirmish.Add(team: 0, Vector2.Zero);
        var (first, second) = (skirmish.Add(team: 1, kAim / 2), skirmish.Add(team: 1, kAim));
        var hits = Skirmish.HitsOn(second);

        skirmish.Play(skirmish.Use(Weapon.Needle, shooter), seconds: 0.4);
        // The first is read on the client, which shows that the stun also reaches the replica.
        Assert.Equal((true, false), (skirmish.Client.CopyOf(first).IsStunned, second.IsStunned));
        Assert.Empty(hits);

        // The first still stands between shooter and second, so a hit on the second means that the
        // log went on past it.
        skirmish.Play(skirmish.Use(Weapon.Log, shooter));
        Assert.Equal([kDamage], hits);
    }

    [Theory]
    [InlineData(Weapon.Boomerang)]
    [InlineData(Weapon.Minion)]
    public void WhatOutlivesItsCreatorStillSparesTheTeam(Weapon weapon)
    {
        var (shooter, mate) = (skirmish.Add(team: 0, Vector2.Zero), skirmish.Add(team: 0, kAim / 2));
        var hits = Skirmish.HitsOn(mate);
        skirmish.Preload();
        // With no time to run, the weapon is under way but has hit nothing when its creator is
        // destroyed.
        skirmish.Play(skirmish.Use(weapon, shooter), seconds: 0);

        // The enemy takes over the creator's entity id.
        shooter.Entity.Destroy();
        var enemy = skirmish.Add(team: 1, kAim + new Vector2(0, 0.4f));
        skirmish.Game.RunFor(1.4);

        // Looking up the team by the creator's id would now find the enemy's team, so the mate
        // would be hit and the enemy spared.
        Assert.Empty(hits);
        Assert.Equal(enemy.MaxHealth - kDamage, enemy.Entity.Health);
    }

    [Fact]
    public void AGooBulletPaintsOnceWhereItHitsOrElseWhereItArrives()
    {
        var shooter = skirmish.Add(team: 2, Vector2.Zero);
        var enemy = skirmish.Add(team: 1, kAim);
        var goo = skirmish.Server.GooManager!.Map;

        skirmish.Play(skirmish.Use(Weapon.GooBullet, shooter));
        // The sample is the team's number, here 2, or 255 where no goo has landed. The bullet
        // paints just short of the enemy and not at the end of its path.
        Assert.Equal((2, 255), (goo.Sample(new Vector2(0, 1.7f)), goo.Sample(2 * kAim)));

        // With the enemy behind the shooter the path is free, and the bullet paints at the far
        // point that was bare before.
        enemy.Entity.Position = -kAim;
        skirmish.Play(skirmish.Use(Weapon.GooBullet, shooter));
        Assert.Equal(2, goo.Sample(2 * kAim));
    }
}
