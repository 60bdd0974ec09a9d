/*
 * Works the store and settings tabs of a whole running game, from the click to the resulting
 * balance, dialog, sound volume or stored name. OpenTab presses a tab's name and waits a second
 * for it. Balances are read through Eventually, which first gives a purchase time to finish. The
 * unknown good is tested on a tile built by hand, without the store.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SoundSystem;
using Marrowick.Common;
using Marrowick.Profile;
using Marrowick.Store;
using Marrowick.Testing;

namespace Marrowick.Client.Tests;

/// <summary>The store and the settings, worked by the pointer.</summary>
public sealed class TabTests : IDisposable
{
    private readonly WholeGame game = WholeGame.AtMenu();

    public void Dispose() => game.Dispose();

    [Fact]
    public void EveryTileOfTheStoreSellsItsGoodBehindTheBusyOverlay()
    {
        // Enough for every tile; the 20 gems of a new player would not be.
        MetaTest.Handler("Gems").Amount = 200;
        OpenTab("Store");
        Assert.Equal(
            ["POUCH OF COINS", "A HANDY LITTLE TOP-UP", "10"],
            new[] { "Name", "Description", "Buy" }.SelectMany(label => TestUi.TextsOf($"Pouch/{label}")));

        game.Click("Pouch/Buy");
        Assert.Equal(250, Eventually("Coins"));
        // The first tile is taken to be the pouch, which has just been bought.
        foreach (var tile in Scenes.GetAll<StorePurchaseVirtualGood>().Skip(1))
        {
            // Clicked on the component instead of through the pointer, so the tile need not be in
            // view. The overlay has to be up as soon as the call returns.
            tile.Node.Find("Buy")!.Require<Button>().Click();
            Assert.True(BusyOverlay.ForcedDisplay);
            game.RunUntil(() => !BusyOverlay.ForcedDisplay);
        }

        // 57 of the 200 gems are left, so the purchases cost 143 gems in all.
        Assert.Equal((1770, 57, 50), (Eventually("Coins"), Eventually("Gems"), Eventually("xp:melina")));
    }

    [Fact]
    public void APurchaseWithoutFundsShowsItsDialogAndChangesNothing()
    {
        OpenTab("Store");

        game.Click("Chest/Buy");
        game.WaitFor<ModalDialogScene>();

        Assert.Equal(
            ["Not enough resources", "Win battles or progress through the Trophy Road to earn more resources!", "Close"],
            game.Dialog);
        Assert.Equal((100, 20), (Eventually("Coins"), Eventually("Gems")));
        // A refusal is an ordinary outcome: it is logged as information, with the missing
        // resource, and not as an error.
        Assert.Empty(game.Log.Errors);
        const string kNote = "A purchase was refused: Not enough resources, short of Gems(";
        Assert.Contains(game.Log.Entries, logged =>
            logged.Level == LogLevel.Information && logged.Message.StartsWith(kNote, StringComparison.Ordinal));
    }

    [Fact]
    public void ATileWithAnUnknownGoodStaysInertAndStillResolves()
    {
        var button = new Node("Buy").Add<Button>();
        var tile = button.Node.Add<StorePurchaseVirtualGood>()
            .With("refs", new StorePurchaseVirtualGood.Refs { button = button })
            .With("virtualGoodClass", "XP")
            .With("virtualGoodId", "nothing");

        // Has to complete despite the unknown good, or this wait would not end. The error names
        // the id, and the click then starts no purchase.
        game.Await(tile.Initialize(async: true));
        button.Click();

        Assert.False(BusyOverlay.ForcedDisplay);
        game.Log.ExpectError("nothing");
    }

    [Fact]
    public void TheStoreOpensAgainAtItsFirstTile()
    {
        OpenTab("Store");
        var tiles = Scenes.GetAll<StoreScene>().Single().Node.GetAllInChildren<ScrollView>().Single();
        // Scrolls away from the start, so that the zero below must come from opening the tab
        // again.
        tiles.NormalizedPosition = Vector2.One;

        OpenTab("Settings");
        OpenTab("Store");

        Assert.Equal(Vector2.Zero, tiles.NormalizedPosition);
    }

    [Fact]
    public void ANewNameIsCutToTheFieldAndSurvivesARestart()
    {
        OpenTab("Settings");
        // Emptied first, so the typed letters are all the field holds.
        TestUi.Find("Player/Field").Require<TextField>().Text = "";
        var analytics = new RecordedAnalytics();

        game.Click("Player/Field");
        game.Type(new string('W', 30));
        game.Tap(Key.Enter);
        // 30 letters go in and 24 come out, in one event that already carries the cut name.
        Assert.Equal([new string('W', 24)], analytics.Named("ProfileNameChange").Select(sent => sent["Name"]));
        game.Restart();
        game.Launch();

        // Read after a restart, so the name must have been stored and not just held in memory.
        Assert.Equal(new string('W', 24), game.Await(Service<IProfileService>.Required.GetProfile()).Name);
    }

    [Theory]
    [InlineData("Sounds", "AllGameSounds", "Music")]
    [InlineData("Music", "Music", "AllGameSounds")]
    public void EachMuteButtonSilencesItsOwnChannelAlone(string row, string own, string other)
    {
        OpenTab("Settings");
        var mixer = ((SoundService)Service<ISoundService>.Required).mixer;
        // Taken before the first click: the other channel must keep its value throughout, and the
        // own one must return to it from the muted -80.
        var before = (Own: mixer.GetVolume(own), Other: mixer.GetVolume(other));

        game.Click($"{row}/Switch");
        Assert.Equal((-80, before.Other), (mixer.GetVolume(own), mixer.GetVolume(other)));

        game.Click($"{row}/Switch");
        Assert.Equal(before, (mixer.GetVolume(own), mixer.GetVolume(other)));
    }

    [Fact]
    public void TheLicenceOpensInTheBrowserOrShowsItsAddressWhereThereIsNone()
    {
        OpenTab("Settings");
        game.Click("Licence");
        // AbsoluteUri ends a bare host with a slash, which the dialog's text below does not have.
        Assert.Equal("https://openfontlicense.org/", Assert.Single(game.OpenedPages).AbsoluteUri);

        game.HasBrowser = false;
        game.Click("Licence");
        game.WaitFor<ModalDialogScene>();
        Assert.Equal(["Typeface Licence", "Open this address in a browser:\nhttps://openfontlicense.org", "Close"], game.Dialog);
    }

    private void OpenTab(string name)
    {
        game.Press(name);
        game.RunFor(1);
    }

    /// <summary>
    /// Waits a fixed half second instead of polling, so it also suits balances that should not have
    /// changed.
    /// </summary>
    private float Eventually(string resourceId)
    {
        game.RunFor(0.5);
        return MetaTest.Handler(resourceId).Amount;
    }
}
