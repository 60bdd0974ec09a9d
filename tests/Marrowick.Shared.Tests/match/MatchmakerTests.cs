/*
 * Tests the request sent to a matchmaker and what becomes of its reply. A local matchmaker gives a
 * canned answer and keeps the lines of the request it received. Each test finds a room, resolves
 * its connector and then checks the request, the room or the error.
 */
using System.Net;
using Marrowick.Shared.Match;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Matches;

public sealed class MatchmakerTests : IDisposable
{
    private const string kMatchFound = """{"ip": "::1", "port": 40000, "key": "k"}""";

    private readonly GameProgram program = RaceMatch.NewProgram();
    /// <summary>
    /// Answers with a usable server unless a test replaces the reply before it resolves the
    /// connector.
    /// </summary>
    private readonly TestMatchmaker matchmaker = new() { Reply = (200, kMatchFound) };

    public void Dispose()
    {
        matchmaker.Dispose();
        program.Dispose();
    }

    [Theory]
    [InlineData(40000)]
    [InlineData(-25536)]
    public void TheRequestCarriesThePlayerIntactAndTheReplyFillsTheRoom(int port)
    {
        // The port may come as a signed 16-bit number: -25536 plus 65536 is 40000, so both cases
        // must give the same address.
        matchmaker.Reply = (200, $$"""
            {"ip": "::1", "port": {{port}}, "key": "k", "players": [{"name": "Bob", "characterLevel": 4}, {"name": "Cy"}]}
            """);
        // These characters would break a query string if sent bare. The é travels as its two UTF-8
        // bytes, %C3%A9.
        var room = FindRoom(name: "A&b=c #é+%/?");
        List<string?> changes = [];
        room.PropertyChanged += (_, change) => changes.Add(change.PropertyName);

        var connector = (SocketConnector)program.Await(room.ResolveConnector());

        Assert.Equal(
            "GET /api/matchmake?gamemode=race&id=p1&name=A%26b%3Dc%20%23%C3%A9%2B%25%2F%3F" +
            "&characterId=joy&characterLevel=3 HTTP/1.1",
            matchmaker.Request[0]);
        Assert.Contains($"Client-Version: {Application.Version}", matchmaker.Request);
        Assert.Contains("Netcode-Version: 0", matchmaker.Request);
        Assert.Equal((new GameAddress(IPAddress.IPv6Loopback, 40000), "k"), (connector.Address, room.Key));
        // The 3 is the requesting player's own level, which comes first. Bob's 4 is from the
        // reply, and Cy, who has no level there, gets 0.
        Assert.Equal([3, 4, 0], room.Players.Select(player => player.CharacterLevel));
        Assert.Equal(["Players"], changes);
    }

    [Theory]
    [InlineData(200, "{}", "Error finding a match")]
    [InlineData(200, "", "Error finding a match")]
    [InlineData(200, """{"err": "Everyone is asleep"}""", "Everyone is asleep")]
    [InlineData(200, """{"ip": "example.invalid"}""", "The matchmaker provided an invalid IP address: example.invalid")]
    [InlineData(200, "<html>", "not the JSON that was expected")]
    [InlineData(500, kMatchFound, "status 500")]
    public void AReplyWithNoServerRejectsClearly(int status, string body, string reason)
    {
        matchmaker.Reply = (status, body);

        Assert.Contains(reason, FailureOf(FindRoom().ResolveConnector()));
    }

    [Fact]
    public void NothingIsSentWithoutACertificateOnEachSide()
    {
        File.Move(TestMatchmaker.ClientCertificatePath, $"{TestMatchmaker.ClientCertificatePath}.away");
        // Read without running the program, so the missing file must reject the promise at once.
        Assert.Contains("client.pfx", FindRoom().ResolveConnector().Error?.Message);

        // Put back before the second half, so that the failure there is due to the missing
        // authority alone.
        File.Move($"{TestMatchmaker.ClientCertificatePath}.away", TestMatchmaker.ClientCertificatePath);
        HostSettings.Current = HostSettings.Current with { MatchmakerAuthority = null };
        Assert.Contains("certificate", FailureOf(FindRoom().ResolveConnector()));
        Assert.Empty(matchmaker.Request);
    }

    [Fact]
    public void AMatchWithNoDefinitionFailsEvenThoughAServerWasFound()
    {
        var room = FindRoom(matchId: RaceMatch.kHollowId);

        // The connector is awaited before the failure check begins, so an error in finding the
        // server would fail the test instead of passing for the expected one.
        Assert.Equal("Cannot find the match information", FailureOf(room.ResolveContext(program.Await(room.ResolveConnector()))));
    }

    private IGameRoom FindRoom(string name = "Ann", string matchId = RaceMatch.kId) =>
        new MatchmakerMatchmaking(matchmaker.Url, matchId).FindRoom(new MatchmakingRequestData("p1", name, "joy", 3)).Value;

    /// <summary>
    /// Accepts any type of exception, since the failures compared here differ in kind and the
    /// message is what matters.
    /// </summary>
    private string FailureOf(Promise promise) => Assert.ThrowsAny<Exception>(() => program.Await(promise)).Message;
}
