using System.Net;
using Kesmo.Testing;
using Marrowick.Shared.Goo;
using Marrowick.Shared.Match;

namespace Marrowick.Testing;

/// <summary>
/// This assembly as a program: a player with no window who joins the server at a loopback port, walks and sprays, and prints
/// what it has seen. Its arguments are the port, the key, its own name and that of the player to look out for.
/// </summary>
public static class HeadlessClient
{
    public const string kProgram = "Marrowick.Testing";
    public const string kDone = "Moved, painted and saw the other move";

    private const double kPatience = 90;

    private static void Main(string[] args)
    {
        using var game = new GameProgram(new TestProgramOptions { RealTime = true });
        var client = new MatchClient(game, name: args[2])
            .Join(new StaticMatchmaking(new GameAddress(IPAddress.Loopback, ushort.Parse(args[0])), args[1]));
        game.RunUntil(() => client.Context.Phase == "playing", kPatience);

        var mine = client.LocalPlayer!.Character!;
        var other = client.Context.Players.Single(player => player.Name == args[3]).Character!;
        var (myStart, otherStart) = (mine.Entity.Position, other.Entity.Position);
        var aim = -Vector2.UnitY;
        client.Input.MoveTowards(Vector2.UnitY, speed: 1);
        client.Input.StartAbility(0);
        game.RunUntil(() =>
        {
            client.Input.UpdateAbility(0, aim * 0.3f);
            return Vector2.Distance(mine.Entity.Position, myStart) > 2 && Vector2.Distance(other.Entity.Position, otherStart) > 2
                && client.Context.GooManager!.Map.Sample(mine.Entity.Position + aim) != GooMap.kNoTeam;
        }, kPatience);

        Console.WriteLine(kDone);
        game.RunUntil(() => client.Disconnects.Count > 0, kPatience);
    }
}
