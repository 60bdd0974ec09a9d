/*
 * Tests how characters gain levels, experience, trophies and ranks through the economy, and that
 * overlapping operations leave a consistent store. Experience and trophies are resources named
 * "xp:" and "trophies:" plus the character's id, backed by rows of CharacterData. The tests start
 * promises, often several before any has finished, then wait for them and compare balances and
 * proxies. The last test does this with random sequences of moves, keeping its own account of what
 * succeeded and comparing it after a restart.
 */
using CsCheck;
using Kesmo.DataService;
using Kesmo.EconomyService;
using Kesmo.Framework;
using Marrowick.Characters;

namespace Marrowick.Client.Tests;

public sealed class CharacterProgressTests : MetaTest
{
    /// <summary>
    /// The random test draws from all of these, so a new value also needs an arm in Start, where
    /// the last arm takes whatever is not named.
    /// </summary>
    private enum Move
    {
        CreditCoins,
        CreditGems,
        CreditXp,
        CreditTrophies,
        BuyCoins,
        BuyXp,
        BuyLevel,
        Load,
        Unlock,
    }

    [Fact]
    public void EachCharacterCanBeBoughtToItsLastLevelWithItsOwnExperience()
    {
        Assert.Equal(6, Characters.FindAllCharacters().Count);
        foreach (var id in Characters.FindAllCharacters())
        {
            var (proxy, updates) = (Proxy(id), 0);
            proxy.OnDataUpdate += _ => updates++;
            for (var level = 2; level <= 10; level++)
            {
                var (good, health, damage) = (Level(id, level), proxy.GetHealth(), proxy.GetDamage());
                Handler("Coins").Amount = good.Price.FindPriceFor("Coins")!.Amount;
                // Coins are exactly enough and experience is short. The failed purchase must not
                // keep the coins, or the one below could not succeed.
                Assert.IsType<NotEnoughResourcesException>(Failure(Economy.Purchase(good)));
                // One more than needed, so that a remainder of 1 shows the exact charge.
                Handler($"xp:{id}").Amount = proxy.NextLevelXP + 1;

                // Even levels are bought asynchronously and odd ones not, which runs both paths.
                Game.Await(Economy.Purchase(good, async: level % 2 == 0));

                Assert.Equal((level, 1, 0), (proxy.Level, proxy.XP, Balance("Coins")));
                Assert.True(proxy.GetHealth() > health && proxy.GetDamage() > damage, $"{id} at level {level}");
            }

            Handler($"trophies:{id}").Amount = 3;

            // For each level: the experience given, the level, and the experience charged; then the trophies.
            Assert.Equal((28, 10), (updates, proxy.MaxLevel));
            Assert.Equal("Character level out of bounds", Failure(Economy.GetVirtualGood("levelup", $"{id}:11")).Message);
        }
    }

    [Fact]
    public void OneLevelIsNotBoughtTwice()
    {
        Handler("xp:joy").Amount = 100;
        // Both purchases start while Joy is at level 1, so the loser has to be refused by a check
        // made when its turn comes. Experience falls from 100 to 90, a single charge of 10.
        Promise[] purchases = [Economy.Purchase(Level("joy", 2)), Economy.Purchase(Level("joy", 2))];
        Settle(purchases);

        Assert.Equal([null, "You can only level up consecutive levels"], purchases.Select(purchase => purchase.Error?.Message));
        Assert.Equal((2, 90, 60), (Proxy("joy").Level, Balance("xp:joy"), Balance("Coins")));
    }

