/*
 * Serves the character rows of another data source as a single collection of ResourceData. Both
 * getters pass through SourceOf, which checks the collection name and the record type before it
 * looks up the underlying source, and then wrap the CharacterData rows in an adapter. No rows are
 * held here, and invalidation handlers are attached directly to the underlying source.
 */
using System.Diagnostics.CodeAnalysis;
using Kesmo.DataService;
using Kesmo.EconomyService;
using Kesmo.Framework;
using Marrowick.Shared.Characters;

namespace Marrowick.Characters;

/// <summary>Presents the characters' rows as one collection of resources, two records to a row.</summary>
public sealed class CharacterResourcesDatabaseSource : DataSource
{
    [Configured] private string gameDatabaseSource = "GameDatabase";
    [Configured] private string characterCollectionName = "CharacterData";

    public override event OnDataSourceInvalidateDelegate OnDataSourceInvalidate
    {
        add => GetDataSource().OnDataSourceInvalidate += value;
        remove => GetDataSource().OnDataSourceInvalidate -= value;
    }

    public override bool IsReady => true;

    public override bool IsWritable => true;

    public override Promise Run() => Promise.Resolved();

    /// <summary>
    /// Compares the name alone; the record type is checked later, in SourceOf.
    /// </summary>
    public override bool HasCollection<T>(string? collectionName) => collectionName == ResourcesSource.kCollection;

    /// <summary>
    /// The cast through object satisfies the compiler for any T, and holds at run time because
    /// SourceOf lets only ResourceData through. The result is null when the underlying source gives
    /// no character collection.
    /// </summary>
    public override IDataCollection<T>? GetCollection<
        [DynamicallyAccessedMembers(DataRecord.Members)] T>(string? collectionName) =>
        SourceOf<T>(collectionName).GetCollection<CharacterData>(characterCollectionName) is { } rows
            ? (IDataCollection<T>)(object)new CharacterResourcesCollection(rows)
            : null;

    /// <summary>
    /// SourceOf runs inside Promise.Try, so that a wrong name or type comes back as a rejected
    /// promise, where GetCollection throws.
    /// </summary>
    public override Promise<IDataAsyncCollection<T>> GetAsyncCollection<
        [DynamicallyAccessedMembers(DataRecord.Members)] T>(string? collectionName) =>
        Promise.Try(() => SourceOf<T>(collectionName).GetAsyncCollection<CharacterData>(characterCollectionName))
            .Select(rows => (IDataAsyncCollection<T>)(object)new CharacterResourcesAsyncCollection(rows));

    private IDataSource SourceOf<T>(string? collectionName)
    {
        if (collectionName != ResourcesSource.kCollection)
            throw new ArgumentException("CharacterResourcesDatabaseSource can only provide the Resources collection");
        if (typeof(T) != typeof(ResourceData))
            throw new ArgumentException("CharacterResourcesDatabaseSource can only provide instances of ResourceData");
        return GetDataSource();
    }

    private IDataSource GetDataSource() => Service<IDataService>.Required.RequireSource(gameDatabaseSource);
}
