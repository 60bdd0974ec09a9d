/*
 * Visits the screen of a character in the whole game and checks its upgrade button, level, stats
 * and turning model. Open goes there from the main menu, and Choose does the last part from the
 * selector, also after a return by the back key. Amounts of coins and experience are set through
 * MetaTest.Handler before the screen opens, so that the widgets are set up with them. Two tests
 * call a widget's Setup themselves, to reach a moment or a value that play would not give.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Characters;
using Marrowick.CharacterView;
using Marrowick.Shared.Characters;
using Marrowick.Testing;

namespace Marrowick.Client.Tests;

public sealed class CharacterViewTests : IDisposable
{
    private readonly WholeGame game = WholeGame.AtMenu();

    public void Dispose() => game.Dispose();

    [Fact]
    public void ALevelTakesTwoTapsAndEveryWidgetFollows()
    {
        MetaTest.Handler("xp:joy").Amount = 12;
        Open("joy");
        Assert.Equal(["UPGRADE TO LEVEL 2", "40 COINS"], TestUi.TextsOf("Sheet/Upgrade"));
        // Created after the screen has opened, so that it records the two taps and not the visit.
        var analytics = new RecordedAnalytics();

        game.Click("Sheet/Upgrade");
        Assert.Equal(("CONFIRM", 1), (TestUi.TextsOf("Sheet/Upgrade")[0], Proxy("joy").Level));
        game.Click("Sheet/Upgrade");
        game.RunFor(2);

        // Level 2 costs 10 experience, so 12 leaves 2 of the 25 for the next. The coins left are
        // short of 70, which turns the price red and disables the button.
        Assert.Equal(["LEVEL 2", "2/25"], TestUi.TextsOf("Sheet/Level"));
        Assert.Equal(["UPGRADE TO LEVEL 3", "70 COINS"], TestUi.TextsOf("Sheet/Upgrade"));
        Assert.Equal(Color.Red, TestUi.Find("Cost/Text").Require<Label>().Color);
        Assert.False(TestUi.Find("Sheet/Upgrade").Require<Button>().Interactable);
        Assert.Equal(["AskingForConfirmation", "Confirmed"], analytics.Named("UpgradeButton").Select(sent => sent["Mode"]));
    }

    /// <summary>
    /// Level 2 needs 40 coins and 10 experience, and each failing case is one short of one of them.
    /// Only missing coins turn the price red; missing experience just disables the button.
    /// </summary>
    [Theory]
    [InlineData(40, 10, true)]
    [InlineData(39, 10, false)]
    [InlineData(40, 9, false)]
    public void TheNextLevelCanBeBoughtOnlyWithEnoughCoinsAndExperience(int coins, int xp, bool canBuy)
    {
        (MetaTest.Handler("Coins").Amount, MetaTest.Handler("xp:joy").Amount) = (coins, xp);

        Open("joy");

        Assert.Equal(coins < 40 ? Color.Red : Color.White, TestUi.Find("Cost/Text").Require<Label>().Color);
        Assert.Equal(canBuy, TestUi.Find("Sheet/Upgrade").Require<Button>().Interactable);
    }

    [Fact]
    public void TheFirstVisitToACharacterAtItsLastLevelOffersNothing()
    {
        MetaTest.Handler("Coins").Amount = MetaTest.Handler("xp:joy").Amount = 9999;
        // The levels are gained before the screen is first opened, so the widgets meet the last
        // level in their first setup. The loop relies on each call raising the level, which the
        // 9999 of both amounts pays for.
        while (Proxy("joy").Level < 10)
            game.Await(Proxy("joy").LevelUp(async: true));

        Open("joy");

        Assert.Equal(["FULLY UPGRADED"], TestUi.TextsOf("Sheet/Upgrade"));
        Assert.Equal(["LEVEL 10", "MAX LEVEL!"], TestUi.TextsOf("Sheet/Level"));
    }

    [Fact]
    public void TapsDuringASetUpDoNotBuyThePreviousCharactersLevel()
    {
        MetaTest.Handler("xp:joy").Amount = 12;
        Open("joy");
        var widget = Scenes.GetAll<UpgradeWidget>().Single();

        // The setup is left unawaited so that the taps fall inside it. Two taps are a whole
        // purchase, and joy has the experience for one, so a widget that still acted for joy would
        // raise its level.
        var setup = widget.Setup(Proxy("shade"));
        widget.OnLevelUpClick();
        widget.OnLevelUpClick();
        game.Await(setup);
        game.RunFor(1);

        Assert.Equal(1, Proxy("joy").Level);
    }

    [Fact]
    public void ADragTurnsTheModelAndTheNextCharacterReplacesIt()
    {
        Open("joy");
        game.Drag(new Vector2(500, 360), new Vector2(-400, 0));
        var turntable = TestUi.Find("Turntable");
        // A drag of 400 pixels to the left turns the model by +100 degrees, a quarter of a degree
        // for each pixel.
        Assert.Equal(100, turntable.Euler.Y, tolerance: 0.01f);

        game.Tap(Key.Escape);
        Choose("jacklumber");

        // The turntable has to hold just the new model and be back at zero, without the angle left
        // by the drag.
        Assert.Equal(("Jacklumber", 0f), (Assert.Single(turntable.Children).Name, turntable.Euler.Y));
        Assert.Single(TestUi.Find("Stage/Scenery").Children);
    }

    [Fact]
    public void AStatThatFallsShowsAMinus()
    {
        var change = new Node("Gain").Add<Label>();
        var widget = change.Node.Add<StatsWidget>().With("refs", new StatsWidget.Refs { nextLevelHealthText = change });
        var stats = CharacterStatsProvider.Instance.GetStats("joy");
        // The stats are indexed by level and joy is at level 1, so the widget compares levels 1
        // and 2. They are changed before Setup, which reads them to write the difference.
        stats[2].Health = stats[1].Health - 30;

        widget.Setup(Proxy("joy"));

        Assert.Equal("-30", change.Text);
    }

    /// <summary>
    /// Await runs the game until the lookup has finished, so a test can use the proxy directly.
    /// </summary>
    private CharacterProxy Proxy(string id) => game.Await(Service<ClientCharacterService>.Required.GetProxy(id));

    private void Open(string id)
    {
        game.Click("Actions/Characters");
        Choose(id);
    }

    private void Choose(string id)
    {
        game.WaitFor<CharacterSelectorScene>();
        game.Click($"Cards/Content/{id}");
        game.WaitFor<CharacterViewScene>();
    }
}
