/*
 * Plays the territory mode, where two teams of three cover the floor with goo, and checks its
 * scoring, crown, respawns and changes of seat. The tests act through a client's input or directly
 * on the server's match, and then compare what the server holds with the texts and widgets that a
 * client shows. WatchFloor gives an independent count of each team's cells, and Paint changes the
 * lead without anyone playing. Game time moves only when a test or one of its helpers runs the
 * game, so the order of those calls decides what has reached a client by the time it is read.
 */
using Kesmo.Framework;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Goo;
using Marrowick.Shared.Match;
using Marrowick.Shared.Peers;
using Marrowick.Shared.Players;
using Marrowick.Testing;

namespace Marrowick.Tests;

public sealed class TerritoryTests() : ModeTest("territory")
{
    [Fact]
    public void AWholeMatchIsWonByTheTeamWithMoreFloorAndItsCountsMatchWhatHappened()
    {
        var ann = Seat();
        RunUntilPlaying();
        var floor = WatchFloor();
        var teams = Players.ToDictionary(player => player.Id!, player => player.Character!.TeamId);
        var counts = Players.ToDictionary(player => player.Id!, _ => (Kills: 0, Deaths: 0));
        foreach (var victim in Players)
        {
            // Tallies are kept from the death events themselves, so the script's own counts can be
            // checked against them. A death whose damager leads to no player adds a death and no
            // kill.
            victim.Character!.Entity.OnEntityDie += (_, damager) =>
            {
                counts[victim.Id!] = counts[victim.Id!] with { Deaths = counts[victim.Id!].Deaths + 1 };
                if (PlayerBehind(Match.Context.FindBackendObject(damager)) is { Id: { } killer })
                    counts[killer] = counts[killer] with { Kills = counts[killer].Kills + 1 };
            };
        }

        Game.RunUntil(() => Match.Context.Phase == "over", seconds: 121);
        // The floor is read as soon as the phase is "over", before RunToResults lets the game go
        // on.
        var winner = floor.Count(0) > floor.Count(1) ? 0 : 1;
        var results = RunToResults(ann);

        Assert.Equal(GameResultType.WinnersAndLosers, ann.Results!.ResultType);
        Assert.Equal(6, results.DistinctBy(result => result.CharacterId).Count());
        Assert.All(results, result => Assert.Equal(teams[result.PlayerId] == winner ? 1 : 0, result.Result));
        Assert.All(results, result => Assert.Equal(counts[result.PlayerId], CountsOf(result)));
        Assert.Contains(counts.Values, count => count.Kills > 0);
        Assert.Contains(winner == 0 ? "Your team wins!" : "The other team wins", ann.Context.TextsOn("banner"));
    }

    [Theory]
    [InlineData(false, false, false, null)]
    [InlineData(true, false, false, 0)]
    [InlineData(true, true, false, 1)]
    [InlineData(true, true, true, 0)]
    public void TheCrownStandsOnWhoeverWouldWinNowAndATieGoesToMoreKillsThenToTheLastLeaderAndOtherwiseToNobody(
        bool westHasLed, bool eastHasAKill, bool westLeadsAgain, int? winner)
    {
        // The four cases run from an untouched floor with no winner, through a lead painted away
        // that still leaves team 0 ahead as the last leader, to a kill that gives the same tie to
        // team 1. In the fourth, team 0 leads again in cells, and that outweighs the kill.
        var ann = Seat();
        PlayWithIdleBots();
        var teams = Players.ToDictionary(player => player.Id!, player => (int?)player.Character!.TeamId);
        Assert.Null(CrownOn(ann));
        if (westHasLed)
        {
            // A lead of a handful of cells is a lead, though both ends of the bar read the same percentage.
            Paint("small", team: 0);
            Assert.Equal(0, CrownOn(ann));
            // Team 2 is neither of the two sides. Its larger brush lands on the same spot and
            // covers the small patch, which brings both sides back to a tie.
            Paint("blast", team: 2);
        }
        if (eastHasAKill)
            KnockOut(PlayerOf(ann), Players.First(player => player.Character!.TeamId == 1));
        if (westLeadsAgain)
            Paint("small", team: 0);
        Game.RunFor(1);
        Assert.Equal(winner, CrownOn(ann));

        // With no winner expected, no team number equals null, so each player must have a result
        // of 0.
        Assert.All(RunToResults(ann), result => Assert.Equal(teams[result.PlayerId] == winner ? 1 : 0, result.Result));
        Assert.Equal(winner, CrownOn(ann));
    }

