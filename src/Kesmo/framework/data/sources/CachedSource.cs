using System.Diagnostics.CodeAnalysis;
using Kesmo.Framework;
using CollectionKey = (System.Type RecordType, string Name);

namespace Kesmo.DataService;

/// <summary>
/// Serves every collection from a local database, which it fills from an upstream source when that is ready, and until then
/// seeds from an initializer. When the upstream changes, each collection is copied again at its next request.
/// </summary>
public sealed class CachedSource : DataSource
{
    private readonly HashSet<CollectionKey> cachedCollections = [];

    // Outlasts invalidation: a table that the upstream left empty is not one that wants seeding.
    private readonly HashSet<CollectionKey> everCopied = [];

    // Each value is the CollectionCopy of its key's record type.
    private readonly Dictionary<CollectionKey, object> pendingCopies = [];

    [Configured] private Refs refs = new();

    private bool isSubscribed;
    private int invalidations;

    public override event OnDataSourceInvalidateDelegate OnDataSourceInvalidate
    {
        add => Upstream.OnDataSourceInvalidate += value;
        remove => Upstream.OnDataSourceInvalidate -= value;
    }

    public override event OnSourceWritableStateChangeDelegate OnSourceWritableStateChange
    {
        add => Upstream.OnSourceWritableStateChange += value;
        remove => Upstream.OnSourceWritableStateChange -= value;
    }

    public override bool IsReady => Upstream.IsReady;

    public override bool IsWritable => Upstream.IsWritable;

    private DataSource Upstream => refs.upstream ?? refs.database;

    public override Promise Run()
    {
        DataSource?[] sources = [refs.initializer, refs.upstream, refs.database];
        return Promise.All(sources.OfType<DataSource>().Select(source => source.Run())).Tap(() =>
        {
            if (isSubscribed)
                return;
            isSubscribed = true;
            Upstream.OnDataSourceInvalidate += OnUpstreamInvalidate;
        });
    }

    public override bool HasCollection<T>(string? collectionName) =>
        refs.database.HasCollection<T>(KeyOf<T>(collectionName).Name);

    public override IDataCollection<T>? GetCollection<[DynamicallyAccessedMembers(DataRecord.Members)] T>(string? collectionName)
    {
        var key = KeyOf<T>(collectionName);
        PendingCopy<T>(key)?.Complete();
        return Dump<T>(SourceToFillFrom<T>(key), refs.database, key.Name);
    }

    public override Promise<IDataAsyncCollection<T>> GetAsyncCollection<
        [DynamicallyAccessedMembers(DataRecord.Members)] T>(string? collectionName)
    {
        var key = KeyOf<T>(collectionName);
        var filling = PendingCopy<T>(key)?.Outcome
            ?? Promise.Try(() => DumpAsync<T>(SourceToFillFrom<T>(key), refs.database, key.Name));
        return filling.ThenStage(filling.IsPending ? 0.5f : 0, () => refs.database.GetAsyncCollection<T>(key.Name));
    }

    /// <summary>
    /// Replaces the rows of one source's collection with those of another's, and returns the collection written.
    /// </summary>
    public IDataCollection<T>? Dump<T>(DataSource from, DataSource to, string? collectionName)
        where T : class, new()
    {
        var key = KeyOf<T>(collectionName);
        if (from != to)
            (PendingCopy<T>(key) ?? NewCopy<T>(from, to, key)).Complete();
        return to.GetCollection<T>(key.Name);
    }

    /// <summary>The promise form of <see cref="Dump"/>. Requests for one collection share one copy.</summary>
    public Promise DumpAsync<T>(DataSource from, DataSource to, string? collectionName)
        where T : class, new()
    {
        var key = KeyOf<T>(collectionName);
        if (from == to)
            return Promise.Resolved();
        if (PendingCopy<T>(key) is { } pending)
            return pending.Outcome;

        var copy = NewCopy<T>(from, to, key);
        copy.Start();
        return copy.Outcome;
    }

    public void OnUpstreamInvalidate(DataSource dataSource)
    {
        invalidations++;
        cachedCollections.Clear();
    }

    private static CollectionKey KeyOf<T>(string? collectionName) => (typeof(T), collectionName ?? typeof(T).Name);

    /// <summary>The database itself, when it needs no filling.</summary>
    private DataSource SourceToFillFrom<T>(CollectionKey key)
        where T : class, new()
    {
        var wantsCopy = Upstream != refs.database && !cachedCollections.Contains(key);
        if (wantsCopy && Upstream.IsReady && Upstream.HasCollection<T>(key.Name))
            return Upstream;
        if (refs.initializer is not { } initializer || everCopied.Contains(key) || !initializer.HasCollection<T>(key.Name))
            return refs.database;

        var hasRows = refs.database.HasCollection<T>(key.Name) && refs.database.RequireCollection<T>(key.Name).Count() > 0;
        return hasRows ? refs.database : initializer;
    }

    private CollectionCopy<T>? PendingCopy<T>(CollectionKey key)
        where T : class, new() => (CollectionCopy<T>?)pendingCopies.GetValueOrDefault(key);

    private CollectionCopy<T> NewCopy<T>(DataSource from, DataSource to, CollectionKey key)
        where T : class, new()
    {
        var copy = new CollectionCopy<T>(from, to, key.Name);
        var invalidationsAtStart = invalidations;
        pendingCopies[key] = copy;
        copy.Outcome.Finally(() =>
        {
            pendingCopies.Remove(key);
            if (copy.Outcome.IsRejected || from != refs.upstream || to != refs.database)
                return;

            // Rows that were read before the upstream changed are already stale.
            everCopied.Add(key);
            if (invalidations == invalidationsAtStart)
                cachedCollections.Add(key);
        });
        return copy;
    }

    /// <summary>The sources that this one wraps.</summary>
    public sealed class Refs : References
    {
        public DataSource? initializer;
        public DataSource? upstream;
        public DataSource database = null!;
    }
}
