/*
 * Cuts abilities short at awkward moments and checks that the server's ability and its client
 * mirror both end in a usable state. Uses are stunned, cancelled, cleaned up or taken away,
 * sometimes before the object they create has arrived, and a second group runs with emptied
 * templates or missing configuration. Activation events are collected in lists, where true marks a
 * start and false an end, so one complete use reads as true, false. Those lists record from the
 * moment EventsOf is called, which makes its place in a test matter.
 */
using Marrowick.Shared.Entities;
using Marrowick.Shared.Projectiles;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Abilities;

public sealed class InterruptionTests : AbilityArena
{
    [Theory]
    [InlineData("melina_sting", false)]
    [InlineData("melina_sting", true)]
    [InlineData("stereoki_blast", true)]
    public void ATurnOrJumpThatIsCutShortEndsWithNothingFiredAndWorksAgain(string id, bool freezes)
    {
        var ability = Equip(id);
        var (events, mirrorEvents, made) = (EventsOf(ability), EventsOf(Mirror), 0);
        // Subscribed before the first use, so the count spans both uses: 0 after the interrupted
        // one and 1 after the repeat.
        Arena.Server.OnBackendObjectCreate += obj => made += obj is Projectile or Blast ? 1 : 0;

        Use(distance: 3);
        if (freezes)
            User.AddModifier(new ModifierTimer(new ModifierSet<bool>(CharacterModifier.Frozen, true), ttl: 100));
        else
            User.SetStunned(100);
        Game.RunFor(9);

        Assert.Equal([true, false], events);
        Assert.Equal((0, false, false), (made, ability.IsActivated, User.IsInvincible));

        // The jump that was cut short is given again, and carries its user to the new aim.
        var from = User.Entity.Position;
        Use();
        Game.RunFor(1);

        // The mirror got no end event for the interrupted use, so its list holds two starts and
        // one end, while the server's list had already closed with false.
        Assert.Equal([true, true, false], mirrorEvents);
        Assert.Equal((1, false), (made, Mirror.IsActivated));
        // The blast moves its user 2 units along x from where the interruption left them. The
        // sting leaves its user in place.
        Assert.Equal(ability is Marrowick.Abilities.StereoBlast ? from + new Vector2(2, 0) : from, User.Entity.Position);
    }

    [Theory]
    [InlineData("joy_needle")]
    [InlineData("jacklumber_boomerang")]
    [InlineData("jacklumber_log")]
    [InlineData("stereoki_boombox")]
    [InlineData("shade_glitch")]
    [InlineData("shade_turret")]
    [InlineData("irvz_rocket")]
    public void AMirrorThatWaitedInVainTakesTheNextUse(string id)
    {
        Equip(id);
        // Activating the mirror directly starts a use that the server never performs, so no answer
        // can come. The event list is made after the wait and therefore holds nothing but the
        // later, real use.
        Mirror.Activate(RightOfUser(Mirror));
        Game.RunFor(13);
        var events = EventsOf(Mirror);

        Use();
        Game.RunFor(3);

        Assert.Equal([true, false], events);
    }

