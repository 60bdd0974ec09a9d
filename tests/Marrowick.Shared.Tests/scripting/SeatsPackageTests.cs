using Kesmo.Testing;
using Marrowick.Shared.Match;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Scripting;

/// <summary>The shipped package of seats, under a mode that only holds two.</summary>
public sealed class SeatsPackageTests : IDisposable
{
    private readonly GameProgram game = new(ShippedContent.With(
        ("seatlab/seatlab.asset", """
            bundle: match_seatlab
            type: MatchConfig
            matchId: seatlab
            mapAddress: [Plaza, scene_plaza]
            gameMode: {type: LuaGameMode, package: seatlab_root, goalsTree: tutorial_goals}
            """),
        ("seatlab/seatlab_root.asset", "type: LuaPackageAsset\npackageName: root\npackages: [seats]\nserverScripts: [seatlab_root.lua]"),
        ("seatlab/seatlab_root.lua", """
            local seats = require("seats")
            local first, second = seats.add(0, nil), seats.add(1, nil)
            addEventHandler('OnEmpty', function() end)
            addEventHandler('OnPublish', function()
              seats.publish(first, 'respawnIn', 3)
              seats.publish(second, 'isDown', true)
            end)
            """)));

    public void Dispose() => game.Dispose();

    // A seat's values are published as the match's, under a name of the seat's number and the value's: each second of a
    // respawn's countdown, each knock-out. Made anew at each, a name cost its number's text and the name itself.
    [Fact]
    public void ASeatsValuePublishedAgainMakesNoNewName()
    {
        var match = new HostedMatch(game, "seatlab");
        var scripts = match.Server.ScriptingInterface!;
        long BytesOf(string name) => Allocations.Of(() => scripts.TriggerEvent(name, null, null), warmUps: 10, times: 100);

        var (published, empty) = (BytesOf("OnPublish"), BytesOf("OnEmpty"));

        Assert.True(published <= empty, $"{published} against {empty}");
        Assert.Empty(game.Log.UnexpectedErrors);
    }
}
