/*
 * Plays the shipped abilities of the characters through simulated stick input and compares what
 * happens on the server with the effects expected for each slot. Perform runs one use and gathers
 * the flags that Observe reports frame by frame, and Reset then kills the user and restores the
 * scene for the next life. Other tests check texts, icons and displayed damage, and stop a match
 * while abilities are in use. Observe judges by fixed positions, so characters have to stand at
 * kHome and around kTarget when a use begins.
 */
using Kesmo.Framework;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Characters;
using Marrowick.Shared.Entities;

namespace Marrowick.Shared.Tests.Abilities;

public sealed class ShippedAbilityTests : AbilityArena
{
    private const float kAimDistance = 2.15f;
    private const float kPlentyOfHealth = 50000;

    /// <summary>
    /// The enemy stands 2.4 units from home, 0.25 beyond the friend, who stands at the aiming
    /// distance of 2.15.
    /// </summary>
    private static readonly Vector2 kTarget = kHome + new Vector2(kAimDistance + 0.25f, 0);

    /// <summary>
    /// Values are distinct powers of two, so effects seen in different frames can be gathered with
    /// | and tested with &amp;.
    /// </summary>
    [Flags]
    public enum Effect
    {
        None = 0,
        Damage = 1,
        Paint = 2,
        Stun = 4,
        Push = 8,
        Travel = 16,
        Invincibility = 32,
        Haste = 64,
        Boost = 128,
        Protection = 256,
        Healing = 512,
    }

    [Theory]
    [InlineData("joy", Effect.Damage | Effect.Paint, Effect.Damage | Effect.Stun, Effect.Travel)]
    [InlineData("jacklumber", Effect.Damage | Effect.Paint, Effect.Damage, Effect.Damage)]
    [InlineData("stereoki", Effect.Damage | Effect.Paint, Effect.Damage | Effect.Push | Effect.Invincibility, Effect.Boost)]
    [InlineData("shade", Effect.Damage | Effect.Paint, Effect.Invincibility | Effect.Haste, Effect.Damage)]
    [InlineData("irvz", Effect.Damage, Effect.Damage | Effect.Paint, Effect.Protection)]
    [InlineData("melina", Effect.Damage, Effect.Damage, Effect.Healing)]
    public void EverySlotWorksAtTheFirstLevelAfterADeathAndFromThePoolAtTheLast(string characterId, params Effect[] effects)
    {
        // The arena's own user is removed because the characters under test spawn at kHome
        // themselves.
        User.Entity.Destroy();
        var (enemy, friend) = (Arena.Spawn(kTarget, team: 1), Arena.Spawn(kHome + new Vector2(kAimDistance, 0)));
        enemy.MaxHealth = enemy.Entity.Health = kPlentyOfHealth;
        HashSet<IAbility> copies = [];

        foreach (var level in (int[])[1, 10])
        {
            var user = Arena.Spawn(kHome, team: 0, characterId, level);
            foreach (var (slot, id) in IdsOf(user.CharacterProxy!).Index())
            {
                var ability = Game.Await(Provider.CreateAbility(id, async: true));
                // Add returns true for a new instance and false for a known one. At level 1 the
                // ability must be new, and at level 10 it must be one seen in the first round,
                // which proves that it came from the pool.
                Assert.Equal(level == 1, copies.Add(ability));

                // With its scatter a gun may miss by luck.
                if (ability is Marrowick.Abilities.GooGun)
                    AbilityConfigurationProvider.Instance.GetConfiguration<Marrowick.Abilities.GooGun.Config>(id, level)!
                        .TargetRadius = 0;
                user.SetAbility(slot, ability, level);
                Game.RunFor(0.6);
                // The client's instance is recorded too, since the pool may hand it to the server
                // in the second round. The run before this gives the mirror time to load.
                copies.Add(Innermost(Arena.Client.CopyOf(user).Abilities[slot]));

                // The second pass repeats the use after the death and respawn done by Reset.
                for (var life = 0; life < 2; life++)
                {
                    // Masking with the expected flags means that extra effects are tolerated and
                    // missing ones fail. The id is paired in so that a failure names the ability.
                    Assert.Equal((id, effects[slot]), (id, effects[slot] & Perform(user, slot, enemy, friend)));
                    Reset(user, enemy);
                }
            }

            user.Entity.Destroy();
            Arena.Rig.Deliver();
        }

        Assert.Empty(Game.Log.Warnings);
    }

