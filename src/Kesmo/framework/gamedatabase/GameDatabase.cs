using System.Globalization;
using Kesmo.DatabaseService;
using Kesmo.Framework;

namespace Kesmo.GameDatabaseService;

/// <summary>The file that holds the player's data.</summary>
public interface IGameDatabase
{
    /// <summary>Opens and upgrades the file, once. A failure is final for this run, and leaves the file as it is.</summary>
    Promise Run();

    /// <summary>Does not wait for the upgrade.</summary>
    bool HasCollection<T>(string? tableName)
        where T : class, new();

    /// <summary>Resolves only after the upgrade.</summary>
    Promise<IAsyncDatabaseCollection<T>> GetAsyncCollection<T>(string? tableName)
        where T : class, new();

    /// <summary>Does not wait for the upgrade.</summary>
    IDatabaseCollection<T> GetCollection<T>(string? tableName)
        where T : class, new();
}

/// <summary>Opens the game database in both forms, and brings it to the configured schema version.</summary>
public sealed class GameDatabase : Component, IGameDatabase
{
    private const string kVersionKey = "Version";
    private const float kOpeningShare = 0.85f;

    [Configured] private bool autoRun = true;
    [Configured] private string fileName = "GameDatabase.db";
    [Configured] private string password = "";
    [Configured] private int version;
    [Configured] private ListOfUpgradeScripts upgradeScripts = [];

    private Promise<IAsyncDatabase>? runPromise;

    public bool IsRunning => runPromise is { IsResolved: true };

    private string FilePath => Path.Combine(Application.DataFolder, fileName);

    private IDatabase Database => field ??= Service<IDatabaseService>.Required.GetDatabase(FilePath, password);

    public Promise Run() => Upgraded();

    public bool HasCollection<T>(string? tableName)
        where T : class, new() => Database.HasCollection<T>(tableName);

    public Promise<IAsyncDatabaseCollection<T>> GetAsyncCollection<T>(string? tableName)
        where T : class, new() => Upgraded().Then(database => database.GetCollection<T>(tableName));

    public IDatabaseCollection<T> GetCollection<T>(string? tableName)
        where T : class, new() => Database.GetCollection<T>(tableName);

    protected override void OnCreated() => Service<IGameDatabase>.Register(this);

    protected override void OnStarted()
    {
        if (autoRun)
            Run();
    }

    private Promise<IAsyncDatabase> Upgraded() => runPromise ??= Promise.Try(() => Database)
        .Then(() => Service<IDatabaseService>.Required.GetAsyncDatabase(FilePath, password))
        .ThenStage(kOpeningShare, database => Upgrade(database).ThenStage(1, () => Promise.Resolved(database)));

    // The version is written last, so that after a failure every script runs again at the next start.
    private Promise Upgrade(IAsyncDatabase database) => database.GetCollection<__DatabaseMeta>().Then(meta => meta
        .FindByKey(kVersionKey)
        .Then(row => RunScripts(row is null ? version : int.Parse(row.Value ?? "", CultureInfo.InvariantCulture), database))
        .Then(() => UpdateVersion(meta)));

    private Promise RunScripts(int oldVersion, IAsyncDatabase database) => oldVersion < version
        ? Promise.Sequence(upgradeScripts.Select(Func<Promise> (script) => () => script.Upgrade(oldVersion, version, database)))
        : Promise.Resolved();

    private Promise UpdateVersion(IAsyncDatabaseCollection<__DatabaseMeta> meta) =>
        meta.Upsert(new __DatabaseMeta { Key = kVersionKey, Value = version.ToString(CultureInfo.InvariantCulture) });

    /// <summary>The authored scripts, in the order in which they run.</summary>
    public sealed class ListOfUpgradeScripts : SerializableList<DatabaseUpgradeScript>;
}

/// <summary>A fact about the database itself. The type's name is that of its table in players' files.</summary>
public sealed class __DatabaseMeta
{
    [PrimaryKey] public string Key { get; set; } = "";

    public string? Value { get; set; }
}