    [Fact]
    public void OverlappingChangesToOneRowAllLast()
    {
        var (xp, trophies) = (Handler("xp:shade"), Handler("trophies:shade"));
        // The 3.5 trophies are stored as 4, while the experience set beside them must not be lost.
        Game.Await(Promise.All(Characters.GetProxy("shade"), xp.SetAsync(5), trophies.SetAsync(3.5f)));
        var proxy = Proxy("shade");
        Assert.Equal((5, 4), (proxy.XP, proxy.Trophies));
        // Locks the row directly in the database, so that the unlocking below has something to
        // change in the store.
        Sql("UPDATE CharacterData SET IsLocked = 1");

        // Five changes to one row start together. Two level-ups must add up to level 3, and no
        // write may put back an older value of another column.
        Game.Await(Promise.All(
            proxy.LevelUp(true), xp.SetAsync(7), proxy.Unlock(true), trophies.SetAsync(24), proxy.LevelUp(true)));

        Assert.Equal((3, 7, 24, 2, 25), (proxy.Level, proxy.XP, proxy.Trophies, proxy.Rank, proxy.NextRankTrophies));
        var stored = Assert.Single(StoredCharacters.FindAll());
        Assert.Equal((3, false), (stored.Level, stored.IsLocked));
    }

    [Fact]
    public void ACharacterLoadsWhileItsExperienceIsBeingLookedUpAndAFailedLoadIsTriedAgain()
    {
        Proxy("joy");
        // Loading a character met for the first time writes its row, so refusing writes makes the
        // load fail.
        RefuseWrites("CharacterData");
        Assert.Contains("refused", Failure(Characters.GetProxy("irvz")).Message);
        AllowWrites();

        // The first round loads irvz again, so a remembered failure would show. The delay of 0 to
        // 3 frames lets the lookup of experience meet the load at different stages.
        for (var delay = 0; delay < 4; delay++)
        {
            var id = new[] { "irvz", "shade", "melina", "stereoki" }[delay];
            var loading = Characters.GetProxy(id);
            Game.RunFrames(delay);
            Game.Await(Promise.All(loading, Economy.GetResourceHandler($"xp:{id}")));
            Assert.Same(loading.Value, Proxy(id));
        }
    }

    [Fact]
    public void CharacterRowsAppearAsTwoResourcesEach()
    {
        var source = Service<IDataService>.Required.RequireSource("CharacterResources");
        var resources = source.RequireCollection<ResourceData>("Resources");
        // Asking for the balance of an unknown character gives 0 and must not create its row.
        Assert.Equal((0, 0), (Balance("xp:a"), resources.Count()));

        Handler("xp:a").Amount = 12.5f;
        // The id here is "b:c", so a name is split at its first colon. The amount 2.5 becomes 2
        // where 3.5 became 4 above, as halves go to the even number.
        Handler("trophies:b:c").Amount = 2.5f;

        Assert.Equal("xp:a(12.5) trophies:a(0) xp:b:c(0) trophies:b:c(2)", string.Join(' ', resources.FindAll()));
        Assert.Equivalent(resources.FindAll(), Game.Await(source.ReadAll<ResourceData>("Resources", async: true)));
        // "Coins" has neither prefix and so belongs to no character. The direct lookup and the
        // asynchronous read report this with different exceptions.
        Assert.Throws<ArgumentException>(() => resources.FindByKey("Coins"));
        Assert.IsType<ResourceNotFoundException>(Failure(source.ReadByKey<ResourceData>("Resources", "Coins", async: true)));
    }

    [Theory]
    [InlineData(3, 0, 5)]
    [InlineData(5, 1, 10)]
    [InlineData(24, 2, 25)]
    [InlineData(1000, 3, 25)]
    public void RanksFollowTheSortedThresholds(int trophies, int rank, int next)
    {
        // Out of order and mixed with another resource on purpose: for "t" the thresholds become
        // 5, 10 and 25. Reaching one exactly is enough, so 5 gives rank 1. Past the last rank the
        // next threshold stays 25.
        var rows = new[] { ("t", 25), ("t", 5), ("other", 7), ("t", 10) }
            .Select(row => new LevelUpData("", 0, [new() { Id = row.Item1, Amount = row.Item2 }]));
        var table = new RankTable(new LevelUpTable(rows), "t");

        Assert.Equal((rank, next), (table.GetRankForTrophies(trophies), table.GetTrophiesForRank(rank + 1)));
    }

