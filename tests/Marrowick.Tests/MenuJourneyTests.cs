/*
 * Drives whole games through their menus: into a hosted match, through practice and a restart,
 * along the reward road, and onto a server that a matchmaker names. The tests act by clicks and
 * read results from UI text and from the economy and trophy services. Handler, Balance and
 * OpenPractice are the shared ways to read that state. The matchmaker test runs in real time
 * because its server is another process; the others use the default options.
 */
using System.Net;
using System.Text.RegularExpressions;
using Kesmo.EconomyService;
using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Marrowick.Landing;
using Marrowick.MainMenu;
using Marrowick.Match;
using Marrowick.MatchSelector;
using Marrowick.Rewards;
using Marrowick.Shared.Match;
using Marrowick.Shared.Players;
using Marrowick.Testing;

namespace Marrowick.Tests;

/// <summary>From the main menu into matches and back, by clicks alone.</summary>
public sealed class MenuJourneyTests
{
    [Fact]
    public void PlayHostsTerritoryForTheChosenCharacterAndTheRoadMovesOn()
    {
        using var game = WholeGame.AtMenu();

        game.PlayFromMenu("irvz");
        Assert.Equal(("irvz", false), (game.Match.CharacterId, TestUi.IsShown("Landing")));
        game.FinishMatch();

        // A lower bound, so a match that pays more XP than this still passes.
        Assert.True(Balance("ProfileXP") >= 15);
        game.Click("first_coins/Bar/Collect");
    }

    [Fact]
    public void PracticeCreditsNothingAndItsPlayCountSurvivesARestart()
    {
        using var game = WholeGame.AtMenu();
        string[] resources = ["Coins", "Gems", "ProfileXP", "xp:shade", "trophies:shade"];
        // ToList takes the balances now. A lazy query would be evaluated only at the comparison
        // below, after the match, and would then compare the new balances with themselves.
        var before = resources.Select(Balance).ToList();

        // OpenPractice leaves the game in the match selector, where the next click picks the mode.
        Assert.Equal(("0", "0"), OpenPractice(game));
        game.Click("Content/survival");
        game.Pick("shade");
        game.WaitFor<MatchScene>();
        game.FinishMatch();
        // Restart and Launch come between the match and the second reading, so the count of 1 has
        // to come from what was saved.
        game.Restart();
        game.Launch();
        game.WaitFor<MainMenuScene>();

        Assert.Equal(before, resources.Select(Balance));
        Assert.Equal(("0", "1"), OpenPractice(game));
    }

    [Fact]
    public void EveryStopWithARewardCanBeCollectedFromTheRoad()
    {
        using var game = WholeGame.AtMenu();
        var service = Service<ITrophyService>.Required;
        var stops = service.GetAllTrophies(async: false).Value.Select(id => service.Get(id, async: false).Value).ToList();

        foreach (var stop in stops.Where(stop => stop.Type != "BigPicture"))
        {
            // Which scrolls the road to it.
            Handler("ProfileXP").Amount = stop.XP;
            // Gives the road a few frames to move before the click on the stop.
            game.RunFor(0.2);
            game.Click($"{stop.Id}/Bar/Collect");
            // The condition does work of its own: each check runs another second and clicks the
            // middle of any rewards screen, so a reward that takes several screens is clicked
            // through until the menu returns.
            game.RunUntil(() =>
            {
                game.RunFor(1);
                if (game.Screen is IRewardsScreen)
                    game.Click(Screen.Size / 2);
                return game.Screen is MainMenuScene;
            });
            game.WaitFor<MainMenuScene>();
            Assert.True(TestUi.IsShown($"{stop.Id}/Bar/Collected"), stop.Id);
        }

        // The wallet text has to match the balance after every reward, with group separators and
        // no decimals.
        Assert.Equal($"{Balance("Coins"):N0}", TestUi.TextsOf("Wallet/Coins")[0]);
    }

    [Fact]
    public void WithAMatchmakerPlayJoinsTheServerThatItNamesAndTheStatusLineCountsItsPlayers()
    {
        using var data = new TemporaryFolder();
        using var server = new ChildProgram(ChildProgram.kTestHost, [
            "launch", "--beacon-port", $"{TestNetwork.FreePort()}", "--",
            "server", "--data-dir", data.Path, "--match", "territory", "--key", "sesame",
        ]);
        server.WaitForOutput("Hosting the match");
        // No port is passed to the server, so it is read from the output, which has to be waited
        // for first.
        var port = int.Parse(Regex.Match(server.Output, @"on port (\d+)").Groups[1].Value);

        // Built without AtMenu, since the matchmaker and the watched server have to be set before
        // Launch.
        using var game = new WholeGame(new TestProgramOptions { RealTime = true });
        game.SkipTutorial();
        using var matchmaker = new TestMatchmaker();
        matchmaker.Reply = (200, $$"""{"ip": "127.0.0.1", "port": {{port}}, "key": "sesame"}""");
        HostSettings.Current = HostSettings.Current with { WatchedServer = new DnsEndPoint("127.0.0.1", port) };
        game.Launch();
        game.RunUntil(() => game.Shows("<color=green>0 players online"));

        // Bots take the other seats as soon as someone has one, and they are counted too.
        var address = new GameAddress(IPAddress.Loopback, (ushort)port);
        // Ann is a second client in the same program and goes straight to the address, without the
        // matchmaker.
        var friend = new MatchClient(game, "Ann").Join(new StaticMatchmaking(address, "sesame"));
        game.RunUntil(() => game.Shows("<color=green>6 players online"));

        game.PlayFromMenu("melina");

        Assert.Contains("territory", matchmaker.Request[0]);
        // Finding Ann in the game's own copy of the match proves that Play led to the server she
        // is on.
        game.RunUntil(() => game.Match.Context!.FindBackendObjectsByType<Player>().Any(player => player.Name == "Ann"));
        friend.Leave();
        Assert.DoesNotContain("[Error]", server.Output);
    }

    /// <summary>
    /// Asks synchronously, so that the value can be read at once.
    /// </summary>
    private static IResourceHandler Handler(string id) =>
        Service<IEconomyService>.Required.GetResourceHandler(id, async: false).Value;

    private static float Balance(string id) => Handler(id).Amount;

    /// <summary>
    /// Expects the main menu, and returns the counts as the text shown, not as numbers.
    /// </summary>
    private static (string Territory, string Survival) OpenPractice(WholeGame game)
    {
        game.Click("Actions/Practice");
        game.WaitFor<MatchSelectorScene>();
        return (TestUi.TextsOf("territory/Played/Count")[0], TestUi.TextsOf("survival/Played/Count")[0]);
    }
}
