/*
 * Shows match results on the real results screen, over the main menu, and checks the rosters, the
 * title, the portraits, and the credit and next screen that follow a dismissal. Tests build their
 * players with Result and Mine, where Mine carries the local profile's id so that the screen can
 * tell whose outcome decides the title. Show waits for the screen to come up, and Dismiss clicks
 * Continue and waits for the next one. Portraits come from a pool that outlives a showing, so
 * tests compare both the pool's size and the number still rendering.
 */
using Kesmo.EconomyService;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Profile;
using Marrowick.Results;
using Marrowick.Shared.Characters;
using Marrowick.Shared.Match;

namespace Marrowick.Client.Tests;

public sealed class ResultsTests : MenuTest
{
    private const GameResultType kTeams = GameResultType.WinnersAndLosers;

    /// <summary>
    /// The whole pool under the rendering service, including portraits that nobody uses at the
    /// moment.
    /// </summary>
    private static List<OffCameraVisuals> Portraits =>
        Service<CharacterRenderingService>.Required.Node.GetAllInChildren<OffCameraVisuals>();

    /// <summary>
    /// Portraits in use, as against merely pooled. The menu can hold some as well, so tests that
    /// return to it compare against a count taken there.
    /// </summary>
    private static int LivePortraits => Portraits.Count(portrait => portrait.RenderingEnabled);

    private static bool IsOnScreen => TestUi.IsShown("Results/Canvas");

    private string LocalId => Game.Await(Service<IProfileService>.Required.GetProfile()).Id!;

    /// <summary>
    /// Outcome 1 puts a player among the winners and 0 among the losers. An outcome of 2 lists the
    /// local player in neither roster and still reads DEFEAT, as does a match without a result for
    /// the local player (null).
    /// </summary>
    [Theory]
    [InlineData((short)1, "VICTORY!", "Me Ann", "Bob")]
    [InlineData((short)0, "DEFEAT", "Ann", "Me Bob")]
    [InlineData((short)2, "DEFEAT", "Ann", "Bob")]
    [InlineData(null, "DEFEAT", "Ann", "Bob")]
    public void TeamsAreSortedByOutcomeUnderTheLocalPlayersTitle(short? outcome, string title, string winners, string losers)
    {
        Show(kTeams, [.. outcome is { } mine ? [Mine(mine)] : Array.Empty<GameResult>(), Result("Ann", 1), Result("Bob", 0)]);

        Assert.Equal(title, TestUi.TextsOf("Top/Teams")[0]);
        Assert.Equal(winners, NamesIn("Winners"));
        Assert.Equal(losers, NamesIn("Losers"));
        Assert.All(TestUi.Find("Winners").GetAllInChildren<TextureImage>(), image => Assert.NotNull(image.Texture));
        // One portrait is expected for each name, in the animation of its side: "Me Ann" against
        // "Bob" gives two in "win" and one in "lose". Both lists are sorted because the pool's
        // order need not be that of the rosters.
        Assert.Equal(
            winners.Split(' ').Select(_ => "win").Concat(losers.Split(' ').Select(_ => "lose")).Order(),
            Portraits.Select(it => it.Node.GetInChildren<Animator>()!.GetState()).Order());
    }

    [Fact]
    public void EachShowingStartsCleanAndGivesItsPortraitsBack()
    {
        // Seven losers are given and a roster shows six, so G is left out.
        Show(kTeams, [.. "ABCDEFG".Select(name => Result($"{name}", 0))]);
        Assert.Equal("A B C D E F", NamesIn("Losers"));
        Dismiss("MainMenu");
        var (pooled, usedByTheMenu) = (Portraits.Count, LivePortraits);
        Assert.True(pooled - usedByTheMenu >= 6);

        // Each stands apart, where no other portrait's camera sees it.
        Assert.Equal(pooled, Portraits.Select(portrait => portrait.Node.Position).Distinct().Count());
        Assert.Equal(pooled, Portraits.Select(portrait => portrait.Node.Name).Distinct().Count());

        // The second showing is of another kind, so text or rosters left from the first would show
        // up here. The local player lost, and the champion is Ann.
        Show(GameResultType.SingleWinner, Mine(0), Result("Ann", 1, "shade", (GameResult.kKillCount, "12")));
        Assert.Equal(["Ann", "12", ""], TestUi.TextsOf("Champion"));
        Assert.Equal(["Ann outlasted everyone in the arena!"], TestUi.TextsOf("Bottom/Solo"));
        Assert.False(TestUi.IsShown("Teams"));
        Dismiss("MainMenu");
        // Equal counts mean that the second showing took its portraits from the pool without
        // enlarging it, and that none went on rendering after it.
        Assert.Equal((pooled, usedByTheMenu), (Portraits.Count, LivePortraits));
    }

