/*
 * Opens loot boxes with given amounts of coins, gems and character experience, and taps through
 * the cards that reveal them. LootBoxOpener.Show credits the amounts without waiting for a tap, so
 * Wealth is compared separately from what the cards say. TapThrough plays a whole box and returns
 * the final amounts, which most tests match against a string such as "64 3 +30". Other tests cover
 * the chimes, taps that come too early, a second box, and a credit that the database refuses.
 */
using Kesmo.EconomyService;
using Kesmo.Engine.Rendering;
using Marrowick.Characters;
using Marrowick.Rewards;

namespace Marrowick.Client.Tests;

public sealed class RewardsTests : MenuTest
{
    /// <summary>
    /// Null while no card is out. Two cards at once would make SingleOrDefault throw, so each use
    /// also checks that there is at most one.
    /// </summary>
    private static Reward? Card => Scenes.GetAll<Reward>().SingleOrDefault();

    /// <summary>
    /// Experience is summed over all characters because a test does not know beforehand which of
    /// them the box will favour.
    /// </summary>
    private static (float Coins, float Gems, float Xp) Wealth => (
        Balance(Currencies.kCoins),
        Balance(Currencies.kGems),
        Characters.FindAllCharacters().Sum(id => Balance(CharacterResources.XpOf(id))));

    /// <summary>
    /// An amount of 0 gets no card, and the rest come in the order coins, gems, experience. With
    /// nothing to show, the first tap leads straight to the menu and the string is empty.
    /// </summary>
    [Theory]
    [InlineData(64, 3, 30, "64 3 +30")]
    [InlineData(0, 5, 0, "5")]
    [InlineData(10, 0, 99, "10 +99")]
    [InlineData(0, 0, 0, "")]
    public void TheCardsShowWhatWasCreditedBeforeTheFirstTap(int coins, int gems, int xp, string cards)
    {
        var before = Wealth;
        var after = (before.Coins + coins, before.Gems + gems, before.Xp + xp);
        Game.Await(LootBoxOpener.Show(coins, gems, xp));
        // Escape must not close the box, and the credit has to arrive without a tap.
        Game.Tap(Key.Escape);
        Game.RunUntil(() => Wealth == after);

        Assert.Equal(cards, TapThrough());
        Game.Await(Screens.GoBack(async: true));
        Assert.Equal("MainMenu", CurrentScreen);
        // The restart shows that the credit was stored and not just held in memory.
        Game.Restart();
        Assert.Equal(after, Wealth);
    }

    /// <summary>
    /// The dash separates taps, so a leading dash is a silent first card, that of the coins. The
    /// gems' card plays coin_chime and the experience card gem_chime, even when the gems come
    /// first.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0, "coin_chime")]
    [InlineData(10, 0, 30, "-gem_chime")]
    [InlineData(10, 5, 30, "-coin_chime-gem_chime")]
    public void EachCardAfterTheCoinsChimesAsItComes(int coins, int gems, int xp, string chimes)
    {
        Game.Await(LootBoxOpener.Show(coins, gems, xp));

        var heard = new List<string>();
        // Three cards and the tap that leaves make four taps at most. That last tap shows no card,
        // so SkipLast drops its entry below.
        while (heard.Count < 4 && CurrentScreen != "MainMenu")
        {
            Tap();
            Game.RunFrames(2);
            heard.Add(string.Concat(Scenes.GetAll<AudioSource>()
                .Where(source => source.IsPlaying && source.Clip!.Name.EndsWith("_chime", StringComparison.Ordinal))
                .Select(source => source.Clip!.Name)));
            Game.RunFor(4);
        }

        Assert.Equal(chimes, string.Join('-', heard.SkipLast(1)));
    }

