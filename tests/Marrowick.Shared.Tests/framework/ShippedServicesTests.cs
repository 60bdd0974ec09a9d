/*
 * Boots the game with its shipped content and checks the asset and service scenes, the constants
 * table and the saved game state. Constants are read with a fallback whose type also selects how
 * the text is parsed. State is written and read through synchronous and asynchronous calls that
 * share one store, a SQLite file in the data folder. Tests restart the game or open that file
 * directly to see what was really kept.
 */
using Kesmo.DatabaseService.SQLite;
using Marrowick.Common;
using Marrowick.Shared.Services;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Framework;

public sealed class ShippedServicesTests
{
    [Fact]
    public void EachServiceSceneEndsWithItsLoader()
    {
        using var game = new GameProgram();

        // The loader must be the last component of its scene, with the asset scene loaded before
        // the services scene.
        Assert.Equal<Component?>(
            [AssetServiceLoader.Instance, ServicesLoader.Instance],
            Scenes.Loaded.Select(scene => scene.GetAll<Component>()[^1]));
        Assert.Empty(game.Log.Warnings);
    }

    [Fact]
    public void AskingForAConstantBootsTheServicesAndThenEveryOneHasAWorkingValue()
    {
        string[] fractions =
        [
            "EntityRotationSpeed", "PlayerAimingRotationMultiplier", "NavigationBudgetPerFrame", "NavigationUpdatePeriod",
            "GooCellSize",
        ];
        string[] counts =
            ["ClockSyncPeriod", "HealthRegenDelay", "HealthRegenRate", "SlowDownOvershoot", "SeekAndDestroyInterval"];
        using var game = new GameProgram(bootsServices: false);
        // Nothing is booted yet, so the fallback of -1 comes back. The same call starts the boot,
        // which the frames below complete.
        Assert.Equal(-1, GameConstants.Get("GooCellSize", -1f));

        game.RunFrames();

        Assert.All(fractions, key => Assert.True(GameConstants.Get(key, 0f) > 0));
        Assert.All(counts, key => Assert.True(GameConstants.Get(key, 0u) > 0));
    }

    [Fact]
    public void TheFirstOfTwoRowsHoldsAndAValueOfTheWrongTypeFailsItsReader()
    {
        using var game = new GameProgram(ShippedContent.With(("tables/Constants.csv", "key,value\nRate,2.5\nRate,7\n")));

        Assert.Equal((2.5f, 0.04f), (GameConstants.Get("Rate", 0f), GameConstants.Get("GooCellSize", 0.04f)));
        // The row holds 2.5, which reads as a float but not as a uint. The failure surfaces here
        // instead of being hidden by the fallback 0.
        Assert.Throws<FormatException>(() => GameConstants.Get("Rate", 0u));
        Assert.Equal("Warning: Duplicate configuration key 'Rate'", Assert.Single(game.Log.Warnings).Message);
    }

    [Fact]
    public void StateWrittenInEitherFormJustBeforeExitIsInTheFileAfterARestart()
    {
        using var game = new GameProgram();
        var changes = new List<string>();
        GameState.OnStateChange += (key, value) => changes.Add($"{key}={value}");
        GameState.SetAsync("name", "first");
        GameState.SetAsync("name", "Zoë");
        GameState.Set("done", true);
        Assert.Equal(["name=first", "name=Zoë", "done=True"], changes);

        // No frame runs between the last write and the restart, so shutdown itself must see
        // pending writes to disk.
        game.Restart();

        Assert.Equal(("Zoë", true), (GameState.Get<string>("name"), game.Await(GameState.GetAsync<bool>("done"))));
        var file = new SQLiteDatabase();
        file.Open(Path.Combine(Application.DataFolder, "GameDatabase.db"));
        // Values are stored as text, so the boolean true is found in the file as "True".
        Assert.Equal("True", file.GetCollection<GameState.GameStateEntry>("GameState").FindByKey("done")?.Value);
    }

    [Fact]
    public void TextThatWasNeverStoredIsNullAndEmptyTextStaysEmpty()
    {
        using var game = new GameProgram();
        GameState.Set("empty", "");

        Assert.Equal((null, ""), (GameState.Get<string>("unset"), GameState.Get<string>("empty")));
        Assert.False(GameState.Get<bool>("unset"));
        Assert.Null(game.Await(GameState.GetAsync<string>("unset")));
        Assert.Equal("", game.Await(GameState.GetAsync<string>("empty")));
        // A missing key gives the default, false for a bool, but a stored empty string is a value
        // and fails to parse as one.
        Assert.Throws<FormatException>(() => game.Await(GameState.GetAsync<bool>("empty")));
    }

    [Fact]
    public void WithADamagedGameDatabaseTheGameStillBootsAndLeavesTheFileAlone()
    {
        using var data = new TemporaryFolder();
        var damaged = new string('x', 5000);
        var path = data.Write("GameDatabase.db", damaged);
        // The inner block disposes the game before the file is read, so the comparison also covers
        // anything written at shutdown.
        using (var game = new GameProgram(new TestProgramOptions { DataFolder = data.Path }))
        {
            game.Log.ExpectError("not a database");
            // A write to the unusable store returns a rejected promise instead of throwing, and
            // constants keep working because they do not depend on that file.
            Assert.True(GameState.SetAsync("name", "lost").IsRejected);
            Assert.True(GameConstants.Get("GooCellSize", 0f) > 0);
        }

        Assert.Equal(damaged, File.ReadAllText(path));
    }
}
