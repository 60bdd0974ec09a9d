/*
 * Watches scene switches from the moment the services load, and hooks into the match whenever the
 * new scene is one. LookAround then runs on each match update and compares what it sees with
 * firstSeenAt. All news passes through Tell, which remembers its texts in told, so checks can
 * repeat on each update without repeating a log line.
 */
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Match;
using Marrowick.Shared.Match;
using Marrowick.Shared.Players;
using Marrowick.Shared.Server;
using Marrowick.Shared.Services;
using Marrowick.Shared.Simulation;

namespace Marrowick.TestHost;

/// <summary>Logs, once each, what the player gets to see: screens, the other people in a match, and its results.</summary>
public sealed class Witness
{
    private readonly HashSet<string> told = [];
    private readonly Dictionary<Player, Vector2> firstSeenAt = [];

    public static void Install() => ServicesLoader.OnLoad += new Witness().Watch;

    private void Watch() => Service<ISceneService>.Required.OnSceneSwitch += (_, next, phase) =>
    {
        // The event reports several phases of a switch, and only the end of one counts as being on
        // the screen.
        if (phase != SwitchPhase.SwitchEnd)
            return;

        Tell($"on the screen {next.Scene.Name}");
        if (next.Handler is MatchScene { Controller: { Context: { } context } match })
        {
            match.OnMatchUpdate += _ => LookAround(context, match.LocalPlayer);
            context.AddMessageHandler<GameResultsMessage>((_, message) =>
                Tell($"results: {string.Join(", ", message.Results.Select(result => $"{result.CharacterId} {result.Result}"))}"));
        }
    };

    private void LookAround(SimulationContext context, Player? self)
    {
        // Missing flags and None both mean that the player cannot act yet; a null self ends up
        // here as null too.
        if (self?.InputFlags is not (null or InputFlags.None))
            Tell("free to move");

        foreach (var player in context.FindBackendObjectsByType<Player>())
        {
            if (player == self || player is not { IsNPC: false, Character: { } character })
                continue;

            var position = character.Entity.Position;
            // TryAdd keeps the first position, so distance adds up over updates: steps of 0.1
            // count as a move once they total more than 1.
            firstSeenAt.TryAdd(player, position);
            if (Vector2.Distance(firstSeenAt[player], position) > 1)
                Tell($"saw {player.CharacterId} move");
            // Samples 33 points along x, from 4 units left of the character to 4 right, at its own
            // y.
            for (var across = -4f; across <= 4; across += 0.25f)
            {
                if (context.GooManager?.Map.Sample(position.X + across, position.Y) == character.TeamId)
                    Tell($"saw {player.CharacterId} paint");
            }
        }
    }

    private void Tell(string news)
    {
        if (told.Add(news))
            Log.Info(news);
    }
}
