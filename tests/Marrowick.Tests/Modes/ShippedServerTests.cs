using System.Net;
using Kesmo.NetworkService;
using Kesmo.Testing;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Match;
using Marrowick.Testing;

namespace Marrowick.Tests;

/// <summary>
/// The shipped program's server, which a Release build hands to the executable compiled ahead of time. That executable keeps
/// only what its compiler saw reached, while the game reads its tables' records, makes its tasks and messages, replicates
/// its attributes and shows its host types to scripts by reflection: whatever of those it lost shows only as a server plays.
/// </summary>
public sealed class ShippedServerTests
{
    private const string kKey = "shipped";

    // Between the two modes, every character joins and plays all of its abilities.
    [Theory]
    [InlineData("territory", new[] { "joy", "irvz", "jacklumber", "melina", "shade", "stereoki" })]
    [InlineData("survival", new[] { "melina", "shade", "stereoki" })]
    public void AModeHostsItsCharactersAndPlaysTheirAbilitiesWithNoErrorLogged(string mode, string[] characters)
    {
        using var program = new GameProgram(new TestProgramOptions { RealTime = true });
        using var data = new TemporaryFolder();
        var port = TestNetwork.FreePort();
        using var server = new ChildProgram(ChildProgram.kGame,
        [
            "server", "--match", mode, "--players", $"{characters.Length}", "--port", $"{port}", "--key", kKey,
            "--data-dir", data.Path,
        ]);
        server.WaitForOutput($"Hosting the match '{mode}'");

        var way = new StaticMatchmaking(new GameAddress(IPAddress.Loopback, port), kKey);
        var clients = characters.Select((character, seat) => new MatchClient(program, $"Player {seat + 1}", character).Join(way)).ToList();
        program.RunUntil(() => clients.TrueForAll(client => client.LocalPlayer is not null));
        var shots = 0;
        clients[0].Context.OnBackendObjectCreate += created => shots += created is CombatEntity ? 1 : 0;

        // Each player walks a new way at every step and aims one ability after another, letting it go at the next step.
        var random = new Random(1);
        for (var step = 0; step < 120 && clients.TrueForAll(client => client.Results is null); step++)
        {
            foreach (var client in clients)
            {
                var heading = random.NextSingle() * MathF.Tau;
                var direction = new Vector2(MathF.Cos(heading), MathF.Sin(heading));
                client.Input.MoveTowards(direction, 1);
                var ability = step / 2 % 3;
                if (step % 2 == 0)
                {
                    client.Input.StartAbility(ability);
                    client.Input.UpdateAbility(ability, direction);
                }
                else
                {
                    client.Input.ReleaseAbility(ability, direction);
                }
            }
            program.RunFor(0.25);
        }

        Assert.True(shots > 0, $"No shot was seen. The server printed:\n{server.Output}");
        clients.ForEach(client => client.Leave());
        Assert.Equal(143, server.Terminate());
        Assert.DoesNotContain("[Error]", server.Output);
    }

    // A mode ends by handing the game each seat's counts as a table of tables, which the server makes into its own maps.
    [Fact]
    public void AShippedMatchPlayedToItsEndGivesItsPlayerTheCountsOfItsScript()
    {
        using var program = new GameProgram(new TestProgramOptions { RealTime = true });
        using var data = new TemporaryFolder();
        var port = TestNetwork.FreePort();
        using var server = new ChildProgram(ChildProgram.kGame,
        [
            "server", "--match", "territory", "--players", "1", "--port", $"{port}", "--key", kKey, "--data-dir", data.Path,
        ]);
        server.WaitForOutput("Hosting the match 'territory'");

        var client = new MatchClient(program).Join(new StaticMatchmaking(new GameAddress(IPAddress.Loopback, port), kKey));
        program.RunUntil(() => client.Results is not null, seconds: 180);

        var result = Assert.Single(client.Results!.Results, result => result.PlayerId == client.ProfileId);
        Assert.All(["killCount", "deathCount"], count => Assert.True(int.TryParse(result.Parameters[count], out _), count));
        client.Leave();
        Assert.Equal(143, server.Terminate());
        Assert.DoesNotContain("[Error]", server.Output);
    }
}
