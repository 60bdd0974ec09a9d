/*
 * Checks that rewards survive when a player quits without dismissing the results, by running the
 * whole game and starting it again on the same data folder. Showing results records what is owed,
 * and the next start credits it and clears the record. Tests reach the balances through the
 * economy service, and use a separate SQLite connection to inspect the database or set it back to
 * an older state. StartAgain is the step that settles what is owed, so balances are compared
 * before and after it.
 */
using Kesmo.DataService;
using Kesmo.EconomyService;
using Kesmo.Framework;
using Marrowick.Characters;
using Marrowick.MainMenu;
using Marrowick.Profile;
using Marrowick.Results;
using Marrowick.Rewards;
using Marrowick.Shared.Match;
using Marrowick.Testing;
using SQLite;

namespace Marrowick.Client.Tests;

/// <summary>Rewards whose results were never dismissed, found at the next start.</summary>
public sealed class UnclaimedRewardsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own game at the
    /// menu, and Dispose ends it.
    /// </summary>
    private readonly WholeGame game = WholeGame.AtMenu();

    /// <summary>
    /// The file that the running game uses as well. Connections to it are opened for one task and
    /// closed at once.
    /// </summary>
    private static string Database => Path.Combine(Application.DataFolder, "GameDatabase.db");

    /// <summary>Profile experience, coins, gems, and the experience of all characters together.</summary>
    private static (float ProfileXp, float Coins, float Gems, float CharacterXp) Wealth => (
        Balance("ProfileXP"),
        Balance(Currencies.kCoins),
        Balance(Currencies.kGems),
        Service<ClientCharacterService>.Required.FindAllCharacters().Sum(id => Balance(CharacterResources.XpOf(id))));

    public void Dispose() => game.Dispose();

    [Fact]
    public void RewardsOfResultsThatWereNeverDismissedAreCreditedOnceAtTheNextStart()
    {
        var before = Wealth;
        // The task ends when the results are up, and nothing clicks Continue. The trophies are an
        // extra part that must not disturb the four balances compared here.
        var results = ResultsScreen.Show(GameResultType.WinnersAndLosers, [MyResult(("rewardsProfileXp", "30"),
            ("rewardsCoins", "64"), ("rewardsGems", "3"), ("rewardsCharacterXp", "12"), ("rewardsTrophies", "9"))]);
        game.Await(results);
        Assert.Equal(before, Wealth);

        StartAgain();
        Assert.Equal((before.ProfileXp + 30, before.Coins + 64, before.Gems + 3, before.CharacterXp + 12), Wealth);

        // The second start finds nothing left to credit. A record that was not cleared would add
        // the 64 coins again.
        StartAgain();
        Assert.Equal((before.ProfileXp + 30, before.Coins + 64, before.Gems + 3, before.CharacterXp + 12), Wealth);
    }

    // The stages at which a credit can be cut short: before it began, with the balance that it leads to noted, and with that
    // balance written as well.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ACreditCutShortIsFinishedAndNeverMadeTwice(bool noted, bool written)
    {
        var coins = Balance(Currencies.kCoins);
        // Writes by hand the record that an interrupted credit leaves. Without a noted balance the
        // next start has to work out the target; with one, it has to end on exactly that figure.
        new DataAddress("GameDatabase", UnclaimedReward.kCollection).RequireCollection<UnclaimedReward>().Upsert(new()
        {
            Id = "cut/rewardsCoins",
            Part = "rewardsCoins",
            Amount = 140,
            ResourceId = noted ? Currencies.kCoins : null,
            Balance = noted ? coins + 140 : null,
        });
        // Here the money has arrived and just the record remains. Adding the amount once more
        // would give coins + 280 instead of coins + 140.
        if (written)
            Handler(Currencies.kCoins).Amount = coins + 140;

        StartAgain();

        Assert.Equal(coins + 140, Balance(Currencies.kCoins));
        // The record must go in all three cases, or a later start would find it again.
        Assert.Equal(0, Count(UnclaimedReward.kCollection));
    }

    [Fact]
    public void AnOlderDatabaseGainsTheTableAndKeepsWhatItHeld()
    {
        var before = Wealth;
        // Puts the file back to version 1, without the table, as a player with an older database
        // would have it.
        Sql("DROP TABLE IF EXISTS UnclaimedRewards; UPDATE __DatabaseMeta SET Value = '1' WHERE Key = 'Version'");

        game.Restart();
        // Booting the services is enough to bring the database up to version 2, so the menu is not
        // launched.
        game.BootServices();

        using var file = new SQLiteConnection(Database);
        Assert.Equal("2", file.ExecuteScalar<string>("SELECT Value FROM __DatabaseMeta WHERE Key = 'Version'"));
        Assert.Equal(0, Count("UnclaimedRewards"));
        Assert.Equal(before, Wealth);
    }

    /// <summary>
    /// The handler is fetched synchronously, so its value is there at once. It is looked up anew
    /// for each call, because a restart replaces the services.
    /// </summary>
    private static IResourceHandler Handler(string resourceId) =>
        Service<IEconomyService>.Required.GetResourceHandler(resourceId, async: false).Value;

    private static float Balance(string resourceId) => Handler(resourceId).Amount;

    private static void Sql(string statements)
    {
        using var file = new SQLiteConnection(Database);
        // The statements are run one at a time. The split takes no account of quotes, so a
        // semicolon inside a literal would cut its statement in two.
        foreach (var statement in statements.Split(';'))
            file.Execute(statement);
    }

    private static int Count(string table)
    {
        using var file = new SQLiteConnection(Database);
        return file.ExecuteScalar<int>($"SELECT count(*) FROM {table}");
    }

    /// <summary>
    /// Carries the local profile's id, since the rewards belong to that player.
    /// </summary>
    private GameResult MyResult(params (string, string)[] parameters) => new(
        game.Await(Service<IProfileService>.Required.GetProfile()).Id!, "Me", "joy", 1, 1, parameters.ToDictionary());

    /// <summary>
    /// Restart ends the running game and keeps its data. Waiting for the menu gives the start time
    /// to settle what is owed before a test reads a balance.
    /// </summary>
    private void StartAgain()
    {
        game.Restart();
        game.Launch();
        game.WaitFor<MainMenuScene>();
    }
}
