/*
 * Checks the trophy road on the landing tab: its bars, its scroll position, the collecting of
 * rewards and the character portraits. Most tests set the experience through Handler(kXp) and then
 * read the stops' nodes, found by the stop's id. The helpers at the end turn such a node into a
 * value to compare: whether a reward is offered, which icon it has, how full its bar is.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Characters;
using Marrowick.Landing;

namespace Marrowick.Client.Tests;

public sealed class TrophyRoadViewTests : MenuTest
{
    private const string kXp = "ProfileXP";

    // The first two stops are at 15 and 35. A fill of -1 is a hidden one.
    [Theory]
    [InlineData(0, 0, "0", -1, null, 0)]
    [InlineData(15, 1, "15", 0, null, 1)]
    [InlineData(20, 1, null, 0.25f, "20", 1)]
    [InlineData(5000, 1, null, 1, null, 2)]
    public void BarsFillUpToTheExperienceAndOfferWhatItHasReached(
        int xp, float firstFill, string? firstLabel, float secondFill, string? secondLabel, int offers)
    {
        // A bar runs from the previous stop to its own. At 20 the second has covered 5 of the 20
        // between 15 and 35, so it is filled to 0.25 and carries the label; at 5000 both are full
        // and unlabelled.
        OpenMenu();
        Handler(kXp).Amount = xp;
        Game.RunFor(0.2);

        Assert.Equal([(firstFill, firstLabel), (secondFill, secondLabel)], [BarOf("first_coins"), BarOf("first_box")]);
        Assert.Equal(offers, new[] { "first_coins", "first_box" }.Count(IsOffered));
    }

    [Fact]
    public void TheRoadOpensCentredOnTheExperienceAndFollowsItWhileHidden()
    {
        Handler(kXp).Amount = 400;
        var menu = OpenMenu();
        // The road is centred when the card for the current experience has the same middle as the
        // list of stops.
        Assert.Equal(TestUi.CenterOf(TestUi.Find("Stops")).X, TestUi.CenterOf(TestUi.Find("shade/Card")).X, tolerance: 1);
        Assert.False(IsOffered("goo_league"));

        menu.SetVisible(false);
        // Changed while the menu is hidden, so the road has to catch up by the time it is shown
        // again.
        Handler(kXp).Amount = 700;
        Game.RunFor(0.2);
        menu.SetVisible(true);
        Game.RunFrames(2);
        Assert.Equal(TestUi.CenterOf(TestUi.Find("Stops")).X, TestUi.CenterOf(TestUi.Find("coins_4/Card")).X, tolerance: 1);
    }

    [Theory]
    [InlineData("first_coins", "Coins", 160)]
    [InlineData("first_gems", "Gems", 30)]
    public void ADoubleClickCollectsOnceAndItsIconsLandOnTheirCounter(string stop, string currency, int balance)
    {
        // 60 is past both stops under test, so either reward can be collected.
        Handler(kXp).Amount = 60;
        OpenMenu();
        // Both positions are taken before the first click, so the second lands on the same point
        // even if the button has gone by then.
        var (button, counter) = (TestUi.CenterOf(CollectButton(stop)), TestUi.CenterOf(TestUi.Find($"Wallet/{currency}/Icon")));

        Game.Click(button);
        Game.Click(button);
        var nearest = float.MaxValue;
        // Icons are looked up anew in each frame, as they come and go. The smallest distance over
        // 150 frames tells whether one reached its counter.
        for (var frame = 0; frame < 150; frame++)
        {
            Game.RunFrames();
            foreach (var icon in TestUi.Find("Wallet").GetAllInChildren<Common.FlyingIcon>())
                nearest = MathF.Min(nearest, Vector2.Distance(counter, TestUi.CenterOf(icon.Node)));
        }

        Assert.InRange(nearest, 0, 40);
        // The balance and the counter's text must agree. For the coins that is 100 at the start
        // and a single reward of 60; a second collect would give 220.
        Assert.Equal((balance, $"{balance}"), (Balance(currency), TestUi.TextsOf($"Wallet/{currency}")[0]));
        Assert.Equal(("tick", false), (ItemIcon(stop).Name, IsOffered(stop)));
    }

    [Fact]
    public void AFailedCollectIsOfferedAgainWithoutItsTick()
    {
        Handler(kXp).Amount = 15;
        OpenMenu();
        // Makes the write behind the collect fail, so the stop has to go back to its coin icon and
        // the balance stay at 100.
        RefuseWrites("Resources");

        Game.Click(CollectButton("first_coins"));
        Game.RunFor(3);
        Game.Log.ExpectError("refused");
        Assert.Equal(("coin", "100"), (ItemIcon("first_coins").Name, TestUi.TextsOf("Wallet/Coins")[0]));
        Assert.False(TestUi.IsShown("first_coins/Bar/Collected"));

        AllowWrites();
        Game.Click(CollectButton("first_coins"));
        // The same reward can be collected after all: 100 + 60.
        Game.RunUntil(() => Balance("Coins") == 160);
    }

    [Fact]
    public void ACharacterIsDrawnOnlyInViewAndCanBeCollectedBeforeItsModelHasLoaded()
    {
        Handler(kXp).Amount = 90;
        OpenMenu();
        var (near, far) = (PortraitOf("jacklumber"), PortraitOf("melina"));
        // Waits for both models, so that the far portrait is not drawn because it is out of view
        // and not because it is still loading.
        Game.RunUntil(() => near.Model is not null && far.Model is not null);
        Game.RunFrames(2);
        Assert.Equal((true, false), (near.RenderingEnabled, far.RenderingEnabled));

        // Choosing another character drops the model, so the reward is collected while there is
        // none.
        near.Setup("Joy");
        Assert.Null(near.Model);
        TestUi.Find("jacklumber/Bar").Require<TrophyRoadXpBar>().CollectReward();
        Game.RunFor(1);

        Assert.True(Game.Await(Service<ITrophyService>.Required.Get("jacklumber", async: true)).Collected);
        Assert.True(TestUi.IsShown("jacklumber/Tick"));
    }

    [Fact]
    public void AStopHasTheBackgroundOfItsTableRowAndACharacterItsOwnSplatWhateverItsCase()
    {
        OpenMenu();

        Assert.Equal(("card_gold", "card_red"), (CardOf("first_coins").Sprite?.Name, CardOf("jacklumber").Sprite?.Name));
        // The stop's id is in lower case and the splat's name is not, so they must be matched
        // without regard to case, and with one splat active.
        Assert.Equal(["Jacklumber"], TestUi.Find("jacklumber/Card/Splats").Children.Where(splat => splat.Active).Select(splat => splat.Name));
        Assert.Contains("JACKLUMBER", TestUi.TextsOf("jacklumber/Card/Caption"));

        static Image CardOf(string stop) => TestUi.Find($"{stop}/Card").Require<Image>();
    }

    private static Node CollectButton(string stop) => TestUi.Find($"{stop}/Bar/Collect");

    private static bool IsOffered(string stop) => TestUi.IsShown($"{stop}/Bar/Collect");

    private static Sprite ItemIcon(string stop) => TestUi.Find($"{stop}/Line/Item").Require<Image>().Sprite!;

    private static OffCameraCharacterView PortraitOf(string stop) =>
        TestUi.Find($"{stop}/Card/Portrait").Require<OffCameraCharacterView>();

    private static (float Fill, string? Label) BarOf(string stop)
    {
        var track = $"{stop}/Bar/Track";
        // The fill is the horizontal scale of the Full node, or -1 when that is hidden. The label
        // is null if the track shows no text, and more than one text makes SingleOrDefault throw.
        return (
            TestUi.IsShown($"{track}/Full") ? TestUi.Find($"{track}/Full").LocalScale.X : -1,
            TestUi.TextsOf(track).SingleOrDefault());
    }
}
