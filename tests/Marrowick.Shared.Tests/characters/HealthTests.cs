/*
 * Checks how damage, regeneration and modifiers change a character on the server, Joy, and what
 * its copy on the client, Replica, shows of that. Each test changes Joy, lets the game run or the
 * rig deliver its messages, and compares the outcome. Replica knows nothing of a change until it
 * is delivered, so a check on it has to come after that step.
 */
using Marrowick.Shared.Entities;
using static Marrowick.Shared.Entities.CharacterModifier;

namespace Marrowick.Shared.Tests.Characters;

public sealed class HealthTests : ArenaTest
{
    /// <summary>
    /// With multiplier 2, the 10 damage counts as 20, so a shield of 25 keeps 5 and no health is
    /// lost. A shield of 4 is used up and the other 6 come off health; a shield of exactly 10 ends
    /// at 0 with health untouched.
    /// </summary>
    [Theory]
    [InlineData(2, 25, 5, 0)]
    [InlineData(1, 4, 0, 6)]
    [InlineData(1, 10, 0, 0)]
    public void TheShieldTakesTheMultipliedDamageFirstAndOnlyOnTheServer(float multiplier, float shield, float left, float lost)
    {
        Joy.AddModifier(new ModifierMultiplicative(DamageMultiplier, multiplier));
        Joy.Shield = shield;

        // The expected numbers hold the 10 only once, so just one of the two phases may hurt.
        Joy.Damage(null, 10, DamagePhase.Begin);
        Joy.Damage(null, 10, DamagePhase.End);
        Arena.Rig.Deliver();
        // This comes after delivery, so damage dealt by the replica itself would show in the check
        // below.
        Replica.Damage(null, 10, DamagePhase.Begin);

        Assert.Equal((left, Joy.MaxHealth - lost), (Replica.Shield, Replica.Entity.Health));
    }

    [Fact]
    public void AnInvincibleCharacterIsNeitherHurtNorStunned()
    {
        Joy.AddModifier(new ModifierOr(Invincibility, true));

        Hurt(100);
        Joy.SetStunned(1000);

        Assert.Equal((Joy.MaxHealth, false), (Joy.Entity.Health, Joy.IsStunned));
    }

    [Fact]
    public void HealthComesBackAfterAPauseAndInFullAfterADeath()
    {
        Hurt(1000);
        // 2.9 seconds is still within the pause that damage brings; by 5.9 the health is full and
        // the rate is back at 0.
        Game.RunFor(2.9);
        Assert.Equal(Joy.MaxHealth - 1000, Joy.Entity.Health);
        Game.RunFor(3);
        Assert.Equal((Joy.MaxHealth, 0), (Replica.Entity.Health, Joy.HealthGainRate));

        Hurt(Joy.MaxHealth);
        Arena.Rig.Deliver();
        Assert.False(Replica.Entity.IsSpawned);
        Arena.Respawn(Joy, Vector2.One);

        Assert.Equal((Joy.MaxHealth, Vector2.One), (Replica.Entity.Health, Replica.Entity.Position));
    }

