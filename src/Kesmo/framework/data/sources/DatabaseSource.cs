/*
 * Holds two handles on one file: GetDatabase opens the direct one at first use, and Run opens the
 * promise one. Either works without the other, and GetAsyncCollection calls Run itself, so callers
 * need not have done so.
 */
using System.Diagnostics.CodeAnalysis;
using Kesmo.DatabaseService;
using Kesmo.Framework;

namespace Kesmo.DataService;

/// <summary>Serves the tables of a database file of its own, in the data folder. A failed open is not tried again.</summary>
public sealed class DatabaseSource : DataSource
{
    [Configured] private string fileName = "";
    [Configured] private string password = "";

    private IDatabase? database;
    private Promise<IAsyncDatabase>? runPromise;

    /// <summary>
    /// Reflects the promise form only; it stays false if just GetDatabase has been called, or while
    /// Run is pending or after it was rejected.
    /// </summary>
    public override bool IsReady => runPromise is { IsResolved: true };

    public override bool IsWritable => true;

    private string FilePath => Path.Combine(Application.DataFolder, fileName);

    private string? Key => password.Length > 0 ? password : null;

    /// <summary>
    /// If opening throws, the field stays null and the next call asks the service again, whereas
    /// Run keeps its rejected promise.
    /// </summary>
    public IDatabase GetDatabase() => database ??= Service<IDatabaseService>.Required.GetDatabase(FilePath, Key);

    public override Promise<IAsyncDatabase> Run() =>
        runPromise ??= Promise.Try(() => Service<IDatabaseService>.Required.GetAsyncDatabase(FilePath, Key));

    public override bool HasCollection<T>(string? collectionName) => GetDatabase().HasCollection<T>(collectionName);

    public override Promise<IDataAsyncCollection<T>> GetAsyncCollection<
        [DynamicallyAccessedMembers(DataRecord.Members)] T>(string? collectionName) =>
        Run().Then(asyncDatabase => DatabaseAsyncCollection<T>.Over(asyncDatabase.GetCollection<T>(collectionName)));

    public override IDataCollection<T> GetCollection<
        [DynamicallyAccessedMembers(DataRecord.Members)] T>(string? collectionName) =>
        new DatabaseCollection<T>(GetDatabase().GetCollection<T>(collectionName));
}