    [Fact]
    public void TheExperienceCardCountsOnFromWhereItsCharacterStood()
    {
        // The box picks the character, so all of them start from 4 and the expected count holds
        // whichever it is.
        foreach (var id in Characters.FindAllCharacters())
            Handler(CharacterResources.XpOf(id)).Amount = 4;
        Game.Await(LootBoxOpener.Show(0, 0, 25));
        Tap();
        Game.RunUntil(() => Card is not null);
        var lucky = Proxy(TestUi.TextsOf("Card/Name")[0].ToLowerInvariant());

        var steps = new List<(string Count, bool IsReady)>();
        Game.RunUntil(() =>
        {
            steps.Add((TestUi.TextsOf("Card/Bar")[0], TestUi.IsShown("Card/Ready")));
            return steps[^1].Count.StartsWith("29/", StringComparison.Ordinal);
        });

        var needed = lucky.NextLevelXP;
        // From 4 with 25 gained, the count runs from 5 to 29 without skipping one, and the ready
        // mark appears from the needed amount on. Experience beyond that amount is kept, not spent
        // on a level.
        Assert.Equal(Enumerable.Range(5, 25).Select(xp => ($"{xp}/{needed}", xp >= needed)), steps.Distinct());
        Assert.Equal(29, lucky.XP);
    }

    [Fact]
    public void TapsDuringARevealAreDroppedAndASecondBoxStartsClosed()
    {
        Game.Await(LootBoxOpener.Show(10, 20, 0));
        // The first tap opens the box and the other four fall into the reveal. If they were
        // queued, the card two seconds later would be past the coins' 10.
        for (var taps = 0; taps < 5; taps++)
            Tap();
        Game.RunUntil(() => Card is not null);
        Tap();
        Game.RunFor(2);
        Assert.Equal(["10"], TestUi.TextsOf("Card/Amount"));

        // The first box still had its gems to show. The second must start closed, with its own 7
        // as the whole of its cards.
        Game.Await(LootBoxOpener.Show(7, 0, 0));
        Assert.True(TestUi.IsShown("LootBox"));
        Assert.Null(Card);
        Assert.Equal("7", TapThrough());
    }

    [Fact]
    public void ATapBeforeTheExperienceIsReadyIsIgnored()
    {
        Game.Await(LootBoxOpener.Show(0, 0, 0));
        // Setup is called directly to get hold of its pending operation. The tap is made before a
        // frame runs, and the assertion confirms that it came too early.
        var ready = ((IRewardsScreen)Screens.CurrentScene!.Handler).Setup(0, 0, 12);
        Game.PressAt(Screen.Size / 2);
        Game.Release();
        Assert.True(ready.IsPending);

        Game.Await(ready);
        Assert.Equal("+12", TapThrough());
    }

    [Fact]
    public void AFailedCreditIsLoggedAndTheScreenCanStillBeLeft()
    {
        var gemsBefore = Balance(Currencies.kGems);
        // Writes to the coins' row fail while the gems' go through, so one failed credit must stop
        // neither the other nor the cards.
        RefuseWrites("Resources", "NEW.Id = 'Coins'");
        Game.Await(LootBoxOpener.Show(10, 2, 0));

        Assert.Equal("10 2", TapThrough());
        Game.Log.ExpectError("refused");
        Assert.Equal(gemsBefore + 2, Balance(Currencies.kGems));
    }

    private void Tap() => Game.Click(Screen.Size / 2);

    /// <summary>Taps until the menu is back, and returns the amounts that the cards ended on.</summary>
    private string TapThrough()
    {
        var amounts = new List<string>();
        // Three cards need four taps including the one that leaves, so five are enough and a
        // screen that is stuck still ends the loop.
        for (var taps = 0; taps < 5; taps++)
        {
            Tap();
            // Four seconds let a card finish its reveal and its count, so the next tap is not
            // dropped and the amount read is the final one.
            Game.RunFor(4);
            if (CurrentScreen == "MainMenu")
                return string.Join(' ', amounts);
            amounts.Add(TestUi.TextsOf(Card is XpReward ? "Card/Gain" : "Card/Amount")[0]);
        }
        throw new TestFailure("The rewards were never left.");
    }
}
