/*
 * Checks buying, crediting and looking up goods against the running economy service and its
 * database. The purchase tests send a request through Economy, settle it with the helpers of
 * MetaTest and then compare balances; their numbers rest on a new player's 100 coins, 20 gems and
 * no XP. Theories with an async flag put the same request in its blocking and its pending form,
 * which must end alike. OddlyWrittenTablesTests starts the program on rewritten CSV tables
 * instead, to pin down how rows and columns are read.
 */
using Kesmo.EconomyService;
using Marrowick.Bundler;
using Marrowick.Characters;
using Marrowick.Testing;

namespace Marrowick.Client.Tests;

public sealed class EconomyTests : MetaTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryGoodCanBeBought(bool async)
    {
        // The 20 gems of a new player would not pay for the whole catalogue, so a refusal could
        // hide a broken good.
        Handler("Gems").Amount = 1000;
        var goods = Game.Await(Promise.All(Economy.GetVirtualGoods("CoinBundles", async), Economy.GetVirtualGoods("XP", async)));
        Assert.Equal([3, 6], goods.Select(ofClass => ofClass.Count()));

        foreach (var good in goods.SelectMany(ofClass => ofClass))
        {
            // An XP good's id is the resource followed by the amount: "xp:irvz:50" is cut at its
            // last colon to give "xp:irvz".
            var resource = good.Class == "XP" ? good.Id[..good.Id.LastIndexOf(':')] : "Coins";
            // Worked out before the purchase, while the balances are still the old ones.
            // Assert.Single also demands that each good has exactly one price entry, which is
            // taken to be in gems.
            var expected = (Balance(resource) + good.MaxQuantity, Balance("Gems") - Assert.Single(good.Price.Resources).Amount);
            var progress = new List<float>();

            var purchase = Economy.Purchase(good, async).Progress(progress.Add);
            // A blocking purchase must be settled by the time the call returns; an async one must
            // still be pending.
            Assert.Equal(async, purchase.IsPending);
            Game.Await(purchase);

            Assert.Equal(expected, (Balance(resource), Balance("Gems")));
            // Comparing the reports with their sorted copy lets values repeat but not fall.
            Assert.Equal(progress.Order(), progress);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APurchaseBeyondThePlayersMeansListsWhatIsMissingAndChangesNothing(bool async)
    {
        // Against 100 coins and 20 gems this price lacks 120 - 100 = 20 coins and 26 - 20 = 6
        // gems. The zero ProfileXP entry is covered by a zero balance, so it must not be listed.
        var refusal = Failure(Economy.Purchase(Bundle(("Coins", 120), ("ProfileXP", 0), ("Gems", 26)), async));

        Assert.Equal("Coins(20) Gems(6)", string.Join(' ', Assert.IsType<NotEnoughResourcesException>(refusal).MissingResources));
        Assert.Equal((100, 20), (Balance("Coins"), Balance("Gems")));
    }

    [Fact]
    public void AChargeCountsEachResourceOnceAndFollowsTheGrant()
    {
        // The first Coins entry counts and the 999 is ignored: 100 + 100 granted - 30 = 170. The
        // negative ProfileXP price must not turn into a gift, so that balance stays 0.
        Game.Await(Economy.Purchase(Bundle(("Coins", 30), ("Gems", 20), ("Coins", 999), ("ProfileXP", -5))));

        Assert.Equal((170, 0, 0), (Balance("Coins"), Balance("Gems"), Balance("ProfileXP")));
    }

    [Fact]
    public void OverlappingCreditsAllCountEvenIfTheProgramQuitsAtOnce()
    {
        // Nothing awaits these credits, so many overlap on each balance. A lost update would show
        // in the totals: 100 + 40 * 5 = 300 coins and 40 * 2 = 80 XP.
        for (var i = 0; i < 40; i++)
        {
            Balances.Credit("Coins", 5, async: true).Done();
            Balances.Credit("xp:joy", 2, async: true).Done();
        }
        // Restarting straight away makes the shutdown responsible for finishing the writes that
        // are still queued.
        Game.Restart();

        Assert.Equal((300, 80), (Balance("Coins"), Balance("xp:joy")));
    }

    [Fact]
    public void OverlappingPurchasesCannotSpendTheSameGemsAndARefusalStopsNoOther()
    {
        // With 20 gems the first purchase leaves 5, the second needs 15 and is refused, and the
        // third spends the last 5. Two bundles of 100 on top of 100 coins make 300.
        Promise[] purchases = [.. new[] { 15, 15, 5 }.Select(price => Economy.Purchase(Bundle(("Gems", price))))];
        Settle(purchases);

        Assert.Equal([true, false, true], purchases.Select(purchase => purchase.IsResolved));
        Assert.Equal((300, 0), (Balance("Coins"), Balance("Gems")));
    }

    [Theory]
    [InlineData("Coins", 100)]
    [InlineData("xp:joy", 0)]
    public void ABlockingRequestOvertakesAPendingOneAndBothGetOneHandler(string resourceId, float balance)
    {
        // The program is not advanced between these calls, so the first request is still open when
        // the second asks for the same id and must get the same promise.
        var pending = Economy.GetResourceHandler(resourceId);
        Assert.True(pending.IsPending);
        Assert.Same(pending, Economy.GetResourceHandler(resourceId));

        // This blocking call finishes first. The pending request must then hand out the same
        // handler, since two handlers for one resource could each hold a balance of their own.
        var handler = Handler(resourceId);

        Assert.Same(handler, Game.Await(pending));
        Assert.Equal(balance, Game.Await(handler.GetAsync()));
    }

    [Fact]
    public void AFailedWriteIsReportedAndAnnouncesNothing()
    {
        // The handler is fetched and subscribed to before writes are refused, so the list would
        // catch an announcement from either failed write.
        var (coins, updates) = (Handler("Coins"), new List<float>());
        coins.OnResourceUpdate += (_, amount) => updates.Add(amount);
        RefuseWrites("Resources");

        Assert.Contains("refused", Assert.ThrowsAny<Exception>(() => coins.Amount = 1).Message);
        Assert.Contains("refused", Failure(Balances.Credit("Coins", 2, async: true)).Message);
        AllowWrites();
        Game.Await(Balances.Credit("Coins", 3, async: true));

        // One entry of 103 proves two things: the failures announced nothing, and neither the 1
        // nor the 2 stayed in the balance that the last credit built on.
        Assert.Equal([103], updates);
    }

    /// <summary>
    /// The grant is written before the charge. If the gems cannot be written, the player keeps 100
    /// + 100 = 200 coins and all 20 gems; if the coins cannot, the charge is not reached and both
    /// balances stay as they were.
    /// </summary>
    [Theory]
    [InlineData("Gems", 200)]
    [InlineData("Coins", 100)]
    public void AFailedChargeKeepsTheGrantAndAFailedGrantCostsNothing(string unwritable, float coins)
    {
        // Requested before the trigger exists, so that fetching the handler is not itself done
        // under refusal.
        Handler("Gems");
        RefuseWrites("Resources", $"new.Id = '{unwritable}'");

        Assert.Contains("refused", Failure(Economy.Purchase(Bundle(("Gems", 5)))).Message);

        Assert.Equal((coins, 20), (Balance("Coins"), Balance("Gems")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABadRequestGetsItsErrorAndTheNextOneWorks(bool async)
    {
        // Resource ids are case-sensitive: "Coins" exists and "coins" does not.
        Refused<ResourceNotFoundException>(Economy.GetResourceHandler("coins", async), "Resource with id 'coins' not found");
        // A price of zero still has to name a known resource.
        Refused<ResourceNotFoundException>(Economy.Purchase(Bundle(("Pearls", 0)), async), "'Pearls'");
        Refused<VirtualGoodClassNotFoundException>(Economy.GetVirtualGoods("Hats", async), "class 'Hats' not found");
        Refused<LevelUpTableNotFoundException>(Economy.GetLevelUpTable("levelup:joy", async), "item id 'levelup:joy' not found");
        Refused<NotSupportedException>(Economy.GetVirtualGoods("levelup", async), "Listing virtual goods");
        Refused<CharacterNotFoundException>(Find("nobody:2"), "Character with id nobody not found");
        Refused<ArgumentException>(Find("joy"), "The item id must be in the format characterId:level");
        Refused<FormatException>(Find("joy:two"), "two");
        Refused<ArgumentException>(Find("joy:0"), "Character level out of bounds");
        Refused<ArgumentNullException>(Economy.Purchase(null, async), "virtualGood");
        Refused<PurchasingStrategyNotFoundException>(Buy("Hats", "fez"), "the virtual good with id 'fez'");
        Refused<ArgumentException>(Buy("levelup", "joy"), "Invalid virtual good id format");
        // A new player's joy is at level 1, so level 3 would skip one.
        Refused<ArgumentException>(Buy("levelup", "joy:3"), "You can only level up consecutive levels");
        Refused<ArgumentException>(Buy("XP", "joy"), "must be resourceType:characterId:amount");
        // An unknown id in a known class is no error here but gives null, unlike an unknown class.
        Assert.Null(Game.Await(Economy.GetVirtualGood("XP", "fez", async)));

        // Buy sets no price, so this level-up does not hang on the player's coins or XP. It shows
        // that the refusals above left the service usable.
        Game.Await(Buy("levelup", "joy:2"));
        Assert.Equal(2, Proxy("joy").Level);

        Promise Find(string id) => Economy.GetVirtualGood("levelup", id, async);
        Promise Buy(string @class, string id) => Economy.Purchase(new VirtualGoodData { Class = @class, Id = id }, async);
        // IsType wants the exact exception type and not a subclass, while the text needs to be
        // just a part of the message.
        void Refused<T>(Promise request, string text) where T : Exception =>
            Assert.Contains(text, Assert.IsType<T>(Failure(request)).Message);
    }

    [Fact]
    public void ASharedTableKeepsItsOwnIdsWhileEachCharacterGetsItsOwn()
    {
        // Both characters draw on the LevelUps table, whose CharacterXP column becomes their own
        // XP resource. The table itself is asked for last, so a rename made in the shared rows
        // would show up in the third id.
        string[] items = ["characterlevelup:joy", "characterlevelup:irvz", "LevelUps"];

        var ids = items.Select(item => Game.Await(Economy.GetLevelUpTable(item)).GetForLevel(2).Resources[1].Id);

        Assert.Equal(["xp:joy", "xp:irvz", "CharacterXP"], ids);
    }

    /// <summary>
    /// Both texts put the bad price, "2.5" or "forty", on the third line of the file, counting the
    /// header as the first. The error must point to that line.
    /// </summary>
    [Theory]
    [InlineData("CoinBundles.csv", "Id,cost:Gems\npouch,10\nsack,2.5")]
    [InlineData("LevelUps.csv", "Level,resource:Coins\n1,0\n2,forty")]
    public void APriceThatIsNoWholeNumberFailsTheBuild(string file, string text)
    {
        var error = Assert.Throws<ContentException>(() => ShippedContent.With(($"tables/economy/{file}", text)));

        Assert.Contains($"{file}(3)", error.Message);
    }

    /// <summary>A hundred coins at any price.</summary>
    private static VirtualGoodData Bundle(params (string Id, int Amount)[] price) => new()
    {
        Class = "CoinBundles",
        MaxQuantity = 100,
        Price = new PriceData([.. price.Select(entry => new ResourceData { Id = entry.Id, Amount = entry.Amount })]),
    };
}

/// <summary>Tables written in an order of their own: levels out of turn, and a price in the key's column.</summary>
public sealed class OddlyWrittenTablesTests() : MetaTest(ShippedContent.With(
    ("tables/economy/LevelUps.csv", "Level,resource:Coins,resource:CharacterXP\n3,70,25\n1,0,0\n2,40,10"),
    ("tables/economy/CoinBundles.csv", "cost:Gems,Name,MaxQuantity,cost:Coins\n7,Pouch,150,5")))
{
    /// <summary>
    /// The rows are written 3, 1, 2. Looking up level 2 must find its own row, 40 coins and 10 XP,
    /// and not the one in second place.
    /// </summary>
    [Fact]
    public void LevelsComeInTheirOwnOrder()
    {
        var table = Game.Await(Economy.GetLevelUpTable("characterlevelup:joy"));

        Assert.Equal([1, 2, 3], table.Items.Select(row => row.Level));
        Assert.Equal("Coins(40) xp:joy(10)", string.Join(' ', Level("joy", 2).Price.Resources));
    }

    [Fact]
    public void TheFirstColumnIsTheKeyAndNeverAPrice()
    {
        // The first column is the key whatever its header says, so the 7 under cost:Gems is an id
        // and the price holds just the 5 coins.
        var good = Assert.Single(Game.Await(Economy.GetVirtualGoods("CoinBundles")));

        Assert.Equal(("Pouch", "Coins(5)"), (good.Name, string.Join(' ', good.Price.Resources)));
    }
}
