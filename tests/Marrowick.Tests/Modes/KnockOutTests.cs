using Marrowick.Testing;

namespace Marrowick.Tests;

public sealed class KnockOutTests() : ModeTest("survival")
{
    // Every weapon that can hurt, fired by a player at a bot on its last point of health.
    public static TheoryData<string, int> Weapons => new()
    {
        { "joy", 0 }, // goo bullets
        { "joy", 1 }, // stun needles
        { "irvz", 0 }, // a rail blast
        { "irvz", 1 }, // a rocket, and the explosion that it turns into
        { "jacklumber", 1 }, // a boomerang
        { "jacklumber", 2 }, // a rolling log
        { "melina", 0 }, // stings
        { "melina", 1 }, // minions, and their blasts
        { "shade", 2 }, // a turret and its pellets
        { "stereoki", 1 }, // the blast of a landing
    };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void AKnockOutIsCreditedToWhoeverCausedItInTheFeedAndInTheResults(string characterId, int slot)
    {
        var ann = Seat(characterId: characterId);
        PlayWithIdleBots();
        var (shooter, victim) = (CharacterOf(ann), Players.First(player => player.IsNPC).Character!);
        victim.Entity.Position = shooter.Entity.Position - new Vector2(1.6f, 0);
        (victim.CanRegenHealth, victim.Entity.Health) = (false, 1);
        Game.RunFrames(2);

        var ability = shooter.GetAbility(slot)!;
        var offset = victim.Entity.Position - shooter.Entity.Position;
        var axis = ability.NeedsPosition ? (offset / ability.MaxRadius).ClampLength(1) : offset.Normalized();
        ann.Input.StartAbility(slot);
        ann.Input.UpdateAbility(slot, axis);
        Game.RunFor(0.2);
        ann.Input.ReleaseAbility(slot, axis);
        Game.RunUntil(() => !victim.Entity.IsSpawned, seconds: 10, what: "the knock-out");
        Game.RunFor(0.5);

        Assert.Contains(shooter.Name, ann.Context.TextsOn("feed1"));
        Assert.Equal(1, Enumerable.Range(1, 6).Sum(seat => Match.Context.State($"seat{seat}.kills") is double kills ? kills : 0));
    }
}
