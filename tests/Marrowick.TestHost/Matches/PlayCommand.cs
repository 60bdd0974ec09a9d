/*
 * Plays one scripted client through a fixed sequence: boot the services, join the match, wait for
 * the playing phase, walk and spray, then wait to be disconnected. Each wait runs the test program
 * until its condition holds, bounded by kPatience. The kDone line is printed only after one check
 * has found this player moved, the other player moved and the starting point painted, all at once.
 */
using System.CommandLine;
using System.Net;
using Kesmo.Testing;
using Marrowick.Shared.Match;
using Marrowick.Testing;

namespace Marrowick.TestHost;

/// <summary>A player with no screen, who walks and sprays in a shipped mode and looks out for another player.</summary>
public sealed class PlayCommand : Command
{
    public const string kDone = "Moved, painted and saw the other move";

    private const double kPatience = 300;
    private const float kWalk = 2;

    public PlayCommand() : base("play", "Plays in a match on loopback until its server sends it away.")
    {
        var port = new Option<ushort>("--port") { Required = true };
        var key = new Option<string>("--key") { Required = true };
        var name = new Option<string>("--name") { Required = true };
        var other = new Option<string>("--other") { Description = "The player to look out for", Required = true };
        Add(port);
        Add(key);
        Add(name);
        Add(other);
        SetAction(given => Play(
            new StaticMatchmaking(new GameAddress(IPAddress.Loopback, given.GetValue(port)), given.GetRequiredValue(key)),
            given.GetRequiredValue(name),
            given.GetRequiredValue(other)));
    }

    private static void Play(IMatchmakingStrategy way, string name, string otherName)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "Content");
        using var program = new TestProgram(new TestProgramOptions { ShippedDataFolder = content, RealTime = true });
        Registration.Run();
        program.Await(GameServices.Boot());
        var client = new MatchClient(program, name).Join(way);
        program.RunUntil(() => client.Context.Phase == "playing", kPatience);

        var mine = client.LocalPlayer!.Character!;
        // Single throws unless exactly one player bears the name, so names must be unique within
        // the match.
        var other = client.Context.Players.Single(player => player.Name == otherName).Character!.Entity;
        // Both starting points are read before any input is given, because the distances below are
        // measured from them.
        var (myPad, otherPad) = (mine.Entity.Position, other.Position);
        client.Input.MoveTowards(Vector2.UnitY, speed: 1);
        client.Input.StartAbility(0);
        program.RunUntil(() =>
        {
            // The aim points against the walk, back towards the pad just left, which is where the
            // paint is sampled.
            client.Input.UpdateAbility(0, -0.5f * Vector2.UnitY);
            return Vector2.Distance(mine.Entity.Position, myPad) > kWalk && Vector2.Distance(other.Position, otherPad) > kWalk
                && client.Context.GooManager!.Map.Sample(myPad) == mine.TeamId;
        }, kPatience);

        Console.WriteLine(kDone);
        // Staying until a disconnect is recorded keeps this player in the match after its own
        // checks have passed.
        program.RunUntil(() => client.Disconnects.Count > 0, kPatience);
    }
}