    [Fact]
    public void ANewLeaderIsAnnouncedOnceItHasHeldTheLead()
    {
        var ann = Seat();
        PlayWithIdleBots();

        // Paint itself runs the game for a second, so the toast must still be missing one second
        // after the lead changed and be there after two.
        Paint("small", team: 0);
        Assert.DoesNotContain("Your team takes the lead!", ann.Context.TextsOn("toast"));
        Game.RunFor(1);
        Assert.Contains("Your team takes the lead!", ann.Context.TextsOn("toast"));

        Paint("blast", team: 2);
        KnockOut(PlayerOf(ann), Players.First(player => player.Character!.TeamId == 1));
        Game.RunFor(2);
        Assert.Equal(1, CrownOn(ann));
        Assert.Contains("You lost the lead!", ann.Context.TextsOn("toast"));
    }

    [Fact]
    public void NobodyActsDuringTheCountdownAndTheFallenComeBackOnTheirPadWithNewAbilities()
    {
        var ann = Seat();
        var (character, floor) = (CharacterOf(ann), WatchFloor());
        var pad = character.Entity.Position;
        ann.Input.MoveTowards(Vector2.UnitY, speed: 1);
        Spray(ann);
        // Neither the walk nor the spray had any effect: the character is still on its pad and
        // both teams have no cells.
        Assert.Equal((pad, 0, 0), (character.Entity.Position, floor.Count(0), floor.Count(1)));

        PlayWithIdleBots();
        Game.RunFor(0.1);
        ann.Input.ReleaseAbility(2, Vector2.UnitY);
        // The ability has to be spent before the knock-out, or finding it usable after the respawn
        // would prove nothing.
        Game.RunUntil(() => !character.SecondAbility.CanBeUsed);
        Game.RunFor(0.5);
        KnockOut(PlayerOf(ann));
        // The countdown reads 3 at 1.5 seconds after the fall. By 4.5 seconds the character is
        // back and invincible, and by 6.5 seconds it can be hurt again.
        Game.RunFor(1.5);
        Assert.Contains("3", ann.Context.TextsOn("respawn"));
        Game.RunFor(3);

        Assert.Equal((pad, true), (character.Entity.Position, character.SecondAbility.CanBeUsed));
        Assert.Empty(ann.Context.TextsOn("respawn"));
        Assert.True(character.IsInvincible);
        Game.RunFor(2);
        Assert.False(character.IsInvincible);
    }

    [Fact]
    public void MelinasStingsCarryGooToWhereTheyEnd()
    {
        var ann = Seat(characterId: "melina");
        PlayWithIdleBots();
        var melina = CharacterOf(ann);
        melina.Entity.Position = new Vector2(-3, 5);

        ann.Input.StartAbility(0);
        ann.Input.UpdateAbility(0, Vector2.UnitX);
        ann.Input.ReleaseAbility(0, Vector2.UnitX);
        Game.RunFor(1.5);

        // The sting flies along X from (-3, 5), so it ends one full attack radius to the right at
        // the same height. With a radius of 6, the sample would be taken at (3, 5).
        Assert.Equal(melina.TeamId, Match.Context.GooManager!.Map.Sample(-3 + melina.MainAttack.MaxRadius, 5));
    }

