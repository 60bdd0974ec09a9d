/*
 * Joins matches from the developer panel and from the menu's LAN button, and checks both the
 * failures and the successes. A join first asks for a character, so each test picks one before it
 * looks at the outcome. A failure has to end in a dialog that leads back to the selector, which
 * ChooseTwiceAndFail proves by going round twice. The successful joins use a match hosted by
 * HostedMatch or a server in a child process.
 */
using Kesmo.Framework;
using Marrowick.Characters;
using Marrowick.Common;
using Marrowick.Match;
using Marrowick.Shared.Match;
using Marrowick.Testing;

namespace Marrowick.Client.Tests;

public sealed class JoinButtonTests : DeveloperTest
{
    /// <summary>
    /// 65536 is one above the highest port, and 7e3 must not be read as 7000. With both fields
    /// empty the reason names the host, so the host is checked before the port.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", "65536", "Invalid port 65536")]
    [InlineData("127.0.0.1", "-1", "Invalid port -1")]
    [InlineData("127.0.0.1", "7e3", "Invalid port 7e3")]
    [InlineData("", "", "Invalid host ")]
    public void ABadAddressStartsNothingAndItsDialogGivesTheSelectorBack(string host, string port, string reason)
    {
        HostSettings.Current = HostSettings.Current with { JoinHost = host };
        JoinServerOn(port);
        Assert.False(TestUi.IsShown(kPanel));

        ChooseTwiceAndFail(reason);
        Assert.Empty(Scenes.GetAll<MatchScene>(includeInactive: true));
    }

    [Fact]
    public void WithNoHostOnTheNetworkTheLandingsJoinEndsInItsDialog()
    {
        Game.Click("Lan");
        ChooseTwiceAndFail("Timed out");
    }

    [Fact]
    public void ThePanelJoinsAMatchOnTheLocalNetworkAsTheChosenCharacter()
    {
        _ = new HostedMatch(Game, "territory");
        OpenPanel();
        Game.Click("Buttons/JoinLan");
        Game.Pick("shade");

        Game.WaitFor<MatchScene>();
        Assert.Equal("shade", Game.Match.LocalPlayer?.CharacterId);
    }


    /// <summary>
    /// Picking needs the selector on screen, so the second round passes only if the first dialog
    /// gave it back. The pick stays selected although its join failed, and each failure logs one
    /// error, hence the count of two.
    /// </summary>
    private void ChooseTwiceAndFail(string reason)
    {
        foreach (var character in new[] { "jacklumber", "joy" })
        {
            Game.Pick(character);
            Game.WaitFor<ModalDialogScene>();
            Assert.Equal(["Error joining a game", reason, "Accept"], Game.Dialog);
            Assert.Equal(character, Service<ClientCharacterService>.Required.GetSelectedCharacterId());
            Game.Press("Accept");
        }

        Assert.Equal(2, Game.Log.ExpectError(reason).Count);
    }
}

/// <summary>
/// A join of a server in a process of its own. The game keeps to the machine's clock as the server does, and its waits
/// last as many frames as their time holds.
/// </summary>
public sealed class ServerProcessJoinTests() : DeveloperTest(new TestProgramOptions { RealTime = true })
{
    [Fact]
    public void TheStaticJoinReachesAServerProcessOnTheTypedPort()
    {
        // Declared before the server, so it is disposed after it and the folder outlives the
        // process that uses it.
        using var data = new TemporaryFolder();
        var port = $"{TestNetwork.FreePort()}";
        using var server = new ChildProgram(ChildProgram.kTestHost,
        [
            "launch", "--beacon-port", $"{TestNetwork.FreePort()}",
            "--", "server", "--data-dir", data.Path, "--match", "territory", "--port", port,
        ]);
        // The join may start only once the server listens; an earlier one could fail for want of a
        // host.
        server.WaitForOutput("Hosting the match");
        JoinServerOn(port);
        Game.Pick("shade");

        // The client's view is awaited first and the server's own count of players after it, so
        // both sides have to agree on the join.
        Game.RunUntil(() => Game.Screen is MatchScene { Controller.LocalPlayer.CharacterId: "shade" });
        server.WaitForOutput("A player joined; 1 in the match");
        Assert.DoesNotContain("[Error]", server.Output);
    }
}