    [Fact]
    public void WhateverOverlapsTheStoreHoldsWhatSucceeded()
    {
        var character = Gen.Bool.Select(first => first ? "joy" : "melina");
        var move = Gen.Select(Gen.Enum<Move>(), character, Gen.Int[1, 60], Gen.Int[0, 9]);
        // One thread, because all samples share the same game and store.
        move.Array[20, 60].Sample(iter: 20, threads: 1, assert: moves =>
        {
            StartAfresh();
            // The account of what should remain. Resources go under their own names, and levels
            // gained under the bare id of the character.
            var expected = new Dictionary<string, float> { ["Coins"] = 100, ["Gems"] = 20 };
            var lowest = 0f;
            string[] resources = ["Coins", "Gems", "xp:joy", "xp:melina", "trophies:joy", "trophies:melina"];
            // Watches for a balance that dips below zero on the way, which the final amounts alone
            // would not reveal.
            var started = resources.Select(id => Economy.GetResourceHandler(id)
                .Then(handler => { handler.OnResourceUpdate += (_, amount) => lowest = Math.Min(lowest, amount); })).ToList();
            foreach (var (kind, id, amount, dice) in moves)
            {
                started.Add(Start(kind, id, amount, (key, change) => expected[key] = expected.GetValueOrDefault(key) + change));
                // Dice of 0 to 7 give no frame and 8 or 9 give one, so most moves start while
                // earlier ones are still under way.
                Game.RunFrames(dice / 8);
            }
            Settle([.. started]);

            // Moves may fail for want of resources or for skipping a level; any other error fails
            // the test.
            Assert.All(started.Select(promise => promise.Error).OfType<Exception>(), error => Assert.True(
                error is NotEnoughResourcesException || error.Message.Contains("consecutive"), error.ToString()));
            Assert.Equal(0, lowest);
            // Restarting makes the comparison use what was stored rather than what was held in
            // memory.
            Game.Restart();
            Assert.Equal(resources.Select(id => expected.GetValueOrDefault(id)), resources.Select(Balance));
            Assert.All(["joy", "melina"], id => Assert.Equal(1 + expected.GetValueOrDefault(id), Proxy(id).Level));
        });
    }

    /// <summary>Starts a move, and records its effects if it succeeds; a level goes under the character's id.</summary>
    private static Promise Start(Move move, string id, int amount, Action<string, float> record)
    {
        // The amount also picks the variant: below 30 buys the pouch and otherwise the chest,
        // while even amounts ask for level 2 and odd ones for level 3, which is refused if level 2
        // has not come first.
        return move switch
        {
            Move.CreditCoins => Credit("Coins"),
            Move.CreditGems => Credit("Gems"),
            Move.CreditXp => Credit($"xp:{id}"),
            Move.CreditTrophies => Credit($"trophies:{id}"),
            Move.BuyCoins => Buy(Good("CoinBundles", amount < 30 ? "coins_pouch" : "coins_chest"), "Coins"),
            Move.BuyXp => Buy(Good("XP", $"xp:{id}:50"), $"xp:{id}"),
            Move.BuyLevel => Buy(Level(id, 2 + amount % 2), id),
            Move.Load => Characters.GetProxy(id),
            _ => Characters.GetProxy(id).Then(proxy => proxy.Unlock(async: true)),
        };

        Promise Credit(string resource) => Balances.Credit(resource, amount, async: true).Tap(() => record(resource, amount));

        // Records the grant and every cost together once the purchase has succeeded, so a refused
        // one must leave all balances as they were.
        Promise Buy(VirtualGoodData good, string granted) => Economy.Purchase(good).Tap(() =>
        {
            record(granted, good.MaxQuantity);
            good.Price.Resources.ForEach(cost => record(cost.Id, -cost.Amount));
        });
    }
}
