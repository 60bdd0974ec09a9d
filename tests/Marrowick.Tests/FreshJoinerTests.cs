/*
 * Builds a server world whose state has been changed since its creation, then starts a second
 * process that joins it over the port. Agreement is judged on text: the server's description of
 * its world must be what the joiner printed last.
 */
using Kesmo.Framework;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Match;
using Marrowick.Shared.Turrets;
using Marrowick.TestHost;
using Marrowick.Testing;

namespace Marrowick.Tests;

public sealed class FreshJoinerTests
{
    [Fact]
    public void ALateJoinerInAProcessOfItsOwnEndsUpWithTheServersWorld()
    {
        using var program = RaceMatch.NewProgram(realTime: true);
        var match = new HostedMatch(program, RaceMatch.kId, expectedPlayers: 2);
        var server = match.Context;
        match.Join();
        var shade = program.Await(Character.Create(server, "Sam", "shade", 7));
        var fallen = program.Await(Character.Create(server, "Ida", "irvz", 2));
        (shade.TeamId, shade.CanRegenHealth, fallen.TeamId) = (2, false, 1);
        shade.SetAbility(2, program.Await(Service<IAbilitiesProvider>.Required.CreateAbility("shade_turret", async: true)), 7);
        program.Await(shade.Entity.Spawn(new Vector2(1, 2), 0));
        shade.Damage(700, canDamageShield: false, damager: null);
        shade.Shield = 250;
        shade.SecondAbility.Activate(new Vector2(3, 2));
        var score = program.Await(Dummy.Create(server, "score"));
        score.SetAttribute("leader", "Sam");
        score.SetAttribute("share", 0.25f);
        score.SetAttribute("gone", true);
        // The turret takes some frames to spawn after the activation, and the joiner must find it
        // already standing.
        program.RunUntil(() => server.FindBackendObjectsByType<Turret>().Any(turret => turret.Entity.IsSpawned));
        // Set and removed before anyone joins; a joiner that still received it would print a
        // different world.
        score.RemoveAttribute("gone");

        using var joiner = new ChildProgram(
            ChildProgram.kTestHost,
            ["join", "--content", RaceMatch.Content, "--port", $"{match.Server.Port}", "--key", HostSettings.Current.Key]);

        AwaitAgreement("Latecomer", "shade_turret@7", "Turret(Creator: Character(name: Sam", "[leader, Sam] [share, 0.25]");
        // Changed after the join, so this tests the running updates rather than the first
        // snapshot.
        score.SetAttribute("round", 2);
        AwaitAgreement("[round, 2]");
        Assert.DoesNotContain("[Error]", joiner.Output);

        // Each try runs the server three frames and describes it afresh. The facts keep both sides
        // from agreeing on a world that lacks them.
        void AwaitAgreement(params string[] facts) => joiner.WaitUntil(() =>
        {
            program.RunFrames(3);
            var world = JoinCommand.Describe(server);
            return facts.All(world.Contains) && joiner.Output.EndsWith(world, StringComparison.Ordinal);
        });
    }
}