    /// <summary>
    /// Amounts arrive as text. Spaces and a plus sign are accepted, while "abc" and 99999999999,
    /// which is beyond an int, count as 0. Coins other than 0, even -5, lead on to the rewards, and
    /// 0 leads to the menu.
    /// </summary>
    [Theory]
    [InlineData(" +30 ", "0", "MainMenu", 30, 0)]
    [InlineData("abc", "5", "Rewards", 0, 5)]
    [InlineData("15", "99999999999", "MainMenu", 15, 0)]
    [InlineData("0", "-5", "Rewards", 0, -5)]
    public void DismissingCreditsOnceAndLeadsOn(string profileXp, string coins, string next, int xpGained, int coinsGained)
    {
        var (xpBefore, coinsBefore) = (Balance("ProfileXP"), Balance(Currencies.kCoins));
        Show(kTeams, Mine(1, (GameResult.kRewardsProfileXp, profileXp), (GameResult.kRewardsCoins, coins)));
        // Escape must not dismiss the results, since leaving is what credits them.
        Game.Tap(Key.Escape);
        Assert.Equal("ResultsScreen", CurrentScreen);

        var button = TestUi.Find("Continue").Require<Button>();
        button.Click();
        // The second click comes before a frame has run, when the button is still there. The gains
        // below would be doubled if it counted.
        button.Click();
        Game.RunUntil(() => CurrentScreen == next && !IsOnScreen);

        Assert.Equal((xpGained, coinsGained), (Balance("ProfileXP") - xpBefore, Balance(Currencies.kCoins) - coinsBefore));
        if (next != "MainMenu")
            return;

        // The way back to the menu leaves nothing under it.
        Game.Await(Screens.GoBack(async: true));
        Assert.Equal("MainMenu", CurrentScreen);
    }

    [Fact]
    public void TheClickThatDismissesOpensNoBox()
    {
        // The rewards scene is loaded beforehand, so it already exists when Continue is clicked
        // and could take the same click as a tap on its box. The box must still be showing three
        // seconds later.
        Game.Await(Screens.LoadScene(Rewards.LootBoxOpener.kRewardsScene, async: true));
        Show(kTeams, Mine(1, (GameResult.kRewardsCoins, "5")));
        Dismiss("Rewards");
        Game.RunFor(3);

        Assert.True(TestUi.IsShown("LootBox"));
    }

    [Fact]
    public void AnUnknownCharacterCostsOnlyItsPortrait()
    {
        Show(kTeams, Result("Ann", 1, "nobody"), Result("Bob", 1));

        Game.Log.ExpectError("nobody");
        Assert.Equal("Ann Bob", NamesIn("Winners"));
        // Ann keeps her name in the roster, and Bob's is the one portrait that renders.
        Assert.Equal(1, LivePortraits);
    }

    [Fact]
    public void AScreenThatFailsIsDisarmedAndHidden()
    {
        var xpBefore = Balance("ProfileXP");
        Game.Await(Screens.LoadScene(ResultsScreen.kResultsScene, async: true));
        // Subscribed after the scene has loaded, so the refusal strikes the switch that Show makes
        // and not the loading.
        Screens.OnSceneSwitch += Refuse;
        var shown = ResultsScreen.Show(kTeams, [Mine(1, (GameResult.kRewardsProfileXp, "30"))]);
        Game.RunUntil(() => TestUi.IsShown("Continue"));
        var button = TestUi.Find("Continue").Require<Button>();

        Assert.Equal("refused", Failure(shown).Message);
        Assert.False(IsOnScreen);
        Assert.Equal(0, LivePortraits);

        // The button is taken out from under the hidden screen, so that its click can still reach
        // any listener left on it. Unchanged experience then shows that none credits the reward.
        button.Node.SetParent(null);
        button.Click();
        Game.RunFor(0.5);
        Assert.Equal(xpBefore, Balance("ProfileXP"));

        static void Refuse(SceneInstance? prev, SceneInstance next, SwitchPhase phase) => throw new IOException("refused");
    }

    /// <summary>
    /// The name serves as the player's id too, so these players are not taken for the local one.
    /// </summary>
    private static GameResult Result(string name, short outcome, string character = "joy", params (string, string)[] values) =>
        new(name, name, character, 1, outcome, values.ToDictionary());

    /// <summary>
    /// Rosters hold other labels as well, so only those on nodes called "Name" count. The names
    /// come in the order of the tree, which the expected strings rely on.
    /// </summary>
    private static string NamesIn(string roster) =>
        string.Join(' ', TestUi.Find(roster).GetAllInChildren<Label>().Where(it => it.Node.Name == "Name").Select(it => it.Text));

    private GameResult Mine(short outcome, params (string, string)[] parameters) =>
        Result("Me", outcome, "joy", parameters) with { PlayerId = LocalId };

    private void Show(GameResultType type, params GameResult[] results) => Game.Await(ResultsScreen.Show(type, results));

    private void Dismiss(string next)
    {
        Game.Click("Continue");
        // Both conditions are needed, because the next screen can be current while the results are
        // still on view.
        Game.RunUntil(() => CurrentScreen == next && !IsOnScreen);
    }
}
