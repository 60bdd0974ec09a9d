/*
 * Covers what players place on the map: boom boxes and shields that change the characters near
 * them, turrets that aim and fire, and minions that run at enemies. Most tests put the object at
 * the origin and move, despawn or add characters around it, then compare the server's state with
 * that of the client's copy. PlaceBoomBox and PlaceTurret fix the values that the tests have in
 * common, so the distances and health used in the tests depend on them. Each test has its own
 * skirmish.
 */
using Marrowick.Shared.Entities;
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.Projectiles;
using Marrowick.Shared.Turrets;
using static Marrowick.Shared.Tests.Combat.Weapons;

namespace Marrowick.Shared.Tests.Combat;

public sealed class PlacedEntityTests : IDisposable
{
    /// <summary>
    /// About 8 from the origin, beyond the radius of 2 of the areas and the seek range of 4 of the
    /// turrets placed there.
    /// </summary>
    private static readonly Vector2 kFarAway = new(-7, -4);

    private readonly Skirmish skirmish = new();

    public void Dispose() => skirmish.Dispose();

    [Fact]
    public void BoomBoxesBoostTheirTeamEachByItsOwnFactorUntilTheyEnd()
    {
        var (owner, enemy) = (skirmish.Add(team: 0, Vector2.UnitX), skirmish.Add(team: 1, -Vector2.UnitX));
        var first = PlaceBoomBox(owner, boost: 1.5f);
        // Both stand 1 from the box, within its radius of 2, so the team and not the distance
        // keeps the enemy at 1.
        Assert.Equal((1.5f, 1), (skirmish.Client.CopyOf(owner).AttackMultiplier, enemy.AttackMultiplier));

        // Both visuals of the first are used again.
        first.Entity.Damage(1000, null);
        skirmish.Game.RunFor(0.2);
        Assert.Equal((true, 1), (first.Entity.IsDestroyed, owner.AttackMultiplier));
        PlaceBoomBox(owner, boost: 2);
        PlaceBoomBox(owner, boost: 3);
        // Factors multiply: 2 and 3 give 6, where adding them would give 5.
        Assert.Equal(6, owner.AttackMultiplier);

        owner.Entity.Position = kFarAway;
        skirmish.Game.RunFor(0.2);
        Assert.Equal(1, owner.AttackMultiplier);
    }

