/*
 * Checks who gets a seat in a match that expects two players: when the countdown may start, when
 * the match is full, and which join requests are turned away. Seat and RefusalOf from ModeTest
 * make ordinary joins, while Watch gives a client without a seat, from which a test can send a
 * join request of its own making.
 */
using Kesmo.Framework;
using Marrowick.Shared.Characters;
using Marrowick.Testing;

namespace Marrowick.Tests;

public sealed class SeatingTests() : ModeTest("territory", expectedPlayers: 2)
{
    [Fact]
    public void TheCountdownWaitsForThoseExpectedAndEveryCharacterIsWelcomeUntilTheSeatsAreFull()
    {
        var characters = Service<CharacterService>.Required.FindAllCharacters().ToList();
        // One who has joined the server but whose client has not loaded does not count, since only a loaded client asks for a
        // seat: the match cannot start before its players can see it.
        Match.Watch();
        var first = Seat("First", characters[0], level: 10);
        Game.RunFor(10);
        Assert.Equal(("waiting", 1), (Match.Context.Phase, Players.Length));
        Assert.Equal(["Waiting for 1 more player..."], first.Context.TextsOn("notice"));

        // The first character is seated already. The others fill the remaining seats, which the
        // refusal of a seventh depends on.
        foreach (var character in characters.Skip(1))
            Seat(character, character);

        Assert.Equal("This match is full", RefusalOf("Seventh"));
        RunUntilPlaying();
        Assert.Equal(characters.Order(), Players.Where(player => !player.IsNPC).Select(player => player.CharacterId).Order());
    }

    [Fact]
    public void AJoinThatMakesNoSenseIsRefusedARepeatedOneIsIgnoredAndTheOthersPlayOn()
    {
        // Each row is the argument list of one request: a character id, then a level. Levels 1 and
        // 10 are accepted elsewhere in this class, while 0, 11, 1.5 and NaN are refused here.
        object?[][] requests =
        [
            ["nobody", 1.0], ["../character_joy", 1.0], ["JOY", 1.0], [7.0, 1.0], [null, null], [new Vector2(1, 2), 1.0],
            ["joy", 0.0], ["joy", 11.0], ["joy", 1.5], ["joy", double.NaN], ["joy", "1"], ["joy", true], ["joy"],
        ];
        var (ann, bob) = (Seat(), Seat("Bob"));
        RunUntilPlaying();
        var players = Players;

        foreach (var request in requests)
        {
            var stranger = Match.Watch();
            stranger.Match.ScriptingInterface!.SendRPC("join", request, target: null);
            Game.RunUntil(() => stranger.Disconnects.Count > 0);
            Assert.Contains("character", stranger.Disconnects.Single());
            stranger.Leave();
        }

        ann.Match.ScriptingInterface!.SendRPC("join", ["shade", 3.0], target: null);
        Assert.Equal("You are already in this match", RefusalOf("Bob"));

        // The same players in the same order: neither the strangers nor the repeated joins changed
        // a seat.
        Assert.Equal(players, Players);
        Assert.Empty(ann.Disconnects.Concat(bob.Disconnects));
    }
}
