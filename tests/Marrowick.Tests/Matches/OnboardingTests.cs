/*
 * Starts the game from its loader and checks whether it opens the tutorial or the menu. What
 * decides is a completed flag in the saved state, so the tests restart the game to see what a
 * visit or a failure left behind.
 */
using System.Net;
using System.Net.Sockets;
using Marrowick.Common;
using Marrowick.GameLoader;
using Marrowick.MainMenu;
using Marrowick.Match;
using Marrowick.Testing;
using HostSettings = Marrowick.Shared.Match.HostSettings;

namespace Marrowick.Tests;

public sealed class OnboardingTests
{
    private static bool IsCompleted => GameState.Get<bool>(CheckOnboarding.kCompletedKey);

    [Fact]
    public void TheFirstStartOpensTheTutorialAndLeavingItCountsAsHavingPlayedIt()
    {
        using var game = new WholeGame();
        game.Launch();
        game.WaitFor<MatchScene>();
        // Opening the tutorial does not set the flag yet; it is leaving that counts.
        Assert.Equal((false, false), (IsCompleted, TestUi.IsShown("GameLoader")));
        // The tutorial begins with the movement stick alone.
        Assert.Equal((true, false), (TestUi.IsShown("Movement/Base"), TestUi.IsShown("MainAttack/Base")));
        Assert.True(game.Match.Context!.Get("Practice mode", false));

        game.LeaveMatch();
        game.Restart();
        game.Launch();

        Assert.IsType<MainMenuScene>(game.Screen);
        Assert.Empty(Scenes.GetAll<MatchScene>(includeInactive: true));
    }

    [Fact]
    public void ATakenPortIsExplainedOverTheMenuAndTheNextStartTriesAgain()
    {
        using var game = new WholeGame();
        using var squatter = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        HostSettings.Current = HostSettings.Current with { Port = (ushort)((IPEndPoint)squatter.Client.LocalEndPoint!).Port };

        game.Launch();
        game.WaitFor<ModalDialogScene>();
        Assert.Equal("Error joining a game", game.Dialog[0]);
        Assert.Single(game.Log.ExpectError(game.Dialog[1]));
        game.Press("Accept");
        game.WaitFor<MainMenuScene>();

        // A failed start must not count as played, so the tutorial opens again.
        game.Restart();
        game.Launch();
        Assert.IsType<MatchScene>(game.Screen);
    }

    [Theory]
    [InlineData("match_nowhere")]
    [InlineData("scene_yard")]
    public void ATutorialThatCannotBeLoadedIsLoggedAndLeadsToTheMenu(string bundle)
    {
        using var game = new WholeGame();
        // Loaded directly instead of through Launch, so that the bundle name can be replaced
        // before the check uses it.
        var loader = Scenes.Load(GameLoaderScene.kSceneName);
        loader.GetAll<CheckOnboarding>().Single().With("matchBundleName", bundle);

        game.WaitFor<MainMenuScene>();

        game.Log.ExpectError(bundle);
        Assert.Equal((false, false), (IsCompleted, loader.IsLoaded));
    }
}
