/*
 * Joins one match by port and key, and prints a line for its world each time the description
 * differs from the last. Watch boots the game services, lets MatchClient go through the room and
 * into the match, then alternates between running frames and comparing descriptions. It ends in
 * one of two ways: the client leaves after its stay and the exit code is 0, or the match reports a
 * disconnect and the code is 1. The public constants begin the lines that mark these moments.
 */
using System.CommandLine;
using System.Net;
using Kesmo.Testing;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Match;
using Marrowick.Shared.Simulation;
using Marrowick.Shared.Turrets;
using Marrowick.Testing;

namespace Marrowick.TestHost;

/// <summary>A player with no screen, in a process that has never made an entity, which prints what it comes to know.</summary>
public sealed class JoinCommand : Command
{
    public const string kJoined = "Joined in";
    public const string kStayed = "Stayed while the match was played";
    public const string kSentAway = "Sent away:";

    public JoinCommand() : base("join", "Joins a match on loopback, and describes its world whenever that changes.")
    {
        var content = new Option<string>("--content") { Description = "The shipped-data folder", Required = true };
        var port = new Option<ushort>("--port") { Required = true };
        var key = new Option<string>("--key") { Required = true };
        // Null when not given, and then only a disconnect ends the loop.
        var stay = new Option<double?>("--stay")
        {
            Description = "Leaves after this many seconds of play, rather than when sent away",
        };
        var name = new Option<string>("--name") { DefaultValueFactory = _ => "Latecomer" };
        Add(content);
        Add(port);
        Add(key);
        Add(stay);
        Add(name);
        SetAction(given => Watch(
            given.GetRequiredValue(content),
            new StaticMatchmaking(new GameAddress(IPAddress.Loopback, given.GetValue(port)), given.GetRequiredValue(key)),
            given.GetValue(stay),
            given.GetRequiredValue(name)));
    }

    /// <summary>The characters, turrets and dummies of a simulation, in one line.</summary>
    public static string Describe(SimulationContext context) => string.Join("; ", Lines(context).Order());

    /// <summary>
    /// Describe sorts these lines, so the order in which objects are found does not count as a
    /// change. Positions are formatted to one decimal, which keeps smaller movements from printing
    /// a new line.
    /// </summary>
    private static string[] Lines(SimulationContext context) =>
    [
        .. context.FindBackendObjectsByType<Character>().Select(it =>
            $"{it} of team {it.TeamId} at {it.Entity.Position:0.0} with {it.Entity.Health}/{it.MaxHealth}+{it.Shield}, "
            + $"spawned {it.Entity.IsSpawned}, "
            + $"{string.Join(' ', it.Abilities.Select(slot => $"{slot.AbilityId}@{slot.Level}"))}"),
        .. context.FindBackendObjectsByType<Turret>().Select(it =>
            $"{it} at {it.Entity.Position:0.0} with {it.Entity.Health}, spawned {it.Entity.IsSpawned}, "
            + $"{it.ProjectileClass} {it.ProjectileDamage} every {it.FireRate}, {it.Entity.GetAllTasks().Count} task"),
        .. context.FindBackendObjectsByType<Dummy>().Select(it =>
            $"{it} {string.Join(' ', it.Attributes.OrderBy(pair => pair.Key))}"),
    ];

    private static int Watch(string content, IMatchmakingStrategy way, double? stay, string name)
    {
        using var program = new TestProgram(new TestProgramOptions { ShippedDataFolder = content, RealTime = true });
        Registration.Run();
        RaceMode.Register();
        program.Await(GameServices.Boot());
        // Taken after the services have booted, so the printed time covers only the joining.
        var started = Time.RealTime;
        var client = new MatchClient(program, name).Join(way);
        Console.WriteLine($"{kJoined} {Time.RealTime - started:0.00} s");
        double? playingSince = null;
        // Starts from an empty text, so the first world with anything in it is printed. Frames run
        // between the checks, since the client learns nothing new without them.
        for (var known = ""; client.Disconnects.Count == 0; program.RunFrames())
        {
            if (Describe(client.Context) is var world && world != known)
                Console.WriteLine(known = world);
            // Keeps the first moment of play; later passes do not move it.
            if (client.Context.Phase == "playing")
                playingSince ??= Time.RealTime;
            // Comparing with null gives false, so this waits until play has begun and a stay was
            // given. With play seen at 12 s and a stay of 5, the client leaves at the first check
            // past 17 s.
            if (Time.RealTime - playingSince > stay)
            {
                // Tells the server before closing the room, so this is a player quitting rather
                // than a lost link.
                client.Quit();
                Console.WriteLine(kStayed);
                return 0;
            }
        }

        Console.WriteLine($"{kSentAway} {client.Disconnects[0]}");
        return 1;
    }
}
