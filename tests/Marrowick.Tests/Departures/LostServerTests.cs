/*
 * Takes the server away at successive stages of a join and a match, and checks how the full game
 * recovers. For each stage a new match and cable are made, the game runs until the stage is
 * reached, and the server is then closed, behind a cut cable if it is to fall silent. The same
 * game goes through all the stages in turn, so anything left over from one can upset the next.
 */
using Marrowick.Common;
using Marrowick.MainMenu;
using Marrowick.Match;
using Marrowick.Shared.Maps;
using Marrowick.Shared.Peers;
using Marrowick.Testing;

namespace Marrowick.Tests;

/// <summary>The whole game, on a server that closes its connections or falls silent.</summary>
public sealed class LostServerTests : IDisposable
{
    private const string kLost = DisconnectMessage.kConnectionLost;
    private const string kNotJoined = "Error joining a game";
    private const string kDisconnected = "Disconnected from server";

    private readonly WholeGame game = WholeGame.AtMenu();
    /// <summary>
    /// Fields, because the conditions of the stages are built before the loop and must see the
    /// match and creation of the current round.
    /// </summary>
    private HostedMatch hosted = null!;
    private Promise creation = null!;

    /// <summary>
    /// Counts the maps of both sides, since the server runs in the same process: two once the
    /// client has loaded its own.
    /// </summary>
    private static int LoadedMaps => Scenes.GetAll<Map>().Count;

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryStageEndsAtTheMenuWithOneDialogOrWithTheResultsAndTheNextMatchWorks(bool fallsSilent)
    {
        // Silence takes seconds to notice, and by then a client that has been answered is in the match.
        (Func<bool> IsReached, string? Title, string Reason)[] stages =
        [
            (() => true, kNotJoined, "Failed to connect"),
            (() => LoadedMaps == 2, kNotJoined, kLost),
            (() => hosted.Context.Phase == "countdown", fallsSilent ? kDisconnected : kNotJoined, kLost),
            (() => creation.IsResolved, kDisconnected, kLost),
            (() => hosted.Context.Phase == "playing", kDisconnected, kLost),
            (WinTheMatch, kDisconnected, kLost),
            (() => WinTheMatch() && game.Match.Context is null, null, ""),
        ];
        game.Log.AllowErrors("Failed to connect");
        game.Log.AllowErrors(kLost);

        foreach (var (isReached, title, reason) in stages)
        {
            hosted = new HostedMatch(game, "survival");
            using var cable = new Cable(hosted.Host);
            creation = new MatchCreator().Create(cable.Strategy, timeout: 20, useTransition: true);
            game.RunUntil(isReached);

            // Cutting first keeps the closing of the server from reaching the client.
            if (fallsSilent)
                cable.Cut();
            hosted.Server.Close();

            if (title is null)
                game.FinishMatch();
            else
                Acknowledge(title, reason);

            // Only the server's map may be left, so the client has unloaded its own. This must
            // come before the host is closed.
            Assert.Equal(1, LoadedMaps);
            game.Await(hosted.Host.Close());
        }

        game.Play("territory");
    }

    /// <summary>
    /// Used as a condition, it acts on each check: it strikes every bot while the phase is
    /// "playing" and is true only once it is "over".
    /// </summary>
    private bool WinTheMatch()
    {
        if (hosted.Context.Phase == "playing")
        {
            foreach (var bot in hosted.Context.Players.Where(player => player.IsNPC))
                bot.Character!.Damage(1e6f, canDamageShield: true, null);
        }

        return hosted.Context.Phase == "over";
    }

    /// <summary>
    /// The title must match exactly, while the reason need only appear within the text. Pressing
    /// the button must lead back to the menu.
    /// </summary>
    private void Acknowledge(string title, string reason)
    {
        game.WaitFor<ModalDialogScene>();
        Assert.Equal(title, game.Dialog[0]);
        Assert.Contains(reason, game.Dialog[1]);

        game.Press(game.Dialog[2]);
        game.WaitFor<MainMenuScene>();
    }
}