    [Fact]
    public void RegenerationEndsAtFullHealthThoughTheLastStepLandsAHairBelowIt()
    {
        Joy.MaxHealth = 100;
        Joy.Entity.Health = 50;
        // Floats near 100 lie about 0.0000076 apart, so this value stays a few steps below 100 and
        // is not rounded up to it.
        Joy.Entity.Health = 99.99997f;
        Game.RunFrames(2);

        Assert.Equal((100, 0), (Joy.Entity.Health, Joy.HealthGainRate));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RegenerationStopsWhenItIsSwitchedOffOrTheCharacterRespawnsAtOnce(bool respawns)
    {
        // A direct write brings no pause as damage does: the rate is already positive two frames
        // later.
        Joy.Entity.Health = 1000;
        Game.RunFrames(2);
        Assert.True(Joy.HealthGainRate > 0);

        if (respawns)
        {
            // No frame runs between the two calls, so the respawn itself has to clear the rate.
            Joy.Entity.Despawn().Done();
            Joy.Entity.Spawn(Vector2.Zero, 0).Done();
        }
        else
        {
            Joy.CanRegenHealth = false;
            Game.RunFrames();
        }

        Assert.Equal(0, Joy.HealthGainRate);
    }

    [Fact]
    public void ModifiersFoldInOrderAndATimerTakesItsCompanyWithIt()
    {
        var (timer, ends) = (new ModifierTimer(new ModifierMultiplicative(AttackMultiplier, 2), 50), 0);
        timer.OnTimerEnd += _ => ends++;
        Joy.AddModifier(new ModifierAdditive(AttackMultiplier, 4));
        Joy.AddModifier(new ModifierCompose(new ModifierOr(Frozen, true), timer, new ModifierSet<float>(Scale, 3)));
        Joy.AddModifier(new ModifierAdditive(AttackMultiplier, 1));

        Game.RunFrames(3);
        // In the order added, (1 + 4) * 2 + 1 = 11. When the timer runs out, the frozen state and
        // the scale composed with it go too, which leaves 1 + 4 + 1 = 6.
        Assert.Equal((11, 3, true, 1), (Joy.AttackMultiplier, Joy.Scale, Joy.IsFrozen, ends));
        Game.RunFrames(1);
        Assert.Equal((6, 1, false, 1), (Joy.AttackMultiplier, Joy.Scale, Joy.IsFrozen, ends));
        // Frozen holds a bool, as the ModifierOr above shows, so a number cannot be added to it.
        Assert.Throws<InvalidCastException>(() => Joy.AddModifier(new ModifierAdditive(Frozen, 1)));
    }

    [Fact]
    public void OnlyTheCellsOfAGooRowThatAreNotNeutralBecomeModifiers()
    {
        // What is neutral depends on the row: cells left out of the additive row yield nothing,
        // while in the multiplicative row 1 is neutral and a Frozen of 0 yields a modifier. The
        // "Other" row reaches neither list.
        var lists = new CharacterGooEffectsConfig.ModifierLists(
        [
            new() { Type = "TeamAdditive", Stunned = -1, HealthGainRate = 5 },
            new() { Type = "Other", Scale = 2 },
            new()
            {
                Type = "EnemyMultiplicative", Scale = 1, Invincibility = -1, Frozen = 0, Stunned = 1,
                HealthGainRate = 1, SpeedMultiplier = 0.5f, AttackMultiplier = 1, DamageMultiplier = 1,
            },
        ]);

        Assert.Equal(
            "ModifierSet(Stunned, False) ModifierAdditive(HealthGainRate, 5)", string.Join<object>(' ', lists.Team.ToArray()));
        Assert.Equal(
            "ModifierAnd(Invincibility, False) ModifierOr(Frozen, True) ModifierMultiplicative(SpeedMultiplier, 0.5)",
            string.Join<object>(' ', lists.Enemy.ToArray()));
    }

    [Fact]
    public void ALateJoinerSeesTheCharacterAsItIsNow()
    {
        (Joy.MaxHealth, Joy.TeamId, Joy.CanRegenHealth) = (5000, 2, false);
        // Regeneration is off by now, so health stays where this leaves it while the client joins.
        Hurt(400);

        var late = Arena.Join();
        Game.RunUntil(() => late.Find(Joy)?.GetFrontendTemplate() is not null);

        var copy = late.CopyOf(Joy);
        Assert.Equal(("Ann", Joy.TeamId, 5000f, Joy.Entity.Health), (copy.Name, copy.TeamId, copy.MaxHealth, copy.Entity.Health));
    }

    /// <summary>
    /// Goes past the shield, so the whole amount comes off health.
    /// </summary>
    private void Hurt(float damage) => Joy.Damage(damage, canDamageShield: false, damager: null);
}
