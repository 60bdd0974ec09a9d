/*
 * Starts a game program for each test and gives the derived classes short routes to its services,
 * balances and database. The static helpers look up services of the program that is running, so
 * they work only while Game is alive. Game settles promises by running the program, whereas Sql
 * and the trigger helpers go to the database file through a connection of their own. That lets a
 * test make writes fail without replacing any service.
 */
using Kesmo.DataService;
using Kesmo.EconomyService;
using Kesmo.Framework;
using Marrowick.Characters;
using Marrowick.Shared.Characters;
using Marrowick.Testing;
using SQLite;

namespace Marrowick.Client.Tests;

/// <summary>The shipped services on an empty data folder, and a way into their database file from outside.</summary>
public abstract class MetaTest(string? content = null) : IDisposable
{
    protected GameProgram Game { get; private set; } = new(new TestProgramOptions { ShippedDataFolder = content });

    /// <summary>
    /// Looked up on every use and not kept, so that it still finds the right service after a
    /// restart.
    /// </summary>
    protected static IEconomyService Economy => Service<IEconomyService>.Required;

    protected static ClientCharacterService Characters => Service<ClientCharacterService>.Required;

    protected static IDataCollection<CharacterData> StoredCharacters =>
        new DataAddress("GameDatabase", null).RequireCollection<CharacterData>();

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        Game.Dispose();
    }

    public static IResourceHandler Handler(string resourceId) => Economy.GetResourceHandler(resourceId, async: false).Value;

    protected static float Balance(string resourceId) => Handler(resourceId).Amount;

    protected static VirtualGoodData Good(string @class, string id) =>
        Assert.IsType<VirtualGoodData>(Economy.GetVirtualGood(@class, id, async: false).Value);

    protected static VirtualGoodData Level(string characterId, int level) => Good("levelup", $"{characterId}:{level}");

    protected static void Sql(string statement)
    {
        // The game may have the same file open, so a locked database is waited for, up to ten
        // seconds, before the statement fails.
        using var connection = new SQLiteConnection(Path.Combine(Application.DataFolder, "GameDatabase.db"));
        connection.BusyTimeout = TimeSpan.FromSeconds(10);
        connection.Execute(statement);
    }

    /// <summary>Makes the database refuse the rows of a table that meet a condition, until <see cref="AllowWrites"/>.</summary>
    protected static void RefuseWrites(string table, string condition = "1") =>
        Sql($"CREATE TRIGGER refusal BEFORE INSERT ON {table} WHEN {condition} BEGIN SELECT RAISE(ABORT, 'refused'); END");

    /// <summary>
    /// Fails unless RefuseWrites came first. The trigger is stored in the database, so it outlasts
    /// a restart of the game until it is dropped here.
    /// </summary>
    protected static void AllowWrites() => Sql("DROP TRIGGER refusal");

    protected CharacterProxy Proxy(string characterId) => Game.Await(Characters.GetProxy(characterId));

    /// <summary>
    /// Unlike Game.Await this does not throw when a promise fails, so a test can look at each
    /// outcome afterwards.
    /// </summary>
    protected void Settle(params Promise[] promises) => Game.RunUntil(() => !promises.Any(promise => promise.IsPending));

    protected Exception Failure(Promise promise) => Assert.ThrowsAny<Exception>(() => Game.Await(promise));

    /// <summary>
    /// The old program is disposed of before the new one starts. The new one is made without the
    /// content given to the constructor.
    /// </summary>
    protected void StartAfresh()
    {
        Game.Dispose();
        Game = new GameProgram();
    }
}
