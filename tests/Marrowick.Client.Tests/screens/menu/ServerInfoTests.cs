/*
 * Follows the menu's server status line while a hosted match gains players, drops the connection
 * or is not there. Watch names the server in HostSettings before OpenMenu, and the tests then run
 * the game until Status shows the expected text.
 */
using System.Net;
using Marrowick.Shared.Match;
using Marrowick.Shared.Server;
using Marrowick.Testing;

namespace Marrowick.Client.Tests;

public sealed class ServerInfoTests() : MenuTest(RaceMatch.Content)
{
    private static string Status => TestUi.TextsOf("Canvas/ServerInfo")[0];

    [Fact]
    public void TheLineCountsAServersPlayersAndReconnectsAfterBeingHidden()
    {
        TestHost.RaceMode.Register();
        var match = new HostedMatch(Game, RaceMatch.kId);
        Watch(match.Server.Port);
        var menu = OpenMenu();
        Game.RunUntil(() => Status == "<color=green>0 players online");

        match.Join();
        Game.RunUntil(() => Status == "<color=green>1 player online", seconds: 2.5);

        menu.SetVisible(false);
        // Bob joins while the line is hidden, so the count of 2 has to come over the connection
        // made after it is shown again.
        match.Join("Bob");
        menu.SetVisible(true);
        Assert.Equal("<color=orange>Connecting...</color>", Status);
        Game.RunUntil(() => Status == "<color=green>2 players online");
    }

    [Fact]
    public void TheLineConnectsAgainWhenTheServerEndsItsConnection()
    {
        TestHost.RaceMode.Register();
        var match = new HostedMatch(Game, RaceMatch.kId);
        Watch(match.Server.Port);
        OpenMenu();
        Game.RunUntil(() => Status == "<color=green>0 players online");

        // The line never joins, and so is sent away in the end.
        Game.RunFor(GameServer.kMostHelloMilliseconds / 1000.0);
        Game.RunUntil(() => Status == "<color=orange>Connecting...</color>", seconds: 10);
        // The player joins after the line was dropped, so a count of 1 can reach it only through a
        // new connection.
        match.Join();

        Game.RunUntil(() => Status == "<color=green>1 player online", seconds: 10);
    }

    [Fact]
    public void AServerThatDoesNotAnswerIsReportedOnce()
    {
        Watch(TestNetwork.FreePort());
        OpenMenu();

        Game.RunUntil(() => Status == "<color=red>Error connecting</color>");
        // Gives further failed attempts time to log, as more than one error would fail the test.
        Game.RunFor(20);

        Assert.Single(Game.Log.ExpectError(""));
    }

    /// <summary>
    /// Replaces the settings with a copy that differs in the watched server alone.
    /// </summary>
    private static void Watch(int port) =>
        HostSettings.Current = HostSettings.Current with { WatchedServer = new DnsEndPoint("127.0.0.1", port) };
}
