/*
 * Checks that a player's profile is made on the first start, survives restarts and keeps its name
 * through races and failed loads, and that generated names have the right shape. The tests work on
 * Profiles and compare what it shows with what GameState holds under "profile:name".
 * LoadProfileEntryPoint is run by hand where the start-up step itself is in question. The
 * generator tests read its word lists and sample its output.
 */
using System.Text.RegularExpressions;
using Kesmo.Framework;
using Marrowick.Common;
using Marrowick.Profile;
using Marrowick.Shared.Profile;

namespace Marrowick.Client.Tests;

public sealed class ProfileTests : MetaTest
{
    private static IProfileService Profiles => Service<IProfileService>.Required;

    [Fact]
    public void AFirstStartMakesAPlayerAndARestartFindsThemAsTheyLeft()
    {
        Game.Await(new LoadProfileEntryPoint().Run());
        var profile = Profiles.GetProfile().Value;
        // Two capitalised words without digits, then a number of one or two digits.
        Assert.Matches(@"^[A-Z]\D+[A-Z]\D+\d\d?$", profile.Name);
        Assert.Matches("^[0-9a-f]{8}(-[0-9a-f]{4}){3}-[0-9a-f]{12}$", profile.Id);
        Assert.Equal((100, 20, 0), (Balance("Coins"), Balance("Gems"), Balance("ProfileXP")));
        Assert.Equal("joy", Characters.GetSelectedCharacterId());

        // The two purchases overlap, and the level-up can be paid only from the XP that the first
        // one grants, so they must be carried out in order. Afterwards 50 - 10 = 40 XP, 100 - 40 =
        // 60 coins and 20 - 8 = 12 gems are left.
        Game.Await(Promise.All(Economy.Purchase(Good("XP", "xp:irvz:50")), Economy.Purchase(Level("irvz", 2))));
        Characters.SetSelectedCharacterId("irvz");
        // Ids are case-sensitive. The refused id must leave "irvz" selected, as the check after
        // the restart shows.
        Assert.Throws<ArgumentException>("character", () => Characters.SetSelectedCharacterId("Joy"));
        Profiles.SetProfileName("Moss");
        Game.Restart();

        var again = Game.Await(Profiles.GetProfile());
        Assert.Equal((profile.Id, "Moss", "irvz"), (again.Id, again.Name, Characters.GetSelectedCharacterId()));
        Assert.Equal((2, 40, 60, 12), (Proxy("irvz").Level, Proxy("irvz").XP, Balance("Coins"), Balance("Gems")));
    }

    [Fact]
    public void ClearingTheNameStoresTheOneThatIsShown()
    {
        var profile = Game.Await(Profiles.GetProfile());
        Profiles.SetProfileName("Moss");

        // An empty name brings back a generated one, recognised by its final digit. The stored
        // name must be that same one, or the player would be called something else after a
        // restart.
        Profiles.SetProfileName("");

        Assert.Matches(@"\d$", profile.Name);
        Assert.Equal(profile.Name, Game.Await(GameState.GetAsync<string>("profile:name")));
    }

    /// <summary>
    /// Each frame count lets the load get a little further before the name is set, so that the
    /// change falls at different points of it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ANameSetDuringTheLoadIsTheOneShownAndStored(int frames)
    {
        GameState.Set("profile:name", "Old");
        var loading = Profiles.GetProfile();
        Game.RunFrames(frames);

        Profiles.SetProfileName("New");

        Assert.Equal(("New", "New"), (Game.Await(loading).Name, Game.Await(GameState.GetAsync<string>("profile:name"))));
    }

    [Fact]
    public void AFailedLoadLetsStartUpGoOnAndIsTriedAgain()
    {
        // Analytics has asked the shipped service for the profile already, so the test needs one that has not been asked.
        Game.Await(Profiles.GetProfile());
        Game.Await(GameState.SetAsync("profile:name", "Moss"));
        var provider = new Node("Profile").Add<ProfileDatabase>();
        provider.Node.Add<ProfileService>().With("refs", new ProfileService.Refs { provider = provider });
        // With its table renamed, reading the state fails; renaming it back later restores the
        // stored "Moss" untouched.
        Sql("ALTER TABLE GameState RENAME TO Elsewhere");

        // Must complete although the profile cannot be read, since a failure here would hold up
        // the start.
        Game.Await(new LoadProfileEntryPoint().Run());
        Game.Log.ExpectError("no such table");
        Sql("ALTER TABLE Elsewhere RENAME TO GameState");

        // The failed load must not be remembered as the answer: this request has to read the
        // database again.
        Assert.Equal("Moss", Game.Await(Profiles.GetProfile()).Name);
    }

    [Fact]
    public void EveryGeneratedNameFitsTheNameField()
    {
        var (adjectives, nouns) = (RandomProfileNameGenerator.kAdjectives, RandomProfileNameGenerator.kNouns);

        // Distinct counts are compared, so a word entered twice fails the test just as a lost one
        // does.
        Assert.Equal((1048, 934), (adjectives.Distinct().Count(), nouns.Distinct().Count()));
        // Adjectives have 3 to 10 characters and nouns 2 to 11. With a number of two digits, that
        // makes at most 10 + 11 + 2 = 23.
        Assert.All(adjectives, word => Assert.Matches("^[A-Z][a-z-]{2,9}$", word));
        Assert.All(nouns, word => Assert.Matches("^[A-Z][A-Za-z'-]{1,10}$", word));
    }

    [Fact]
    public void AGeneratedNameEndsInANumberBelow99()
    {
        // Over 5000 draws each of the 99 numbers is expected about 50 times, so a missing one
        // means that it cannot be drawn. The set must be exactly 0 to 98.
        var numbers = Enumerable.Range(0, 5000)
            .Select(_ => int.Parse(Regex.Match(RandomProfileNameGenerator.ImFeelingLucky(), @"\d+$").Value))
            .ToHashSet();

        Assert.Equal(Enumerable.Range(0, 99), numbers.Order());
    }
}
