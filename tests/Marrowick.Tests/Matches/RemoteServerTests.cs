/*
 * Runs a tutorial server in a child process, joins it over loopback with a real-time game, and
 * checks what the player is shown once that process is gone. The server lives only as long as the
 * inner using block. Leaving the block ends it while the game is still connected, which is what
 * brings up the dialog.
 */
using System.Net;
using Marrowick.Common;
using Marrowick.MainMenu;
using Marrowick.Shared.Match;
using Marrowick.Testing;

namespace Marrowick.Tests;

public sealed class RemoteServerTests
{
    [Fact]
    public void APlayerJoinsAServerInAnotherProcessAndIsToldWhenItDies()
    {
        using var data = new TemporaryFolder();
        using var game = WholeGame.AtMenu(new TestProgramOptions { RealTime = true });
        var port = TestNetwork.FreePort();
        using (var server = new ChildProgram(ChildProgram.kTestHost,
        [
            "launch", "--beacon-port", $"{HostSettings.Current.BeaconPort}",
            "--", "server", "--data-dir", data.Path, "--match", "tutorial", "--port", $"{port}", "--key", "sesame",
        ]))
        {
            server.WaitForOutput("Hosting the match");
            game.Play(new StaticMatchmaking(new GameAddress(IPAddress.Loopback, port), "sesame"));

            // Moving more than one unit along X proves the join worked before the server goes
            // away.
            var start = game.Hero.Entity.Position;
            game.Steer(Vector2.UnitX);
            game.RunUntil(() => game.Hero.Entity.Position.X > start.X + 1);
            Assert.DoesNotContain("[Error]", server.Output);
        }

        game.WaitFor<ModalDialogScene>(seconds: 60);
        Assert.Equal(["Disconnected from server", "Reason: Connection reset by peer", "Ok"], game.Dialog);
        game.Press("Ok");
        game.WaitFor<MainMenuScene>();
    }
}