    [Fact]
    public void EveryAbilityHasItsTextsAndIconAndTheMenusShowItsRealDamage()
    {
        foreach (var characterId in Service<CharacterService>.Required.FindAllCharacters())
        {
            var proxy = Arena.Spawn(characterId: characterId, level: 10).CharacterProxy!;
            foreach (var id in IdsOf(proxy))
            {
                var template = Game.Await(Provider.GetAbility(id, async: true))!;
                Assert.Equal(id, template.AbilityId);
                Assert.All([template.AbilityName, template.Description, template.CallToAction], Assert.NotEmpty);
                Assert.NotNull(template.Icon);
            }

            // The damage comparison applies where the main attack is a GooGun, and level 10
            // matches the level at which the character was spawned.
            if (Game.Await(Provider.GetAbility(proxy.MainAttack, async: true)) is Marrowick.Abilities.GooGun)
            {
                var row = AbilityConfigurationProvider.Instance
                    .GetConfiguration<Marrowick.Abilities.GooGun.Config>(proxy.MainAttack, 10);
                Assert.Equal(proxy.GetDamage(), row!.Damage);
            }
        }
    }

    [Fact]
    public void AMatchCanStopWithEveryAbilityInUse()
    {
        List<Character> cast = [];
        foreach (var (row, characterId) in Service<CharacterService>.Required.FindAllCharacters().Index())
        {
            // Characters line up at x = -3, one unit apart from y = -3 upwards, and alternate
            // between teams 0 and 1.
            cast.Add(Arena.Spawn(new Vector2(-3, row - 3), (byte)(row % 2), characterId));
            foreach (var (slot, id) in IdsOf(cast[^1].CharacterProxy!).Index())
                cast[^1].SetAbility(slot, Game.Await(Provider.CreateAbility(id, async: true)), level: 1);
        }

        Game.RunFor(1);
        foreach (var (character, slot) in cast.SelectMany(character => Enumerable.Range(0, 3).Select(slot => (character, slot))))
            character.UseAbility(originator: null, slot, character.Entity.Position + new Vector2(3, 0));
        Game.RunFor(0.2);

        // Both sides stop together 0.2 after the abilities were triggered, so some uses are still
        // under way.
        Game.Await(Promise.All(Arena.Server.Stop(async: true), Arena.Client.Context.Stop(async: true)));
        Game.RunFor(1);

        Assert.Empty(Game.Log.Errors);
        // Six characters with three slots give 18 abilities, and with one copy for the server and
        // one for the client, 36 nodes must sit under the provider.
        Assert.Equal(2 * 18, ((Component)Provider).Node.Children.Count);
    }

    private static string[] IdsOf(CharacterProxy proxy) => [proxy.MainAttack, proxy.FirstAbility, proxy.SecondAbility];

    /// <summary>
    /// Unwraps nested adapters until the real ability is reached, so that type tests and instance
    /// comparisons don't see the wrapper.
    /// </summary>
    private static IAbility Innermost(IAbility ability) =>
        ability is AbilityProxyAdapter slot ? Innermost(slot.GetAbility()!) : ability;

