/*
 * Plays the survival mode to its results and checks who wins, who is hurt and who may join. Each
 * test seats one or two clients and leaves the rest of the three places to bots, which fight when
 * the test calls RunUntilPlaying and stand idle when it calls PlayWithIdleBots. A test then moves
 * or knocks out characters on the server's side, and RunToResults gives the scores that it
 * compares.
 */
using Marrowick.Shared.Match;
using Marrowick.Testing;

namespace Marrowick.Tests;

public sealed class SurvivalTests() : ModeTest("survival")
{
    [Fact]
    public void BotsFightItOutOverMoreThanAMinuteUntilExactlyOneIsLeft()
    {
        var ann = Seat();
        RunUntilPlaying();
        var began = Time.Now;

        var results = RunToResults(ann);

        Assert.InRange(Time.Now - began, 60, 150);
        Assert.Equal((GameResultType.SingleWinner, 3), (ann.Results!.ResultType, results.Count));
        var winner = Assert.Single(results, result => result.Result == 1);
        Assert.All(results.Where(result => result != winner), loser => Assert.Equal(1, CountsOf(loser).Deaths));
        Assert.Contains($"{winner.PlayerName} wins", ann.Context.TextsOn("banner"));
    }

    [Fact]
    public void TheZoneHurtsOnlyThoseOutsideItAndInTheEndSheltersNobody()
    {
        var ann = Seat();
        PlayWithIdleBots();
        var (outside, inside) = (CharacterOf(ann), Players.Where(player => player.IsNPC).Select(bot => bot.Character!).ToList());
        // The idle bots stand at the centre while Ann stays where she began, so the closing zone
        // leaves her outside first.
        inside.ForEach(bot => bot.Entity.Position = Vector2.Zero);

        Game.RunUntil(() => outside.Entity.Health < outside.MaxHealth, seconds: 90);
        // When the first harm shows, the radius is already shorter than Ann's distance from the
        // centre, yet still at least 5, so the bots are well inside.
        Assert.InRange((double)Match.Context.State("zoneRadius")!, 5, outside.Entity.Position.Length());
        Assert.Equal(["GET OUT OF THE STORM!"], ann.Context.TextsOn("zone_alarm"));
        Game.RunUntil(() => Match.Context.State("zoneRadius") is < 1.0, seconds: 30);

        Assert.False(outside.Entity.IsAlive);
        Assert.All(inside, bot => Assert.Equal(bot.MaxHealth, bot.Entity.Health));
        // A death by the zone is credited to nobody.
        Assert.All(RunToResults(ann), result => Assert.Equal(0, CountsOf(result).Kills));
    }

    [Theory]
    [InlineData(false, "Ann")]
    [InlineData(true, "Bob")]
    public void OfThoseWhoFallLastInOneTickMostKillsWinsAndThenTheEarliestSeat(bool bobHasAKill, string winner)
    {
        var (ann, bob) = (Seat(), Seat("Bob"));
        PlayWithIdleBots();
        KnockOut(Players.Single(player => player.IsNPC), bobHasAKill ? PlayerOf(bob) : null);
        Game.RunFor(1);

        // No game time runs between these two calls, so both fall in the same tick. Ann falls
        // first and still wins on equal kills, as her seat is the earlier one.
        KnockOut(PlayerOf(ann));
        KnockOut(PlayerOf(bob));

        Assert.Equal(winner, Assert.Single(RunToResults(ann), result => result.Result == 1).PlayerName);
    }

    [Fact]
    public void OnceItHasBegunALeaverIsOutAndAJoinerIsTurnedAway()
    {
        var (ann, bob) = (Seat(), Seat("Bob"));
        PlayWithIdleBots();
        var leaver = CharacterOf(bob);

        bob.Leave();
        Game.RunUntil(() => !leaver.Entity.IsSpawned);
        Assert.Equal("This match has already begun", RefusalOf("Cat"));
        Assert.Equal("This match has already begun", RefusalOf("Bob"));
        KnockOut(Players.Single(player => player.IsNPC), PlayerOf(ann));

        var results = RunToResults(ann).ToDictionary(result => result.PlayerName, result => (int)result.Result);
        // Bob keeps his row in the results after leaving, with a 0 beside Ann's 1.
        Assert.Equal((3, 1, 0), (results.Count, results["Ann"], results["Bob"]));
    }
}