    [Fact]
    public void AWaitingRailOnlySteersAndWaitsForNothingAfterACleanup()
    {
        var rail = Equip("irvz_rail");
        var events = EventsOf(Mirror);
        Mirror.Activate(Vector2.UnitY);
        Mirror.Activate(Vector2.UnitX);
        // The second Activate raises no further event while the first is pending. It just turns
        // the user, from UnitY towards UnitX, which is a rotation of -90.
        Assert.Equal([true], events);
        Assert.Equal(-90, Arena.Client.CopyOf(User).Entity.Rotation);

        Mirror.Cleanup();
        rail.Activate(Vector2.UnitX);
        Game.RunFor(1);

        Assert.InRange(rail.Charge, 0.35f, 0.55f);
        // The server's rail has spent about half its charge or more, yet the mirror stays full and
        // inactive, because the cleanup ended its wait.
        Assert.Equal((1, false), (Mirror.Charge, Mirror.IsActivated));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABeamThatArrivesAfterItsUseIsDestroyed(bool cleansUp)
    {
        var rail = EquipInHaste("irvz_rail");
        Use();
        // The blast exists but has no frontend template yet, which proves that the use is ended
        // below while the beam is still loading.
        Assert.Null(All<Blast>().Single().GetFrontendTemplate());

        if (cleansUp)
            rail.Cleanup();
        else
            rail.Cancel();
        Game.RunFor(1);

        Assert.Empty(All<Blast>());
        Assert.Equal((1, false), (User.SpeedMultiplier, rail.IsActivated));
    }

    [Fact]
    public void AGadgetThatArrivesAfterACleanupIsNotRemembered()
    {
        var drop = EquipInHaste("irvz_shield");
        Use();
        drop.Cleanup();
        Game.RunFor(1);

        Use(distance: 3);

        // Two shields remain because the first was not recorded by the cleaned-up ability, so the
        // second use had nothing to replace.
        Assert.Equal(2, All<Shield>().Count);
    }

    [Theory]
    [InlineData("irvz_rail")]
    [InlineData("stereoki_blast")]
    [InlineData("shade_glitch")]
    [InlineData("melina_heal")]
    [InlineData("melina_sting")]
    [InlineData("jacklumber_boomerang")]
    public void AnAbilityThatIsTakenAwayInUseLeavesNothingBehind(string id)
    {
        var ability = Equip(id);
        Use(distance: 4);
        // The sting is taken away without a single frame in between, the others after five frames
        // in use.
        Game.RunFrames(id == "melina_sting" ? 0 : 5);

        User.MainAttack = null;

        Assert.Equal((false, 1, 0, false), (User.IsInvincible, User.SpeedMultiplier, User.HealthGainRate, ability.IsActivated));
        // The handler is attached after the removal, so any object created during the closing run
        // fails the test. This catches delayed shots that outlive their ability.
        Arena.Server.OnBackendObjectCreate += obj => Assert.Fail($"{obj} was made afterwards");
        Assert.Empty(All<CombatEntity>());
        Game.RunFor(3);
    }
}

/// <summary>
/// Replaces the content of seven frontend templates with an empty node and adds a hollow bundle
/// whose template has no ability. Creation then fails on loaded content, which the tests below rely
/// on.
/// </summary>
public sealed class BrokenContentTests() : AbilityArena(ShippedContent.With(
    ("combat/shots/RocketFrontend.template", kNothing),
    ("combat/shots/StingFrontend.template", kNothing),
    ("combat/shots/BoomerangFrontend.template", kNothing),
    ("combat/shots/RollingLogFrontend.template", kNothing),
    ("combat/shots/StunNeedleFrontend.template", kNothing),
    ("combat/blasts/SoundBlastFrontend.template", kNothing),
    ("combat/blasts/RailBlastFrontend.template", kNothing),
    ("abilities/hollow.template", "bundle: ability_hollow\n/Nothing:")))
{
    private const string kNothing = "/Nothing:";

    [Theory]
    [InlineData("irvz_rocket")]
    [InlineData("melina_sting")]
    [InlineData("jacklumber_boomerang")]
    [InlineData("jacklumber_log")]
    [InlineData("joy_needle")]
    [InlineData("stereoki_blast")]
    [InlineData("irvz_rail")]
    public void AFailedCreationIsLoggedAndEndsTheUseButARailWaitsForItsCancel(string id)
    {
        var ability = Equip(id);
        var events = EventsOf(ability);

        Use();
        Game.RunFor(1);
        // Just the rail is still active after its failed creation. For the others the Cancel that
        // follows comes after the end, and the exact event list shows that it adds no second
        // false.
        Assert.Equal(id == "irvz_rail", ability.IsActivated);
        ability.Cancel();

        Assert.Equal([true, false], events);
        Assert.Equal((false, 1), (User.IsInvincible, User.SpeedMultiplier));
        Game.Log.ExpectError("frontend_");
    }

    [Fact]
    public void AMissingBundleFailsForGoodAndATemplateWithoutAnAbilityCannotBeCopied()
    {
        var (missing, hollow) = (Provider.CreateAbility("Missing", async: true), Provider.CreateAbility("Hollow", async: true));
        Game.RunUntil(() => missing.IsRejected && hollow.IsRejected);

        Assert.Contains("ability_missing", missing.Error!.Message);
        // Asking again yields the very same error object, so the failure is remembered and not
        // retried.
        Assert.Same(missing.Error, Provider.GetAbility("Missing", async: true).Error);
        // A hollow template resolves to null here, although making a copy of it was rejected
        // above.
        Assert.Null(Provider.GetAbility("Hollow", async: true).Value);
        Assert.Throws<ArgumentException>(() => Provider.GetAbility("", async: true));
    }

    [Fact]
    public void AClientThatLacksAnAbilityLogsItAndPlaysOn()
    {
        // The server is handed a ready-made ability under an id that has no bundle, so the failure
        // arises on the client when it tries to load its mirror.
        User.MainAttack = new Node("Unknown").Add(new Marrowick.Abilities.Dash { AbilityId = "unknown" });
        Game.RunFor(0.5);
        Use();
        Game.RunFor(0.5);

        Game.Log.ExpectError("ability_unknown");
        Assert.False(Mirror.CanBeUsed);
    }

    [Fact]
    public void ALevelWithoutARowIsLoggedAndDoesNothing()
    {
        // Level 11 has no configuration row. The ability keeps a full charge and a radius of 0,
        // and a use raises no event.
        var dash = Equip("joy_dash", level: 11);
        var events = EventsOf(dash);

        Use();
        Game.RunFor(0.5);

        Assert.Contains(Game.Log.Warnings, entry => entry.Message == "Unable to find configuration for ability joy_dash");
        Assert.Equal((1, 0, kHome), (dash.Charge, dash.MaxRadius, User.Entity.Position));
        Assert.Empty(events);
    }
}