    [Fact]
    public void ACharacterThatComesAndGoesFromAnAreaCostsTheAreaNothingOnceWarm()
    {
        var owner = skirmish.Add(team: 0, kFarAway);
        PlaceBoomBox(owner, boost: 2);
        // Results go into an array made beforehand and are asserted after the measurement, as an
        // assertion inside Visit would add its own allocations to the count.
        var boosts = new float[2];
        void Visit(int times)
        {
            for (var i = 0; i < times; i++)
            {
                owner.Entity.Position = Vector2.Zero;
                skirmish.Game.RunFor(0.1);
                boosts[0] = owner.AttackMultiplier;
                owner.Entity.Position = kFarAway;
                skirmish.Game.RunFor(0.1);
                boosts[1] = owner.AttackMultiplier;
            }
        }

        // The first visits may allocate what is kept for later ones, so they are run before the
        // count is taken.
        Visit(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Visit(10);
        var spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal([2, 1], boosts);

        // What a visit still takes is spent outside the area, in the character that it hands a handler and a modifier.
        Assert.InRange(spent, 0, 10 * 64);
    }

    [Fact]
    public void AShieldProtectsItsTeamAlongItsWidthUntilItEnds()
    {
        var owner = skirmish.Add(team: 0, new Vector2(0, 0.9f));
        // Both team mates are 0.9 from the centre. Turned by 90, the shield's width lies along Y,
        // so it covers the owner and not the one beside it.
        var (beside, enemy) = (skirmish.Add(team: 0, new Vector2(0.9f, 0)), skirmish.Add(team: 1, Vector2.Zero));

        var shield = skirmish.Play(Shield.Create(skirmish.Server, owner, Vector2.Zero, rotation: 90, health: 100, radius: 2));
        Assert.Equal((true, false, false), (skirmish.Client.CopyOf(owner).IsInvincible, beside.IsInvincible, enemy.IsInvincible));

        shield.Entity.Destroy();
        // No frame is run in between: the protection has to end in the call that destroys the
        // shield.
        Assert.False(owner.IsInvincible);
    }

    [Fact]
    public void ACharacterThatDespawnsInsideAnAreaComesBackWithoutItsModifier()
    {
        var owner = skirmish.Add(team: 0, Vector2.Zero);
        PlaceBoomBox(owner, boost: 2);
        skirmish.Play(Shield.Create(skirmish.Server, owner, Vector2.Zero, 0, health: 100, radius: 2));

        // The owner vanishes inside both areas and appears outside, so it never walks out of them;
        // despawning itself has to take the modifiers away.
        skirmish.Play(owner.Entity.Despawn().Then(() => owner.Entity.Spawn(kFarAway, 0)));
        Assert.Equal((1, false), (owner.AttackMultiplier, owner.IsInvincible));

        // Appearing inside has to count as entering, or the modifiers would not come back.
        skirmish.Play(owner.Entity.Despawn().Then(() => owner.Entity.Spawn(Vector2.Zero, 0)));
        Assert.Equal((2, true), (owner.AttackMultiplier, owner.IsInvincible));
    }

    [Fact]
    public void AClientsOwnContactsTakeNoHealth()
    {
        var owner = skirmish.Add(team: 0, kFarAway);
        DamageableCombatEntity[] placed =
        [
            PlaceBoomBox(owner, boost: 2),
            skirmish.Play(Shield.Create(skirmish.Server, owner, Vector2.Zero, 0, health: 500, radius: 2)),
            PlaceTurret(owner),
            skirmish.Play(skirmish.DropMinion(owner, Vector2.Zero)),
        ];

        // This blast exists on the client alone. Contacts there must leave health untouched, as
        // the server decides it.
        skirmish.Play(Blast.Create(skirmish.Client.Context, null, Vector2.Zero, 0, kDamage, 1, "Minion", null), seconds: 0.06);
        Assert.All(placed, it => Assert.Equal(500, skirmish.Client.CopyOf(it).Entity.Health));

        // The same blast on the server takes 100 from each of the four, which proves that they
        // were within reach the first time too.
        skirmish.Play(Blast.Create(skirmish.Server, null, Vector2.Zero, 0, kDamage, 1, "Minion", null));
        Assert.All(placed, it => Assert.Equal(400, skirmish.Client.CopyOf(it).Entity.Health));
    }

    [Fact]
    public void ATurretTurnsToTheNearestEnemyInRangeAndFiresAtItsRate()
    {
        var owner = skirmish.Add(team: 0, new Vector2(0, 1));
        // The distances to the turret are 2 and 3, both within its seek range of 4, so the choice
        // rests on which is nearer.
        var (near, further) = (skirmish.Add(team: 1, new Vector2(-2, 0)), skirmish.Add(team: 2, new Vector2(0, -3)));
        skirmish.Preload();
        var turret = PlaceTurret(owner);
        var hits = Skirmish.HitsOn(near);

        skirmish.Game.RunFor(2.6);
        // At one shot every 500 ms, five pellets of 40 land within 2.6 seconds.
        Assert.Equal([40, 40, 40, 40, 40], hits);
        Assert.Equal((90, further.MaxHealth), (turret.Entity.Rotation, further.Entity.Health));
        Assert.Equal(90, skirmish.Client.CopyOf(turret).Entity.Rotation, tolerance: 1);

        // The nearer enemy was placed at exactly 2, which the test expects to be out of range now.
        // The two seconds also let pellets in flight come to their end.
        turret.SeekRange = 2;
        skirmish.Game.RunFor(2);
        Assert.True(skirmish.Client.CopyOf(turret).Entity.GetTask<TaskDefendPosition>()!.IsIdle);
        Assert.Empty(skirmish.Server.FindBackendObjectsByType<Projectile>());
    }

    [Fact]
    public void AnIdleTurretScansByQuarterTurnsOnTheClientAlone()
    {
        var owner = skirmish.Add(team: 0, kFarAway);
        // The owner is far away and there is no enemy, so the turret has nothing to aim at.
        var turret = skirmish.Play(Turret.Create(skirmish.Server, owner, default, 37, "Pellet", 1, 1, 1, 1, 1, 1), seconds: 1.6);
        var copy = skirmish.Client.CopyOf(turret).Entity;
        List<float> headings = [];
        skirmish.Client.Context.OnUpdate += _ => headings.Add(copy.Rotation);

        skirmish.Game.RunFor(4.4);

        // A turning turret passes through ever new headings, while a resting one repeats the same
        // value. A heading seen in more than 30 updates therefore counts as a rest.
        var rests = headings.CountBy(heading => heading).Where(seen => seen.Value > 30).Select(seen => seen.Key);
        Assert.Equal([-270, -180, -90, 0], rests.Order());
        // The scan is for show: the server's turret keeps the heading it was created with.
        Assert.Equal(37, turret.Entity.Rotation);
    }

    [Fact]
    public void AMinionWaitsForAnEnemyAndIsNotSetOffByCoverOnItsWay()
    {
        var owner = skirmish.Add(team: 0, kFarAway);
        // Just 0.55 short of the cover, which then lies between the minion and the enemy added
        // later.
        var start = Skirmish.kCover - new Vector2(0, 0.55f);
        var minion = skirmish.Play(skirmish.DropMinion(owner, start));
        Assert.Equal((start, false), (minion.Entity.Position, minion.Entity.IsDestroyed));

        var hits = Skirmish.HitsOn(skirmish.Add(team: 1, Skirmish.kCover + kAim));
        skirmish.Game.RunFor(3);

        Assert.Equal([kDamage], hits);
        // Neither the minion nor its blast may linger on the client.
        Assert.Empty(skirmish.Client.Context.FindBackendObjectsByType<CombatEntity>());
    }

    [Fact]
    public void AMinionStopsWhenItsEnemyIsGoneAndLeavesNoBlastWhenItIsKilled()
    {
        var (owner, enemy) = (skirmish.Add(team: 0, kFarAway), skirmish.Add(team: 1, new Vector2(-7, 0)));
        var minion = skirmish.Play(skirmish.DropMinion(owner, Vector2.Zero), seconds: 0.2);
        Assert.False(minion.Entity.IsStandingStill);

        // Despawned, not destroyed, so the same enemy can return below and set the minion off
        // again.
        skirmish.Play(enemy.Entity.Despawn(), seconds: 0.5);
        Assert.True(skirmish.Client.CopyOf(minion).Entity.IsStandingStill);
        skirmish.Play(enemy.Entity.Spawn(new Vector2(3, -3), 0), seconds: 0.1);
        Assert.False(minion.Entity.IsStandingStill);

        // Exactly the minion's full health. The check follows without a frame, so the minion has
        // to be gone at once and no blast may take its place.
        minion.Damage(enemy, 500, DamagePhase.Begin);
        Assert.Empty(skirmish.Server.FindBackendObjectsByType<CombatEntity>());
    }

    private BoomBox PlaceBoomBox(Character owner, float boost) =>
        skirmish.Play(BoomBox.Create(skirmish.Server, owner, Vector2.Zero, 0, health: 500, radius: 2, boost));

    /// <summary>
    /// Runs no time after placing, so a test can still start listening for hits before the first
    /// pellet is fired.
    /// </summary>
    private Turret PlaceTurret(Character owner) => skirmish.Play(
        Turret.Create(skirmish.Server, owner, Vector2.Zero, 0, "Pellet", 40, 10, 500, health: 500, seekRange: 4, fireRate: 500),
        seconds: 0);
}