    /// <summary>Works the stick as a player would, and notes all that happens on the server until the use is over.</summary>
    private Effect Perform(Character user, int slot, Character enemy, Character friend)
    {
        var (ability, mirror) = (user.Abilities[slot], Arena.Client.CopyOf(user).Abilities[slot]);
        var (controls, seen, health) = (Arena.Control(user), Effect.None, enemy.Entity.Health);
        // For abilities that need a position, the stick's deflection is a share of the radius:
        // with a MaxRadius of 4.3 it is 2.15 / 4.3 = 0.5. The others get full deflection.
        var axis = new Vector2(ability.NeedsPosition ? kAimDistance / ability.MaxRadius : 1, 0);
        var (events, mirrorEvents) = (EventsOf(ability), EventsOf(mirror));
        var leastCharge = 1f;

        controls.StartAbility(slot);
        for (var frame = 0; frame < 220; frame++)
        {
            // Abilities with instant activation are held for frames 0 to 69 and released at 70.
            // The rest are aimed for one frame and released on the next.
            var releaseFrame = ability.InstantActivation ? 70 : 1;
            if (frame < releaseFrame)
                controls.UpdateAbility(slot, axis);
            else if (frame == releaseFrame)
                controls.ReleaseAbility(slot, axis);

            Game.RunFrames();
            // Damage is measured against the health at the start of this use, so a hit in any
            // frame sets the flag.
            seen |= Observe(user, enemy, friend) | When(enemy.Entity.Health < health, Effect.Damage);
            leastCharge = MathF.Min(leastCharge, mirror.Charge);
            // Compared on every twentieth frame, 11 times in all, the mirror's charge may drift
            // from the server's by at most 0.2.
            if (frame % 20 == 19)
                Assert.InRange(mirror.Charge - ability.Charge, -0.2f, 0.2f);
        }

        // The mirror's charge has to drop to 0.9 or below at some point, which proves that the
        // client saw the use being paid for.
        Assert.InRange(leastCharge, 0, 0.9f);
        Assert.Equal((true, false, false, false), (events[0], events[^1], ability.IsActivated, mirror.IsActivated));
        // A GooGun's mirror raises no activation events, while other mirrors must repeat the
        // server's list exactly.
        Assert.Equal(Innermost(ability) is Marrowick.Abilities.GooGun ? [] : events, mirrorEvents);
        return seen;
    }

    /// <summary>
    /// Each flag has a threshold that sets it apart from ordinary play. The team effects also
    /// require the enemy to be left out, so a boost that reached everyone would not count.
    /// </summary>
    private Effect Observe(Character user, Character enemy, Character friend) =>
        When(Arena.Server.GooManager!.Map.Sample(kTarget) == user.TeamId, Effect.Paint)
        | When(enemy.IsStunned, Effect.Stun)
        | When(Vector2.Distance(enemy.Entity.Position, kTarget) > 1, Effect.Push)
        | When(Vector2.Distance(user.Entity.Position, kHome) > 2, Effect.Travel)
        | When(user.IsInvincible, Effect.Invincibility)
        | When(user.SpeedMultiplier > 1.3f, Effect.Haste)
        | When(friend.AttackMultiplier > 1 && enemy.AttackMultiplier == 1, Effect.Boost)
        | When(friend.IsInvincible && !enemy.IsInvincible, Effect.Protection)
        | When(friend.HealthGainRate > 400 && user.HealthGainRate > 400 && enemy.HealthGainRate == 0, Effect.Healing);

    private static Effect When(bool happened, Effect effect) => happened ? effect : Effect.None;

    private void Reset(Character user, Character enemy)
    {
        user.Damage(kPlentyOfHealth, canDamageShield: false, damager: null);
        Assert.False(user.Entity.IsSpawned);
        // Leftover entities and paint are removed so that the first life's effects can't be
        // credited to the second. The enemy is also put back, since a push would otherwise be seen
        // again.
        All<CombatEntity>().ForEach(leftover => leftover.Entity.Destroy());
        Arena.Server.GooManager!.Clear();
        (enemy.Entity.Position, enemy.Entity.Health) = (kTarget, kPlentyOfHealth);
        // Time passes while the user is dead, and the respawn comes last so that the next use
        // starts from kHome.
        Game.RunFor(6);
        Arena.Respawn(user, kHome);
    }
}