    [Fact]
    public void ALateJoinerTakesABotsSeatAndSeesTheServersClockAndCoverage()
    {
        var ann = Seat();
        RunUntilPlaying();
        var floor = WatchFloor();
        Game.RunFor(40);
        // Without input the bots paint no more, so the coverage settles and the server's count can
        // be compared with the text that Bob sees.
        foreach (var bot in Players.Where(player => player.IsNPC))
            bot.InputProvider = null;

        var bob = Seat("Bob", "irvz", level: 7);
        // The state holds seconds as a double, and 75.0 is what the client shows as 1:15. The half
        // second after it lets that reach Bob.
        Game.RunUntil(() => Match.Context.State("clock") is 75.0);
        Game.RunFor(0.5);

        Assert.Equal((6, 4), (Players.Length, Players.Count(player => player.IsNPC)));
        Assert.Equal(("irvz", 7), (bob.LocalPlayer!.CharacterId, bob.LocalPlayer.CharacterLevel));
        Assert.NotEqual(CharacterOf(ann).TeamId, CharacterOf(bob).TeamId);
        Assert.Equal(["1:15"], bob.Context.TextsOn("clock"));
        Assert.All<byte>([0, 1], team =>
        {
            Assert.True(floor.Count(team) > 0);
            // The text is the share rounded to a whole percent: 300 cells of 2000 read as 15%.
            Assert.Equal([$"{100.0 * floor.Count(team) / floor.CellCount:0}%"], bob.Context.TextsOn($"coverage{team}"));
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABotTakesTheSeatOfWhoeverQuitsOrDrops(bool quits)
    {
        var (ann, bob) = (Seat(), Seat("Bob"));
        RunUntilPlaying();
        var hasQuit = false;
        bob.Match.OnQuitGame += _ => hasQuit = true;
        if (quits)
        {
            bob.Context.Map.SwitchUI(true);
            Game.Click(bob.Context.Widget("leave"));
            Assert.True(hasQuit);
            // The click is checked only through the event that it raises, and the test sends the
            // quit message itself before leaving. The other case leaves without a message, as a
            // dropped player would.
            bob.Connector.Send(new QuitMessage { Reason = "Quit" });
            Game.RunFor(0.1);
        }

        bob.Leave();
        // Ann holds one of the six seats, so five spawned bots mean that Bob's has been filled.
        Game.RunUntil(() => Players.Count(player => player is { IsNPC: true, Character.Entity.IsSpawned: true }) == 5);
        var results = RunToResults(ann);

        Assert.Equal(6, results.Count);
        Assert.DoesNotContain(results, result => result.PlayerId == bob.ProfileId);
    }

    /// <summary>The team whose end of the coverage bar wears the crown on a client, if one does.</summary>
    private static int? CrownOn(MatchClient client)
    {
        // The cast to a nullable number makes an empty sequence give null, where a plain int would
        // give 0 and name team 0. Two crowns at once would throw.
        var crowned = Enumerable.Range(0, 2).Where(team => client.Context.Widget($"coverage{team}").Find("Body/Crown")!.IsActiveInHierarchy);
        return crowned.Cast<int?>().SingleOrDefault();
    }

    /// <summary>
    /// Has to be called before the painting that a test wants counted, as the area follows the goo
    /// as its observer.
    /// </summary>
    private GooArea WatchFloor()
    {
        var goo = Match.Context.GooManager!;
        var floor = new GooRectangleArea(goo.Map, Match.Context.Map.MapRect);
        goo.AddGooObserver(floor);
        return floor;
    }

    /// <summary>
    /// Draws on the server at one fixed spot, so a later brush covers an earlier one, and then runs
    /// a second for the change to reach the clients.
    /// </summary>
    private void Paint(string brushId, byte team)
    {
        var brush = Game.Await(Service<IGooService>.Required.GetBrush(brushId, async: true));
        Match.Context.GooManager!.Draw(brush, new Vector2(0, 3), team, Match.Context.LastTimeSpec);
        Game.RunFor(1);
    }

    private void Spray(MatchClient client)
    {
        client.Input.StartAbility(0);
        client.Input.UpdateAbility(0, Vector2.UnitY);
        Game.RunFor(0.5);
        client.Input.ReleaseAbility(0, Vector2.UnitY);
        Game.RunFor(1.5);
    }

    /// <summary>
    /// A shot or another made entity leads to its creator, and so on up the chain, until something
    /// is left that can be compared with the players' characters. The result is null when none
    /// matches.
    /// </summary>
    private Player? PlayerBehind(object? damager) => damager is CombatEntity made
        ? PlayerBehind(made.Creator)
        : Players.FirstOrDefault(player => player.Character == damager);
}
