/*
 * Looks up the registered game database at each call instead of keeping it, so one that is
 * registered later serves the next request. Collections handed out before then stay empty ones.
 */
using System.Diagnostics.CodeAnalysis;
using Kesmo.Framework;
using Kesmo.GameDatabaseService;

namespace Kesmo.DataService;

/// <summary>Serves the tables of the game database, and empty collections for as long as none is registered.</summary>
public sealed class GameDatabaseSource : DataSource
{
    private bool isReady;

    public override bool IsReady => isReady;

    public override bool IsWritable => true;

    private static IGameDatabase? Database => Service<IGameDatabase>.Instance;

    /// <summary>
    /// Without a database the promise is already settled, so the source still becomes ready and
    /// callers get empty collections. Nothing sets the flag back to false.
    /// </summary>
    public override Promise Run() => (Database?.Run() ?? Promise.Resolved()).Tap(() => isReady = true);

    public override bool HasCollection<T>(string? collectionName) => Database?.HasCollection<T>(collectionName) ?? false;

    /// <summary>
    /// NullDataCollection fits both branches here and below because its base implements both
    /// contracts.
    /// </summary>
    public override Promise<IDataAsyncCollection<T>> GetAsyncCollection<
        [DynamicallyAccessedMembers(DataRecord.Members)] T>(string? collectionName) =>
        Database is { } database
        ? DatabaseAsyncCollection<T>.Over(database.GetAsyncCollection<T>(collectionName))
        : Promise.Resolved<IDataAsyncCollection<T>>(new NullDataCollection<T>());

    public override IDataCollection<T> GetCollection<
        [DynamicallyAccessedMembers(DataRecord.Members)] T>(string? collectionName) =>
        Database is { } database
        ? new DatabaseCollection<T>(database.GetCollection<T>(collectionName))
        : new NullDataCollection<T>();
}
